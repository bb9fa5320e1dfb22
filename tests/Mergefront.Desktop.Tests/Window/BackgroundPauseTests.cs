using Mergefront.Desktop.Window;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Tests.Window;

public class BackgroundPauseTests
{
    sealed class Fight : Component
    {
        public float Fought;
        protected override void Update() => Fought += Time.DeltaTime;
    }

    sealed class Rig : IDisposable
    {
        public readonly EngineRuntime Runtime = new();
        public readonly SilentAudioDevice Audio = new();
        public readonly AppLifecycle Lifecycle = new();
        public readonly BackgroundPauseSwitch Setting = new();
        public readonly Fight Fight;
        public readonly BackgroundPause Pause;

        public Rig(bool scripted = false)
        {
            Fight = new GameObject("fight").AddComponent<Fight>();
            Pause = new BackgroundPause(Runtime.Clock, Audio, Lifecycle, Setting, scripted);
        }

        // One window frame: the frame stepped, then the window's state followed (as the window loop does).
        public float Frames(int n, bool focused = true, bool minimised = false)
        {
            float before = Fight.Fought;
            for (int i = 0; i < n; i++)
            {
                Runtime.Step(0.05f);
                Pause.Follow(focused, minimised);
            }
            return Fight.Fought - before;
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Theory]
    [InlineData(false, false)]  // focus given to another window
    [InlineData(true, true)]    // minimised
    public void Game_time_stops_in_the_background_under_the_veil_and_comes_back_with_the_window(bool focused, bool minimised)
    {
        using var rig = new Rig();
        Assert.True(rig.Frames(3) > 0f);

        rig.Frames(1, focused, minimised);
        Assert.True(rig.Pause.Veiled);
        Assert.True(rig.Lifecycle.IsPaused);
        Assert.Equal(0f, rig.Frames(40, focused, minimised));
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale); // the hold is not the time scale

        rig.Frames(1);
        Assert.False(rig.Pause.Veiled);
        Assert.False(rig.Lifecycle.IsPaused);
        Assert.Equal(0.25f, rig.Frames(5), 4);
    }

    [Fact]
    public void An_ads_stop_and_the_hold_never_undo_each_other()
    {
        using var rig = new Rig();
        // A full-screen ad stops time, then the window goes to the back.
        rig.Runtime.Clock.TimeScale = 0f;
        rig.Frames(2, focused: false);
        // The ad closes while the window is in the back: the game still waits.
        rig.Runtime.Clock.TimeScale = 1f;
        Assert.Equal(0f, rig.Frames(10, focused: false));
        // Another ad, and the window comes back while it is up: the ad's stop holds.
        rig.Runtime.Clock.TimeScale = 0f;
        Assert.Equal(0f, rig.Frames(10));
        rig.Runtime.Clock.TimeScale = 1f;
        Assert.True(rig.Frames(2) > 0f);
    }

    [Fact]
    public void Turned_off_the_game_plays_on_in_the_background_and_the_sound_still_holds()
    {
        using var off = new Rig();
        off.Setting.On = false;
        Assert.Equal(0.5f, off.Frames(10, focused: false), 4);
        Assert.False(off.Pause.Veiled);
        Assert.True(off.Lifecycle.IsPaused);

        // Turned off while held: it lets go at once; turned on again, it holds again.
        off.Setting.On = true;
        off.Frames(1, focused: false);
        Assert.True(off.Pause.Veiled);
        off.Setting.On = false;
        off.Frames(1, focused: false);
        Assert.False(off.Pause.Veiled);
        Assert.True(off.Frames(2, focused: false) > 0f);
    }

    [Fact]
    public void A_replay_or_a_benchmark_never_waits()
    {
        using var replay = new Rig(scripted: true);
        Assert.Equal(0.5f, replay.Frames(10, focused: false), 4);
        Assert.False(replay.Pause.Veiled);
    }
}
