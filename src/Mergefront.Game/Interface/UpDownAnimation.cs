using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Interface;

// Listens: nothing. Fires: nothing.
// A hint that bobs around where it was placed. Every one with the same period moves in step, since
// all follow the game clock; one full bob takes 4 / period seconds and stands still while an ad holds time.
public class UpDownAnimation : Component
{
    // Scene settings.
    public float period = 1f;
    public float gap = 40f;

    public RectTransform? mT;
    /// <summary>The rest position: the anchored position at creation.</summary>
    public Vector3 middle;

    protected override void Awake()
    {
        mT = RectTransform.Of(GameObject);
        middle = new Vector3(mT.AnchoredPosition, 0f);
    }

    protected override void Update()
    {
        if (mT == null) return;
        float s = MathF.Sin(Time.Now * period * MathF.PI / 2f);
        // Interface y grows downwards: a positive swing goes up the screen.
        mT.AnchoredPosition = new Vector2(middle.X, middle.Y - s * gap);
    }
}
