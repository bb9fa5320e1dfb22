using System.Collections;
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Motion;

// The routines behind VeskEngine's motion helpers. Each runs its first step inside the starting call,
// then one step per frame on scaled frame time. The end value is only approached: the last value set
// is the one computed for the last elapsed time below the duration, and the callback follows on the
// frame the duration is reached. Every end test is "not less than" (or "not greater than"), so a
// duration that is not a number ends the routine instead of running it forever.
internal static class VeskMotion
{
    const float HalfTurn = MathF.PI; // sin(x * 180°), x in seconds or progress

    public static IEnumerator ScaleOverTimeCR(Transform t, Vector3 startScale, Vector3 target, float time, Action? action)
    {
        t.LocalScale = startScale;
        float i = 0;
        while (i < time)
        {
            t.LocalScale = startScale + (target - startScale) * MathUtil.Clamp01(i / time);
            yield return null;
            i += Time.DeltaTime;
        }
        action?.Invoke();
    }

    public static IEnumerator PunchOverTimeCR(Transform t, Vector3 startScale, Vector3 firstTarget, float firstTargetTime,
        Vector3 secondTarget, float secondTargetTime, Action? action)
    {
        SequenceHandle? stage = null;
        try
        {
            stage = VeskEngine.Scale_OverTime(t, startScale, firstTarget, firstTargetTime);
            yield return stage;
            stage = VeskEngine.Scale_OverTime(t, firstTarget, secondTarget, secondTargetTime);
            yield return stage;
        }
        finally
        {
            // A punch stopped half-way takes its running stage with it.
            stage?.Stop();
        }
        action?.Invoke();
    }

    public static IEnumerator MoveBySpeedCR(Transform t, Vector3 target, float speed, Action? action)
    {
        var from = t.Position;
        float distance = Vector3.Distance(from, target);
        float time = distance / speed;
        // Zero distance: no direction and no time left, so the loop below never runs.
        var forward = distance > 0 ? (target - from) / distance : Vector3.Zero;
        while (time > 0)
        {
            float dt = Time.DeltaTime;
            from += forward * speed * dt;
            t.Position = from;
            time -= dt;
            yield return null;
        }
        action?.Invoke();
    }

    public static IEnumerator MoveByArcCR(Transform t, Vector3 target, float speed, bool lookForward, Action? action)
    {
        var from = t.Position;
        var cachedPos = from;
        float time = Vector3.Distance(from, target) / speed;
        float lerp = 0;
        while (lerp < 1)
        {
            var point = from + (target - from) * MathUtil.Clamp01(lerp);
            point.Y += MathF.Sin(lerp * HalfTurn);
            var step = point - cachedPos;
            if (lookForward && step.LengthSquared() > 1e-12f)
                t.Rotation = MathUtil.LookRotation(step, Vector3.UnitY);
            t.Position = point;
            cachedPos = point;
            yield return null;
            lerp += Time.DeltaTime / time;
        }
        action?.Invoke();
    }

    public static IEnumerator MoveOverTimeCR(Transform t, Vector3 target, float time, Action? action)
    {
        var from = t.Position;
        float i = 0;
        while (i < time)
        {
            t.Position = from + (target - from) * MathUtil.Clamp01(i / time);
            yield return null;
            i += Time.DeltaTime;
        }
        action?.Invoke();
    }

    public static IEnumerator MoveOverTimeCR(Transform t, Transform target, float time, Action? action)
    {
        var cache = t.Position;
        float i = 0;
        while (i < time)
        {
            t.Position = cache + (target.Position - cache) * MathUtil.Clamp01(i / time);
            yield return null;
            i += Time.DeltaTime;
        }
        action?.Invoke();
    }

    // The lift runs on elapsed seconds, not on progress: one clean arch only for a one-second move.
    public static IEnumerator MoveOverTimeArcCR(Transform t, Vector3 from, Vector3 target, float time, Action? action)
    {
        float i = 0;
        while (i < time)
        {
            t.Position = from + (target - from) * MathUtil.Clamp01(i / time) + Vector3.UnitY * MathF.Sin(i * HalfTurn);
            yield return null;
            i += Time.DeltaTime;
        }
        action?.Invoke();
    }

    public static IEnumerator MoveOverTimeArcCR(Transform t, Transform target, float time, Action? action)
    {
        var cache = t.Position;
        float i = 0;
        while (i < time)
        {
            t.Position = cache + (target.Position - cache) * MathUtil.Clamp01(i / time) + Vector3.UnitY * MathF.Sin(i * HalfTurn);
            yield return null;
            i += Time.DeltaTime;
        }
        action?.Invoke();
    }

    public static IEnumerator RotateOverTimeCR(Transform from, Transform target, float time)
    {
        var cache = from.Rotation;
        float i = 0;
        while (i < time)
        {
            var look = target.Position - from.Position;
            // Standing on the target gives no direction to face: hold the current rotation this frame.
            if (look.LengthSquared() > 1e-12f)
                from.Rotation = Quaternion.Slerp(cache, MathUtil.LookRotation(look, Vector3.UnitY), i / time);
            yield return null;
            i += Time.DeltaTime;
        }
    }
}
