using System.Collections;
using Mergefront.Engine;

namespace VeskExtensions;

// Listens: nothing. Fires: nothing.
// Starts routines on a host that survives scene changes, for work that must outlive the scene that
// asked for it. Sequences that must die with the scene belong on VeskEngine instead.
public class VeskSequenceExtensions : Component
{
    public static VeskSequenceExtensions? instance_;

    /// <summary>The surviving host, created on a "VeskSequenceExtensions" object on first use.</summary>
    public static VeskSequenceExtensions instance
    {
        get
        {
            if (instance_ == null || !instance_.GameObject.IsAlive() || instance_.GameObject.IsBeingDestroyed
                || !instance_.IsActiveAndEnabled)
            {
                var host = new GameObject("VeskSequenceExtensions");
                host.DontDestroyOnLoad();
                instance_ = host.AddComponent<VeskSequenceExtensions>();
            }
            return instance_;
        }
    }

    /// <summary>Starts <paramref name="enumerator"/> on the surviving host; its first step runs inside the call.</summary>
    public static SequenceHandle PlayCR(IEnumerator enumerator) => instance.StartSequence(enumerator);

    /// <summary>A sequence that only waits <paramref name="time"/> seconds of scaled time.</summary>
    public static SequenceHandle WaitCR(float time) => instance.StartSequence(WaitRoutine(time));

    /// <summary>Waits until <paramref name="handle"/> has finished (or was stopped), then calls <paramref name="action"/>.</summary>
    public static SequenceHandle CastCR(SequenceHandle handle, Action? action) => instance.StartSequence(CastRoutine(handle, action));

    static IEnumerator WaitRoutine(float time)
    {
        yield return new WaitForSeconds(time);
    }

    static IEnumerator CastRoutine(SequenceHandle handle, Action? action)
    {
        yield return handle;
        action?.Invoke();
    }
}
