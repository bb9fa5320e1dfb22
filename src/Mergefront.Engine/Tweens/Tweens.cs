using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Static entry for tweens that are not on a transform (values, delays) and for killing an object's tweens.</summary>
public static class Tweens
{
    static TweenRunner Runner => EngineRuntime.Require().Tweens;

    /// <summary>A float value tween on scaled time; <paramref name="onValue"/> receives each frame's value.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Tween.OnValue(TweenKind.Float, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, f: onValue);
    }

    /// <summary>A Vector3 value tween; <paramref name="onValue"/> receives each frame's value.</summary>
    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Tween.OnValue(TweenKind.Vector, new Vector4(from, 0), new Vector4(to, 0), duration, v: onValue);
    }

    /// <summary>A colour value tween (alpha too); <paramref name="onValue"/> receives each frame's value.</summary>
    public static Tween Value(Color from, Color to, float duration, Action<Color> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Tween.OnValue(TweenKind.Color, new Vector4(from.R, from.G, from.B, from.A),
            new Vector4(to.R, to.G, to.B, to.A), duration, c: onValue);
    }

    /// <summary>
    /// A timer: runs <paramref name="onComplete"/> after <paramref name="seconds"/> of scaled time. Returns a
    /// tween, so it can be killed, looped, put on real time or tied to an object with SetTarget.
    /// </summary>
    public static Tween Delay(float seconds, Action? onComplete = null)
    {
        var t = Tween.OnValue(TweenKind.Delay, Vector4.Zero, Vector4.Zero, seconds);
        return onComplete == null ? t : t.OnComplete(onComplete);
    }

    /// <summary>Kills every running tween whose target is <paramref name="target"/> (see <see cref="Tween.Kill"/>); returns how many.</summary>
    public static int KillAll(GameObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.KillAll(target, complete);
    }

    /// <summary>True while any tween on <paramref name="target"/> is running.</summary>
    public static bool IsTweening(GameObject target) => Runner.IsTweening(target);

    /// <summary>Tweens running now (including those waiting for their delay).</summary>
    public static int ActiveCount => Runner.ActiveCount;
}
