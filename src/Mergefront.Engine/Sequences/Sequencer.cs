/*
 * Drives iterator routines through a frame. Start runs a body at once to its first yield; after
 * that, ResumeFramePass and ResumeEndOfFramePass decide when its wait is over and call Advance,
 * which runs one more step and turns the yielded object into the handle's next wait. Both passes
 * share one list, and finished handles stay in it until Compact runs at the end of a pass.
 */
using System.Collections;

namespace Mergefront.Engine;

/// <summary>Runs every routine once per frame at its step, and the end-of-frame waits after drawing.</summary>
internal sealed class Sequencer
{
    readonly EngineRuntime runtime;
    readonly List<SequenceHandle> running = new(256);
    bool inEndOfFramePass;

    public Sequencer(EngineRuntime runtime) { this.runtime = runtime; }

    /// <summary>
    /// Counts by state because the list can still hold handles that finished since the last
    /// Compact.
    /// </summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var h in running) if (h.State == SequenceState.Running) n++;
            return n;
        }
    }

    public SequenceHandle Start(Component owner, IEnumerator body)
    {
        var h = new SequenceHandle { Body = body, Owner = owner };
        owner.Sequences.Add(h);
        running.Add(h);
        Advance(h);
        return h;
    }

    /// <summary>Step 5: resumes routines whose one-frame, timed, handle or condition wait is over.</summary>
    public void ResumeFramePass()
    {
        int frame = runtime.Clock.FrameCount;
        // The count is taken up front, so routines started during the pass, which have already run
        // their first step in Start, are not visited.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var h = running[i];
            // A routine that already stepped this frame is skipped, so even a zero-second wait or
            // a finished handle resumes next frame at the earliest.
            if (h.State != SequenceState.Running || h.YieldFrame >= frame) continue;
            bool ready = h.Wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => runtime.Clock.Time >= h.ResumeAt,
                WaitKind.RealSeconds => runtime.Clock.RealTime >= h.ResumeAtReal,
                WaitKind.Handle => h.WaitFor == null || h.WaitFor.IsDone,
                WaitKind.Condition => SafeCondition(h),
                _ => false,
            };
            if (ready) Advance(h);
        }
        Compact();
    }

    /// <summary>Step 9: resumes routines that wait for the end of the frame.</summary>
    public void ResumeEndOfFramePass()
    {
        inEndOfFramePass = true;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var h = running[i];
            // No YieldFrame check here: a routine that yielded an end-of-frame wait earlier in
            // this frame resumes in the same frame.
            if (h.State == SequenceState.Running && h.Wait == WaitKind.EndOfFrame) Advance(h);
        }
        inEndOfFramePass = false;
        Compact();
    }

    /// <summary>
    /// A null condition counts as met; one that throws stops its routine.
    /// </summary>
    static bool SafeCondition(SequenceHandle h)
    {
        try { return h.WaitCondition == null || h.WaitCondition(); }
        catch (Exception e) { Log.Error($"Sequence condition failed: {e}"); h.Stop(); return false; }
    }

    void Advance(SequenceHandle h)
    {
        object? yielded;
        try
        {
            if (h.Body == null || !h.Body.MoveNext())
            {
                Complete(h);
                return;
            }
            yielded = h.Body.Current;
        }
        catch (Exception e)
        {
            Log.Error($"Sequence on {h.Owner?.GameObject?.Name} failed: {e}");
            h.Stop();
            return;
        }
        if (h.State != SequenceState.Running) return; // stopped by its own body
        h.YieldFrame = runtime.Clock.FrameCount;
        switch (yielded)
        {
            case null:
                h.Wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds ws:
                h.Wait = WaitKind.ScaledSeconds;
                // The deadline is fixed at the yield: 0.5 seconds yielded at time 2.0 resumes in
                // the first frame pass at 2.5 or later.
                h.ResumeAt = runtime.Clock.Time + ws.Seconds;
                break;
            case WaitForSecondsRealtime wr:
                h.Wait = WaitKind.RealSeconds;
                h.ResumeAtReal = runtime.Clock.RealTime + wr.Seconds;
                break;
            case WaitForEndOfFrame:
                h.Wait = WaitKind.EndOfFrame;
                // Yielded during the end-of-frame pass itself: wait for the next frame's end.
                if (inEndOfFramePass) { h.Wait = WaitKind.Handle; h.WaitFor = null; h.WaitCondition = null; DeferToNextEnd(h); }
                break;
            case SequenceHandle other:
                h.Wait = WaitKind.Handle;
                h.WaitFor = other;
                break;
            // Without an owner, a nested iterator falls to the default case and is not run; the
            // routine just waits one frame.
            case IEnumerator nested when h.Owner != null:
                h.Wait = WaitKind.Handle;
                h.WaitFor = Start(h.Owner, nested);
                break;
            case WaitUntil until:
                h.Wait = WaitKind.Condition;
                h.WaitCondition = until.Condition;
                break;
            default:
                h.Wait = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Yielded at the end of frame 10, the condition first holds in frame 11's frame pass, where
    /// MarkEndOfFrame restores the end-of-frame wait and returns false, so the body resumes only at
    /// frame 11's end.
    /// </summary>
    void DeferToNextEnd(SequenceHandle h)
    {
        int frame = runtime.Clock.FrameCount;
        h.Wait = WaitKind.Condition;
        h.WaitCondition = () => runtime.Clock.FrameCount > frame && MarkEndOfFrame(h);
    }

    static bool MarkEndOfFrame(SequenceHandle h)
    {
        h.Wait = WaitKind.EndOfFrame;
        h.WaitCondition = null;
        return false;
    }

    static void Complete(SequenceHandle h)
    {
        // Keeps the Stopped state of a body that stopped itself and then ran out.
        if (h.State != SequenceState.Running) return;
        h.State = SequenceState.Completed;
        h.End();
    }

    /// <summary>
    /// Shifts running handles forward in order, then cuts the tail. It must not run inside a pass,
    /// whose indexes it would shift.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var h = running[r];
            if (h.State == SequenceState.Running) running[w++] = h;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
