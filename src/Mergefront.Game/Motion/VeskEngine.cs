using System.Collections;
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Motion;

// Listens: nothing. Fires: nothing.
// The scene's shared host for "do this later" and for the per-frame motion helpers. Callers are often
// data or objects about to be hidden, so the work runs here instead of on them. The host belongs to the
// current scene: a scene change destroys it and drops every pending delay and motion with it.
// Every wait and motion runs on scaled time, so all of it stands still while an ad holds time at 0.
public partial class VeskEngine : Component
{
    public static VeskEngine? instance_;

    /// <summary>The current scene's host, created on an empty "VeskEngine" object when there is none.</summary>
    public static VeskEngine instance
    {
        get
        {
            // A host on its way out (or hidden) would drop whatever is started on it: make a fresh one.
            if (instance_ == null || !instance_.GameObject.IsAlive() || instance_.GameObject.IsBeingDestroyed
                || !instance_.IsActiveAndEnabled)
            {
                instance_ = new GameObject("VeskEngine").AddComponent<VeskEngine>();
            }
            return instance_;
        }
    }

    /// <summary>
    /// Calls <paramref name="action"/> once <paramref name="time"/> seconds of scaled time have passed
    /// since this call, never inside the call itself: a delay of 0 runs on the next resumption of
    /// sequences. Stopping the handle, or a scene change, drops the callback.
    /// </summary>
    public static SequenceHandle Delay(float time, Action? action) => instance.StartSequence(DelayCR(time, action));

    static IEnumerator DelayCR(float time, Action? action)
    {
        // A delay that is not a number would otherwise wait forever and silently lose its callback.
        yield return new WaitForSeconds(float.IsNaN(time) ? 0f : time);
        action?.Invoke();
    }

    /// <summary>Sets the scale to <paramref name="startScale"/>, then grows or shrinks it toward <paramref name="target"/> over <paramref name="time"/>.</summary>
    public static SequenceHandle Scale_OverTime(Transform t, Vector3 startScale, Vector3 target, float time, Action? action = null) =>
        instance.StartSequence(VeskMotion.ScaleOverTimeCR(t, startScale, target, time, action));

    /// <summary>Two scale stages one after the other, then the callback.</summary>
    public static SequenceHandle Punch_OverTime(Transform t, Vector3 startScale, Vector3 firstTarget, float firstTargetTime,
        Vector3 secondTarget, float secondTargetTime, Action? action = null) =>
        instance.StartSequence(VeskMotion.PunchOverTimeCR(t, startScale, firstTarget, firstTargetTime, secondTarget, secondTargetTime, action));

    /// <summary>Straight line to <paramref name="target"/> at a constant speed (world units per second, positive).</summary>
    public static SequenceHandle Move_BySpeed(Transform t, Vector3 target, float speed, Action? action = null) =>
        instance.StartSequence(VeskMotion.MoveBySpeedCR(t, target, speed, action));

    /// <summary>Arched path to <paramref name="target"/>, one unit high half-way; optionally faces along the path.</summary>
    public static SequenceHandle Move_ByArc(Transform t, Vector3 target, float speed, bool lookForward, Action? action = null) =>
        instance.StartSequence(VeskMotion.MoveByArcCR(t, target, speed, lookForward, action));

    /// <summary>Straight line from the current position to <paramref name="target"/> over <paramref name="time"/>.</summary>
    public static SequenceHandle Move_OverTime(Transform t, Vector3 target, float time, Action? action = null) =>
        instance.StartSequence(VeskMotion.MoveOverTimeCR(t, target, time, action));

    /// <summary>Straight line toward <paramref name="target"/>'s position, read anew each frame.</summary>
    public static SequenceHandle Move_OverTime(Transform t, Transform target, float time, Action? action = null) =>
        instance.StartSequence(VeskMotion.MoveOverTimeCR(t, target, time, action));

    /// <summary>Arched path from <paramref name="from"/> to <paramref name="target"/>; the lift follows the elapsed seconds.</summary>
    public static SequenceHandle Move_OverTime_Arc(Transform t, Vector3 from, Vector3 target, float time, Action? action = null) =>
        instance.StartSequence(VeskMotion.MoveOverTimeArcCR(t, from, target, time, action));

    /// <summary>Arched path from the current position to <paramref name="target"/>'s position, read anew each frame.</summary>
    public static SequenceHandle Move_OverTime_Arc(Transform t, Transform target, float time, Action? action = null) =>
        instance.StartSequence(VeskMotion.MoveOverTimeArcCR(t, target, time, action));

    /// <summary>Turns <paramref name="from"/> to face <paramref name="target"/> over <paramref name="time"/>.</summary>
    public static SequenceHandle Rotate_OverTime(Transform from, Transform target, float time) =>
        instance.StartSequence(VeskMotion.RotateOverTimeCR(from, target, time));
}
