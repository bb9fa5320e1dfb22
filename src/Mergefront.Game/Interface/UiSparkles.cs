using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Interface;

// Listens: nothing. Fires: nothing.
// A burst of interface stars: each time the object is shown, its child images fly out from the centre,
// turn and fade. Shown again, the burst starts over.
public class UiSparkles : Component
{
    // Scene settings.
    public float radius = 260f;
    public float duration = 0.9f;

    protected override void OnEnable()
    {
        var images = GameObject.GetComponentsInChildren<Image>();
        for (int i = 0; i < images.Count; i++)
        {
            var image = images[i];
            var rect = RectTransform.Of(image.GameObject);
            float angle = MathF.Tau * i / images.Count;
            var to = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * (0.7f + 0.3f * (i % 2));
            Tweens.KillAll(image.GameObject);
            rect.AnchoredPosition = Vector2.Zero;
            image.Alpha = 1f;
            Tweens.Value(0f, 1f, duration, l =>
            {
                rect.AnchoredPosition = to * l;
                image.Alpha = 1f - l * l;
                image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, l * MathF.PI);
            }).SetEase(Ease.OutSine).SetTarget(image.GameObject);
        }
    }
}
