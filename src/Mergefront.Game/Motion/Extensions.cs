using System.Collections;
using Mergefront.Engine;

namespace VeskExtensions;

// Shorthands that read as a chain on a running sequence. Only Cast_After waits for it: Play_After and
// Wait_After start their sequence at once, the handle merely carries the call.
public static class Extensions
{
    /// <summary>Starts <paramref name="enumerator"/> at once on the surviving host; <paramref name="handle"/> is not waited for.</summary>
    public static SequenceHandle Play_After(this SequenceHandle handle, IEnumerator enumerator) =>
        VeskSequenceExtensions.PlayCR(enumerator);

    /// <summary>Starts a plain wait of <paramref name="time"/> seconds at once; <paramref name="handle"/> is not waited for.</summary>
    public static SequenceHandle Wait_After(this SequenceHandle handle, float time) =>
        VeskSequenceExtensions.WaitCR(time);

    /// <summary>Calls <paramref name="action"/> once <paramref name="handle"/> has finished.</summary>
    public static SequenceHandle Cast_After(this SequenceHandle handle, Action? action) =>
        VeskSequenceExtensions.CastCR(handle, action);
}
