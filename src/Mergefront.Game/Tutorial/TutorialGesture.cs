using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Tutorial;

// Listens: nothing. Fires: nothing.
// What the tutorial hand's state machine shows: in "PointCards" the finger taps at the Wolf's card; in
// "Merge" it presses on one unit of a mergeable pair, drags to its twin and lets go. The caption says the
// step in words. Positions are read every frame, so the gesture follows the cards and units wherever they are.
public class TutorialGesture : Component
{
    public const string PointText = "TAP THE WOLF CARD", MergeText = "DRAG A WOLF ONTO THE OTHER";
    const float TapPeriod = 0.9f, DragPeriod = 1.6f;

    // Scene settings.
    public RectTransform? hand;
    public Text? caption;
    public UnitCards? cards;
    public Animator? animator;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (hand == null || animator == null) return;
        var canvas = hand.Canvas;
        var runtime = EngineRuntime.Current;
        if (canvas == null || runtime == null || !canvas.TryGetScreenMapping(runtime.ScreenWidth, runtime.ScreenHeight, out var origin, out float scale)) return;
        bool merge = animator.IsInState(TutorialAnimations.Merge);
        if (caption != null) caption.Value = merge ? MergeText : PointText;
        float t = animator.StateTime;
        if (merge && FindPair(out var from, out var to)) ShowDrag(t, ToCanvas(from, origin, scale), ToCanvas(to, origin, scale));
        else if (!merge && WolfCard() is { } card) ShowTap(t, ToCanvas(card.GetScreenRect().Center, origin, scale) - new Vector2(0f, 50f));
        else hand.GameObject.SetActive(false);
    }

    void ShowTap(float t, Vector2 at)
    {
        hand!.GameObject.SetActive(true);
        float phase = (t % TapPeriod) / TapPeriod;
        // Down onto the card and back up: the finger's tip lands on the card's middle.
        float lift = 60f * (1f - MathF.Sin(phase * MathF.PI));
        hand.AnchoredPosition = at + new Vector2(30f, lift);
        hand.Transform.LocalScale = new Vector3(phase > 0.35f && phase < 0.65f ? 0.88f : 1f);
        SetAlpha(1f);
    }

    void ShowDrag(float t, Vector2 from, Vector2 to)
    {
        hand!.GameObject.SetActive(true);
        float phase = (t % DragPeriod) / DragPeriod;
        float travel = Smooth(MathUtil.Clamp01((phase - 0.2f) / 0.55f));
        hand.AnchoredPosition = Vector2.Lerp(from, to, travel);
        bool pressed = phase > 0.12f && phase < 0.8f;
        hand.Transform.LocalScale = new Vector3(pressed ? 0.85f : 1f);
        SetAlpha(phase < 0.08f ? phase / 0.08f : phase > 0.88f ? (1f - phase) / 0.12f : 1f);
    }

    void SetAlpha(float alpha)
    {
        var image = hand!.GameObject.GetComponent<Image>();
        if (image != null) image.Alpha = alpha;
    }

    RectTransform? WolfCard()
    {
        if (cards == null) return null;
        var row = cards.cards;
        int index = LevelManager.FirstUnitType;
        if (index >= row.Length || row[index] == null || !row[index].GameObject.ActiveInHierarchy) return null;
        return RectTransform.Of(row[index].GameObject);
    }

    // Two of the player's units that merge, Wolves first: their places on screen.
    static bool FindPair(out Vector2 from, out Vector2 to)
    {
        from = to = default;
        var camera = Camera.Main;
        var units = Unit.Units[Team.Player];
        if (camera == null) return false;
        Unit? a = null, b = null;
        for (int i = 0; i < units.Count && b?.type != LevelManager.FirstUnitType; i++)
            for (int j = i + 1; j < units.Count; j++)
                if (units[i].CanMerge(units[j]) && (b == null || units[i].type == LevelManager.FirstUnitType))
                {
                    a = units[i];
                    b = units[j];
                    break;
                }
        if (a == null || b == null) return false;
        var pa = camera.WorldToScreenPoint(a.GetPosition());
        var pb = camera.WorldToScreenPoint(b.GetPosition());
        from = new Vector2(pa.X, pa.Y);
        to = new Vector2(pb.X, pb.Y);
        return true;
    }

    static Vector2 ToCanvas(Vector2 pixel, Vector2 origin, float scale) => (pixel - origin) / scale;

    static float Smooth(float x) => x * x * (3f - 2f * x);
}
