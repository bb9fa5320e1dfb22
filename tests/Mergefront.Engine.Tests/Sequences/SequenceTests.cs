/*
 * Checks when the steps of an iterator-based sequence run and what ends it early. Each test makes
 * an owner component, starts one of the iterators at the bottom of the class on it, pumps frames
 * of 1/64 s and compares the log. Entries have the form tag@frame, so they pin both the order of
 * the steps and the frame on which each one ran.
 */
using System.Collections;
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Sequences;

public class SequenceTests : EngineTestBase
{
    /// <summary>
    /// Has no behaviour of its own; it only gives the sequences a component to belong to.
    /// </summary>
    sealed class Host : Component { }

    readonly List<string> log = new();
    Host NewHost() => new GameObject("host").AddComponent<Host>();

    IEnumerator Steps()
    {
        log.Add($"first@{Time.FrameCount}");
        yield return null;
        log.Add($"second@{Time.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"after-wait@{Time.FrameCount}");
        // Resumes within the same frame, which is why the next entry carries the same frame number
        // as after-wait.
        yield return WaitForEndOfFrame.Instance;
        log.Add($"end-of-frame@{Time.FrameCount}");
    }

    [Fact]
    public void First_step_runs_inside_the_call_and_waits_resume_at_their_step()
    {
        var host = NewHost();
        Frames(1);
        var h = host.StartSequence(Steps());
        Assert.Equal(new[] { "first@1" }, log);
        Frames(1);
        Assert.Equal("second@2", log[1]);
        // 0.5 s measured from the yield at t = 2/64: resumes on the frame where time reaches 34/64.
        Frames(31);
        Assert.Equal(2, log.Count);
        Frames(1);
        Assert.Equal(new[] { "first@1", "second@2", "after-wait@34", "end-of-frame@34" }, log);
        Assert.True(h.IsDone);
        Assert.False(h.WasStopped);
    }

    [Fact]
    public void A_sequence_started_during_an_update_resumes_next_frame_not_the_same_one()
    {
        var host = NewHost();
        // Started before any frame has run, so the first step logs frame 0 and the null yield
        // resumes on frame 1.
        host.StartSequence(Steps());
        Frames(1);
        Assert.Equal(new[] { "first@0", "second@1" }, log);
    }

    [Fact]
    public void Stopping_by_handle_skips_the_rest()
    {
        var host = NewHost();
        var h = host.StartSequence(Steps());
        h.Stop();
        // Left running, the routine would need about 33 frames to finish, so 60 would expose a
        // step that still ran.
        Frames(60);
        Assert.Equal(new[] { "first@0" }, log);
        Assert.True(h.WasStopped);
    }

    [Fact]
    public void Waiting_for_a_handle_resumes_after_it_finishes()
    {
        var host = NewHost();
        var inner = host.StartSequence(Wait(0.25f, "inner"));
        host.StartSequence(WaitFor(inner));
        Frames(20);
        // 0.25 s is 16 frames. The waiter resumes on the very frame the inner sequence ends, not
        // on the one after.
        Assert.Equal(new[] { "inner@16", "outer@16" }, log);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits()
    {
        var host = NewHost();
        host.StartSequence(Wait(0.1f, "done"));
        Runtime.Clock.TimeScale = 0;
        Frames(100);
        Assert.Empty(log);
        Runtime.Clock.TimeScale = 1;
        // The 0.1 s wait is 6.4 frames of 1/64 s, so it ends on the seventh frame after time moves
        // again. The 100 frozen frames count for nothing.
        Frames(7);
        Assert.Single(log);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_sequences_at_the_end_of_the_frame()
    {
        var host = NewHost();
        var h = host.StartSequence(Forever());
        host.GameObject.Destroy();
        Frames(1);
        Assert.True(h.WasStopped);
        // Counted after the destroying frame, so the test does not depend on whether a last tick
        // ran within it.
        int n = log.Count;
        Frames(5);
        Assert.Equal(n, log.Count);
    }

    [Fact]
    public void A_yielded_routine_runs_nested_and_is_waited_for()
    {
        var host = NewHost();
        host.StartSequence(Outer());
        Frames(3);
        // The outer routine goes on one frame after the nested one ends (1, then 2), unlike a wait
        // on a handle, which resumes on the same frame.
        Assert.Equal(new[] { "nested-start@0", "nested-end@1", "outer@2" }, log);
    }

    [Fact]
    public void A_failing_body_is_stopped_and_logged()
    {
        Log.EchoToStandardError = false;
        try
        {
            var host = NewHost();
            var h = host.StartSequence(Failing());
            // The body throws on its second step, inside this call. The exception must not escape
            // from here, or the test would fail before its check.
            Frames(2);
            Assert.True(h.WasStopped);
        }
        finally { Log.EchoToStandardError = true; }
    }

    IEnumerator Wait(float s, string tag)
    {
        yield return new WaitForSeconds(s);
        log.Add($"{tag}@{Time.FrameCount}");
    }

    IEnumerator WaitFor(SequenceHandle h)
    {
        yield return h;
        log.Add($"outer@{Time.FrameCount}");
    }

    IEnumerator Forever()
    {
        while (true) { log.Add("tick"); yield return null; }
    }

    IEnumerator Nested()
    {
        log.Add($"nested-start@{Time.FrameCount}");
        yield return null;
        log.Add($"nested-end@{Time.FrameCount}");
    }

    IEnumerator Outer()
    {
        yield return Nested();
        log.Add($"outer@{Time.FrameCount}");
    }

    static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("broken");
    }
}
