/*
 * Fixes when VeskEngine.Delay calls back, counted in frames of 1/16 second, and what happens to a
 * delay that is stopped, held or overtaken by a scene change. Tests boot the scenes, ask for a
 * delay, step frames and read the calls counter that Count raises. The host object behind
 * VeskEngine is created on demand in the active scene, so the delays it runs end together with
 * that scene.
 */
using Mergefront.Engine;
using Mergefront.Game.Motion;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Motion;

public class VeskEngineDelayTests : FrameTestBase
{
    int calls;
    void Count() => calls++;

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_delay_of_nothing_calls_back_on_the_next_frame_never_inside_the_call(float time)
    {
        BootTwoScenes();

        var handle = VeskEngine.Delay(time, Count);
        Assert.Equal(0, calls);

        Step();
        Assert.Equal(1, calls);
        Assert.True(handle.IsDone);
        Step(4);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Asks for a zero delay once, from inside its own first Update, and records both frame
    /// numbers. The -1 start values mean "not yet"; the guard on AskedInFrame keeps later updates
    /// from asking again.
    /// </summary>
    sealed class DelayFromUpdate : Component
    {
        public int CalledInFrame = -1;
        public int AskedInFrame = -1;

        protected override void Update()
        {
            if (AskedInFrame >= 0) return;
            AskedInFrame = Time.FrameCount;
            VeskEngine.Delay(0, () => CalledInFrame = Time.FrameCount);
        }
    }

    [Fact]
    public void A_zero_delay_asked_for_in_an_update_runs_in_the_next_frame()
    {
        BootTwoScenes();
        var caller = new GameObject("Caller").AddComponent<DelayFromUpdate>();

        Step(3);

        Assert.Equal(caller.AskedInFrame + 1, caller.CalledInFrame);
    }

    [Fact]
    public void The_wait_counts_scaled_seconds_from_the_call()
    {
        BootTwoScenes();
        // Frames run before the call, so a wait measured from the start of the game would end 5
        // frames too early.
        Step(5);
        VeskEngine.Delay(1f, Count);

        Step(15);
        Assert.Equal(0, calls);
        Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_delay_stands_still_while_time_is_held()
    {
        BootTwoScenes();
        VeskEngine.Delay(0.5f, Count);
        Step(4);

        Time.TimeScale = 0;
        Step(100);
        Assert.Equal(0, calls);

        Time.TimeScale = 1;
        // Four frames passed before the hold and three after make 7 of the 8 that half a second
        // needs; the next one completes it.
        Step(3);
        Assert.Equal(0, calls);
        Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_stopped_delay_never_calls_back_and_a_missing_callback_is_skipped()
    {
        BootTwoScenes();
        var stopped = VeskEngine.Delay(0.25f, Count);
        var silent = VeskEngine.Delay(0.25f, null);

        stopped.Stop();
        // Eight frames are twice the 4 that a quarter second takes, enough for a delay that was
        // not really stopped to show itself.
        Step(8);

        Assert.Equal(0, calls);
        Assert.True(stopped.WasStopped);
        Assert.Equal(SequenceState.Completed, silent.State);
    }

    [Fact]
    public void The_host_is_one_object_of_the_current_scene_and_a_scene_change_drops_its_pending_delays()
    {
        BootTwoScenes();
        var host = VeskEngine.instance;
        Assert.Same(host, VeskEngine.instance);
        Assert.Equal("VeskEngine", host.Name);
        Assert.Same(Runtime.Scenes.ActiveScene, host.GameObject.Scene);

        var pending = VeskEngine.Delay(2f, Count);
        // Half of the 32 frames of the 2-second delay; the 64 frames after the scene change would
        // finish it several times over if it had survived.
        Step(16);
        ChangeScene(1);
        Step(64);

        Assert.Equal(0, calls);
        Assert.True(pending.WasStopped);
        Assert.False(host.GameObject.IsAlive());

        // The next call builds a fresh host in the new scene, and it works.
        VeskEngine.Delay(0, Count);
        Assert.NotSame(host, VeskEngine.instance_);
        Assert.Same(Runtime.Scenes.ActiveScene, VeskEngine.instance.GameObject.Scene);
        Step();
        Assert.Equal(1, calls);
    }
}
