/*
 * Checks the timing of the sequence helpers by stepping whole frames of 1/16 s and looking at the
 * sequences between steps. The tests count callbacks through Count or collect marks from a small
 * coroutine, and each boots two scenes first. Step counts sit right on the edge of a duration, so
 * a change of frame length breaks them.
 */
using System.Collections;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Motion;
using Mergefront.Game.Tests.Board;
using VeskExtensions;

namespace Mergefront.Game.Tests.Motion;

public class VeskSequenceExtensionsTests : FrameTestBase
{
    int calls;
    void Count() => calls++;

    [Fact]
    public void Waits_on_the_surviving_host_outlive_a_scene_change_while_scene_motions_stop()
    {
        BootTwoScenes();
        var mover = new GameObject("Mover");
        mover.DontDestroyOnLoad(); // kept, so the test sees its motion stop rather than its object go
        var wait = VeskSequenceExtensions.WaitCR(2f);
        VeskSequenceExtensions.CastCR(wait, Count);
        var motion = VeskEngine.Move_OverTime(mover.Transform, new Vector3(100, 0, 0), 4f);

        // The wait of 2 s needs 32 frames. These 15, the scene change and the next 15 make 31, so
        // it is still open; the single step further down completes it. The move, 4 s long, is cut
        // off a quarter of the way.
        Step(15);
        ChangeScene(1); // the 16th frame: one second in
        var stoppedAt = mover.Transform.Position;

        Step(15);
        Assert.False(wait.IsDone);
        Assert.Equal(0, calls);
        Assert.True(motion.WasStopped);
        Assert.Equal(stoppedAt, mover.Transform.Position);

        Step();
        Assert.Equal(SequenceState.Completed, wait.State);
        Assert.Equal(1, calls);
        Assert.True(VeskSequenceExtensions.instance.GameObject.SurvivesSceneLoads);
        Assert.Equal("VeskSequenceExtensions", VeskSequenceExtensions.instance.Name);
    }

    static IEnumerator Mark(List<string> marks, string name)
    {
        marks.Add(name);
        yield return null;
        marks.Add(name + " again");
    }

    [Fact]
    public void Play_After_and_Wait_After_start_at_once_without_waiting_for_the_given_sequence()
    {
        BootTwoScenes();
        var marks = new List<string>();
        var running = VeskSequenceExtensions.WaitCR(10f);

        var played = running.Play_After(Mark(marks, "played"));
        var waited = running.Wait_After(0.25f);

        // No frame has run yet: the coroutine's first part runs inside Play_After itself, and its
        // second part needs one step.
        Assert.Equal(["played"], marks);
        Step();
        Assert.Equal(["played", "played again"], marks);
        Step(3);
        Assert.True(waited.IsDone);
        Assert.True(played.IsDone);
        Assert.True(running.IsRunning);
    }

    [Fact]
    public void Cast_After_calls_back_once_the_given_sequence_has_finished()
    {
        BootTwoScenes();
        var running = VeskSequenceExtensions.WaitCR(0.5f);
        var cast = running.Cast_After(Count);
        var silent = running.Cast_After(null);

        // Half a second is 8 frames: after 7 nothing may be called, and the eighth ends the wait
        // and calls back in the same step.
        Step(7);
        Assert.Equal(0, calls);
        Step();
        Assert.True(running.IsDone);
        Assert.Equal(1, calls);
        Assert.True(cast.IsDone);
        Assert.True(silent.IsDone);
    }
}
