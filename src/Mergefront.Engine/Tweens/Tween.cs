using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// A running tween: drives a value from a start to an end over a duration of scaled time (real time with
/// <see cref="SetUpdate"/>), advanced once per frame after the sequences. Built by the Transform extensions
/// (<c>transform.TweenScale(...)</c>) or by <see cref="Tweens"/>; configured fluently. The first value is
/// written on the first frame after creation, never inside the creation call.
/// Tweens keep running while their target is hidden, as in the common tweening libraries; once the target is
/// destroyed (or is being destroyed) the tween dies silently, without any callback.
/// The default ease is <see cref="Ease.OutQuad"/>.
/// </summary>
public sealed class Tween
{
    // Accumulated frame deltas land a hair short of the duration (3 × 0.1f < 0.3f): finish within 10 µs.
    const double FinishTolerance = 1e-5;

    readonly TweenKind kind;
    readonly Transform? transform;
    readonly Action<float>? floatSetter;
    readonly Action<Vector3>? vectorSetter;
    readonly Action<Color>? colorSetter;
    readonly float duration;
    Vector4 start;
    Vector4 end; // for punches: the punch amount
    int punchSwings = 1;
    float elasticity = 1f;
    Ease ease = Ease.OutQuad;
    LoopType loopType;
    int loops = 1;
    float delay;
    double delayLeft;
    double elapsed;
    bool unscaled;
    bool begun;
    bool started;
    bool startGiven;
    bool showStartEarly;
    Action? onComplete;
    Action? onUpdate;
    TweenState state;

    Tween(TweenKind kind, Transform? transform, float duration, Action<float>? floatSetter = null,
        Action<Vector3>? vectorSetter = null, Action<Color>? colorSetter = null)
    {
        this.kind = kind;
        this.transform = transform;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        this.floatSetter = floatSetter;
        this.vectorSetter = vectorSetter;
        this.colorSetter = colorSetter;
        Target = transform?.GameObject;
    }

    internal static Tween OnTransform(TweenKind kind, Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = new Tween(kind, transform, duration) { end = new Vector4(end, 0f) };
        if (t.TargetGone) t.state = TweenState.Killed;
        else transform.GameObject.Runtime.Tweens.Add(t);
        return t;
    }

    internal static Tween OnPunch(TweenKind kind, Transform transform, Vector3 amount, float duration, int vibrato, float elasticity)
    {
        var t = OnTransform(kind, transform, amount, duration);
        // Vibrato counts swings per second, as in the common libraries: a 0.3 s punch at 10 goes out, back, home.
        t.punchSwings = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * t.duration) - 1);
        t.elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        return t;
    }

    internal static Tween OnValue(TweenKind kind, Vector4 from, Vector4 to, float duration, Action<float>? f = null,
        Action<Vector3>? v = null, Action<Color>? c = null)
    {
        var t = new Tween(kind, null, duration, f, v, c) { start = from, end = to, startGiven = true };
        EngineRuntime.Require().Tweens.Add(t);
        return t;
    }

    /// <summary>The object this tween belongs to: it dies with it. Null for a free value tween.</summary>
    public GameObject? Target { get; private set; }
    /// <summary>Seconds per loop.</summary>
    public float Duration => duration;
    public float Delay => delay;
    /// <summary>Number of loops to play; -1 loops until killed.</summary>
    public int Loops => loops;
    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops { get; private set; }
    /// <summary>True until the tween completes or is killed (also while it waits for its delay or is paused).</summary>
    public bool IsActive => state == TweenState.Running;
    /// <summary>True once the tween played its last loop, or was killed with <c>complete: true</c>.</summary>
    public bool IsComplete => state == TweenState.Completed;
    public bool IsPaused { get; private set; }

    /// <summary>A float value tween on scaled time; <paramref name="onValue"/> receives each frame's value.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue) => Tweens.Value(from, to, duration, onValue);
    /// <summary>A Vector3 value tween; <paramref name="onValue"/> receives each frame's value.</summary>
    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) => Tweens.Value(from, to, duration, onValue);
    /// <summary>A colour value tween (channels interpolated, alpha too); <paramref name="onValue"/> receives each frame's value.</summary>
    public static Tween Value(Color from, Color to, float duration, Action<Color> onValue) => Tweens.Value(from, to, duration, onValue);

    bool TargetGone => Target != null && (!Target.IsAlive() || Target.IsBeingDestroyed);

    /// <summary>Sets the easing curve (default <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease value) { ease = value; return this; }

    /// <summary>
    /// Plays <paramref name="count"/> loops (0 counts as 1; -1 or below loops until killed). OnComplete runs
    /// after the last one. A yoyo with an even count ends back on the start value.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own clock) before the first loop; ignored once started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (begun) return this;
        delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        delayLeft = delay;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time and ignores the time scale (interface while paused).</summary>
    public Tween SetUpdate(bool unscaled) { this.unscaled = unscaled; return this; }

    /// <summary>Makes a value tween or a delay die with <paramref name="target"/> (and be found by <see cref="Tweens.KillAll"/>).</summary>
    public Tween SetTarget(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (transform != null) throw new InvalidOperationException("A transform tween belongs to its transform's object.");
        Target = target;
        return this;
    }

    /// <summary>
    /// Starts a scale or move tween from <paramref name="value"/> instead of the current value. The start is
    /// shown on the first frame, even during a delay, so an object popping in from zero never flashes at full size.
    /// </summary>
    public Tween From(Vector3 value)
    {
        if (kind is not (TweenKind.Scale or TweenKind.Move or TweenKind.LocalMove))
            throw new InvalidOperationException("From applies to scale and move tweens; value tweens take their start directly.");
        start = new Vector4(value, 0f);
        startGiven = true;
        showStartEarly = true;
        return this;
    }

    /// <summary>Runs once after the last loop, or when killed with <c>complete: true</c>. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action callback) { onComplete = callback; return this; }

    /// <summary>Runs each frame after the tween wrote its value. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action callback) { onUpdate = callback; return this; }

    /// <summary>Freezes the tween where it is until <see cref="Play"/>.</summary>
    public Tween Pause() { IsPaused = true; return this; }
    public Tween Play() { IsPaused = false; return this; }

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> it stays where it is and no callback runs. With it,
    /// the end value is written and OnComplete runs (an endless loop finishes the loop it is on). A tween whose
    /// target is gone just dies.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (state != TweenState.Running) return;
        if (!complete || TargetGone)
        {
            state = TweenState.Killed;
            return;
        }
        Begin();
        var last = loops > 0 ? FinalValue() : LegEnd(IsForward(CompletedLoops));
        if (!Write(last)) return;
        state = TweenState.Completed;
        Run(onComplete, "OnComplete");
    }

    /// <summary>Step 6: moves the tween on by this frame's delta.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (state != TweenState.Running) return;
        if (TargetGone) { state = TweenState.Killed; return; }
        if (IsPaused) return;
        if (!begun)
        {
            begun = true;
            if (showStartEarly && !Write(start)) return;
        }
        double dt = unscaled ? unscaledDelta : scaledDelta;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft; // the rest of the frame counts toward the first loop
            delayLeft = 0;
        }
        Begin();
        elapsed += dt;
        while (elapsed >= duration - FinishTolerance)
        {
            CompletedLoops++;
            if (loops > 0 && CompletedLoops >= loops)
            {
                Finish();
                return;
            }
            // A zero-length endless loop moves one loop per frame rather than spinning here.
            if (duration <= FinishTolerance) { elapsed = 0; break; }
            elapsed = Math.Max(0, elapsed - duration);
        }
        float progress = duration > FinishTolerance ? (float)(elapsed / duration) : 0f;
        if (!Write(ValueAt(progress, IsForward(CompletedLoops)))) return;
        if (onUpdate != null && !Run(onUpdate, "OnUpdate")) state = TweenState.Killed;
    }

    void Begin()
    {
        begun = true;
        delayLeft = 0;
        if (started) return;
        started = true;
        if (startGiven || transform == null) return;
        start = kind switch
        {
            TweenKind.Scale or TweenKind.PunchScale => new Vector4(transform.LocalScale, 0f),
            TweenKind.Move => new Vector4(transform.Position, 0f),
            _ => new Vector4(transform.LocalPosition, 0f),
        };
    }

    void Finish()
    {
        if (!Write(FinalValue())) return;
        if (onUpdate != null) Run(onUpdate, "OnUpdate");
        state = TweenState.Completed;
        Run(onComplete, "OnComplete");
    }

    bool IsPunch => kind is TweenKind.PunchScale or TweenKind.PunchPosition;

    bool IsForward(int loop) => loopType == LoopType.Restart || loop % 2 == 0;

    Vector4 FinalValue() => LegEnd(IsForward(loops - 1));

    // Exact end points, so a finished tween lands on its value without rounding.
    Vector4 LegEnd(bool forward) => IsPunch || !forward ? start : end;

    Vector4 ValueAt(float progress, bool forward)
    {
        float eased = Easing.Evaluate(ease, forward ? progress : 1f - progress);
        if (IsPunch) return start + end * Easing.Punch(eased, punchSwings, elasticity);
        return Vector4.Lerp(start, end, eased);
    }

    bool Write(Vector4 v)
    {
        try
        {
            switch (kind)
            {
                case TweenKind.Scale:
                case TweenKind.PunchScale:
                    transform!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.Move:
                    transform!.Position = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.LocalMove:
                case TweenKind.PunchPosition:
                    transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.Float:
                    floatSetter!(v.X);
                    break;
                case TweenKind.Vector:
                    vectorSetter!(new Vector3(v.X, v.Y, v.Z));
                    break;
                case TweenKind.Color:
                    colorSetter!(new Color(v.X, v.Y, v.Z, v.W));
                    break;
            }
            // A setter may kill its own tween; then this frame's work for it is over.
            return state == TweenState.Running;
        }
        catch (Exception e)
        {
            // A failing setter would fail every frame: report it once and drop the tween.
            state = TweenState.Killed;
            Log.Error($"{kind} tween on {Target?.Name ?? "no target"} failed and was killed: {e}");
            return false;
        }
    }

    bool Run(Action? callback, string moment)
    {
        if (callback == null) return true;
        try
        {
            callback();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{kind} tween {moment} on {Target?.Name ?? "no target"}: {e}");
            return false;
        }
    }
}
