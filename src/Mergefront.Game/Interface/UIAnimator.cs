using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Interface;

// Listens: nothing. Fires: nothing.
// Endless attention loops for buttons and hints: a breathing pulse and a bob up and down.
// OnStart entries run for the object's whole life. OnEnabled entries start each time the object is
// shown and are put back at rest when it is hidden, so a panel that opens twice never stacks them.
// OnDisabled entries do nothing: a hidden object has nothing to show.
public class UIAnimator : Component
{
    public enum EventType { OnStart = 0, OnEnabled = 1, OnDisabled = 2 }

    public enum AnimationType { Breathe = 0, UpDown = 1 }

    /// <summary>One loop the object plays, and the moment it begins.</summary>
    public sealed class AnimationData
    {
        public EventType @event;
        public AnimationType animation;

        public AnimationData() { }

        public AnimationData(EventType @event, AnimationType animation)
        {
            this.@event = @event;
            this.animation = animation;
        }
    }

    const float BreatheScale = 1.1f;
    const float BobHeight = 40f;

    // Scene settings.
    public float duration = 0.7f;
    public AnimationData[] animations = Array.Empty<AnimationData>();

    /// <summary>The last tween started.</summary>
    public Tween? currTween;

    readonly List<Tween> whileShown = new();
    Vector3 restScale;
    Vector3 restPosition;
    Vector2 restAnchored;
    bool restTaken;

    protected override void Awake() => TakeRest();

    protected override void Start() => StartAll(EventType.OnStart, null);

    protected override void OnEnable()
    {
        // The first showing comes before Start; the OnEnabled loops begin with it all the same.
        StartAll(EventType.OnEnabled, whileShown);
    }

    protected override void OnDisable()
    {
        if (whileShown.Count == 0) return;
        foreach (var tween in whileShown) tween.Kill();
        whileShown.Clear();
        Transform.LocalScale = restScale;
        if (GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = restAnchored;
        else Transform.Position = restPosition;
    }

    void TakeRest()
    {
        if (restTaken) return;
        restTaken = true;
        restScale = Transform.LocalScale;
        restPosition = Transform.Position;
        if (GetComponent<RectTransform>() is { } rect) restAnchored = rect.AnchoredPosition;
    }

    void StartAll(EventType moment, List<Tween>? keep)
    {
        TakeRest();
        foreach (var entry in animations)
        {
            if (entry == null || entry.@event != moment) continue;
            var tween = entry.animation switch
            {
                AnimationType.Breathe => Breathe(),
                AnimationType.UpDown => UpDown(),
                _ => null,
            };
            if (tween == null) continue;
            currTween = tween;
            keep?.Add(tween);
        }
    }

    Tween Breathe() => Transform.TweenScale(new Vector3(BreatheScale), duration).SetLoops(-1, LoopType.Yoyo);

    Tween UpDown()
    {
        // An interface element is placed by its rect, not its transform: it bobs there, up the screen (y down).
        if (GetComponent<RectTransform>() is { } rect)
        {
            float from = rect.AnchoredPosition.Y;
            return Tweens.Value(from, from - BobHeight, duration, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y))
                .SetTarget(GameObject).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);
        }
        var up = Transform.Position + new Vector3(0f, BobHeight, 0f);
        return Transform.TweenMove(up, duration).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
