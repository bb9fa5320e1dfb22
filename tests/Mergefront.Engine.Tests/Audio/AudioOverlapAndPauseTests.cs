/*
 * Checks how an AudioSource's main clip and one-shots share a device, and what pausing, hiding,
 * destroying and a failing device do to them. A test drives a source or the static mixer, steps
 * frames, then reads the source and the silent device's history and voices. The base constructor
 * installs a fresh device, so a test may play sounds from its first line. A frame is 1/64 s, so
 * 0.25 s is 16 frames and 0.5 s is 32. The alias is needed because plain Audio would mean this
 * test namespace here.
 */
using Mixer = Mergefront.Engine.Audio;

namespace Mergefront.Engine.Tests.Audio;

public sealed class AudioOverlapAndPauseTests : AudioTestBase
{
    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var source = Source();
        source.Clip = Clip("Shit", 0.5f);
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip("coin", 0.25f), 0.5f);
        Frames(4);
        source.PlayOneShot(Clip("coin", 0.25f), 0.5f);
        source.Play(); // restarts the main clip only
        // The restart replaces the main voice instead of adding one: one main voice and two coins
        // make 3.
        Assert.Equal(3, Device.PlayingCount);
        // Entry 0 is the main clip, so entry 1 is the first coin: source volume 0.8 times shot
        // scale 0.5.
        Assert.Equal(0.4f, Device.History[1].Volume, 5);

        Frames(12); // the first coin ends at 16 frames
        Assert.Equal(2, Device.PlayingCount);
        // The second coin began at frame 4 and ends at 20; the restarted main clip runs on to 36.
        Frames(4);
        Assert.Equal(1, Device.PlayingCount);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.Equal(0, Device.PlayingCount);
    }

    [Fact]
    public void A_one_shot_after_spent_and_held_ones_plays_whole_at_its_own_volume()
    {
        var source = Source();
        source.PlayOneShot(Clip("coin", 0.25f), 0.5f);
        Frames(17); // over and pruned
        source.PlayOneShot(Clip("coin", 0.25f), 0.5f);
        source.Pause();
        source.Stop(); // the held one-shot is cut while held
        source.PlayOneShot(Clip("Shit", 0.5f));
        // A shot given no scale plays at 1; 0.5 here would mean an earlier shot's setting had
        // leaked in.
        Assert.Equal(1f, Device.History[^1].Volume, 5);
        Assert.False(Device.IsPaused(Device.History[^1].Voice));
        Frames(31);
        Assert.Equal(1, source.VoiceCount);
        Frames(1);
        Assert.Equal(0, source.VoiceCount);
    }

    [Fact]
    public void A_voice_after_a_stopped_held_one_starts_fresh_on_the_silent_device()
    {
        // The silent device reuses spent voices: nothing of the held, half-played one may carry over.
        int held = Device.Play(Clip("Shit", 0.5f), 0.3f, 2f, loop: true);
        // At pitch 2, 8 frames cover 0.25 s of the clip, so the position is not zero when the
        // voice is held.
        Frames(8);
        Device.Pause(held);
        // The voice is held by its own pause and by the device-wide one, then stopped under both,
        // so neither hold may pass to the next voice.
        Device.PauseAll();
        Device.Stop(held);
        Device.ResumeAll();
        int next = Device.Play(Clip("coin", 0.25f), 1f, 1f, loop: false);
        Assert.NotEqual(held, next);
        Assert.False(Device.IsPlaying(held));
        Assert.False(Device.IsPaused(next));
        Assert.Equal(0, Device.PositionOf(next), 6);
        Assert.Equal(1f, Device.VolumeOf(next));
        Frames(16);
        Assert.False(Device.IsPlaying(next)); // not a loop, whatever the last one was
    }

    /// <summary>
    /// A limit below the number of plays drops the oldest entries: 3 after 40 plays leaves 38 to
    /// 40. A limit of 0 still keeps the latest one, so reading the last entry works.
    /// </summary>
    [Theory]
    [InlineData(3, 40, new[] { 38, 39, 40 })]
    [InlineData(20, 40, new[] { 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40 })]
    [InlineData(0, 5, new[] { 5 })]
    [InlineData(64, 3, new[] { 1, 2, 3 })]
    public void The_silent_devices_history_keeps_the_latest_sounds_in_order(int limit, int plays, int[] kept)
    {
        Device.HistoryLimit = limit;
        for (int i = 1; i <= plays; i++) Device.Play(Clip("s" + i, 0.25f), 1f, 1f, loop: false);
        Assert.Equal(kept.Select(i => "s" + i), Device.History.Select(p => p.ClipName));
        Assert.Equal(kept.Select(i => "s" + i).Last(), Device.History[^1].ClipName);
    }

    [Fact]
    public void Master_volume_and_the_global_pause_reach_every_shown_source_after_many_come_and_go()
    {
        var loop = Clip("music", 1f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 12; i++)
        {
            var s = Source("speaker" + i);
            s.Clip = loop;
            s.Loop = true;
            sources.Add(s);
        }
        // Hide most of them (the list keeps holes), then show two again: they join at the end.
        for (int i = 0; i < 10; i++) sources[i].GameObject.SetActive(false);
        sources[3].GameObject.SetActive(true);
        sources[7].GameObject.SetActive(true);
        var shown = new[] { sources[3], sources[7], sources[10], sources[11] };
        // Entries added after this count belong to the four shown sources, which gives their voice
        // numbers.
        int before = Device.History.Count;
        foreach (var s in shown) s.Play();
        var voices = Device.History.Skip(before).Select(h => h.Voice).ToArray();
        Mixer.MasterVolume = 0.5f;
        Assert.All(voices, v => Assert.Equal(0.5f, Device.VolumeOf(v)!.Value, 5));
        Mixer.Paused = true;
        Assert.All(voices, v => Assert.True(Device.IsPaused(v)));
        Mixer.Paused = false;
        Assert.All(voices, v => Assert.False(Device.IsPaused(v)));
        Assert.Equal(4, Device.PlayingCount);
    }

    [Fact]
    public void Too_many_one_shots_cut_the_oldest()
    {
        var source = Source();
        var tick = Clip("Stick", 1f);
        // No frame is stepped, so no tick ends by itself and the 3 shots over the limit must be
        // cut. Source and device counts must agree, or a voice dropped by the source would still
        // sound.
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++) source.PlayOneShot(tick);
        Assert.Equal(AudioSource.MaxOneShots, source.VoiceCount);
        Assert.Equal(AudioSource.MaxOneShots, Device.PlayingCount);
    }

    [Fact]
    public void Global_pause_holds_playing_sources_and_they_resume_after_it()
    {
        var source = Source();
        source.Clip = Clip("music", 0.5f);
        source.Play();
        Frames(8);
        Mixer.Paused = true;
        int voice = Device.History[0].Voice;
        Frames(200);
        Assert.True(source.IsPlaying); // held, not over
        Assert.True(Device.IsPaused(voice));
        Assert.Equal(0.125f, source.Time, 3);

        Mixer.Paused = false;
        Assert.False(Device.IsPaused(voice));
        // 8 of the 32 frames were used before the pause, so 24 remain: still playing after 23,
        // over after one more.
        Frames(23);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Under_global_pause_nothing_new_is_heard_until_it_ends()
    {
        var source = Source();
        source.Clip = Clip("win", 0.5f);
        Mixer.Paused = true;
        source.Play();
        source.PlayOneShot(Clip("coin", 0.25f));
        Frames(100);
        Assert.Empty(Device.History);
        Assert.True(source.IsPlaying);

        Mixer.Paused = false;
        // Play was remembered and starts now; the one-shot asked for during the pause is dropped,
        // so only one entry appears.
        Assert.Equal(new[] { "win" }, Device.History.Select(h => h.ClipName));
        Frames(31);
        Assert.True(source.IsPlaying); // the whole clip, from its start
    }

    [Fact]
    public void A_source_that_ignores_the_pause_plays_through_it()
    {
        var menu = Source("pause menu");
        menu.IgnoreGlobalPause = true;
        Mixer.Paused = true;
        // The shot reaches the device at once and runs out its 16 frames with the global pause
        // still on.
        menu.PlayOneShot(Clip("click", 0.25f));
        Assert.Single(Device.History);
        Frames(16);
        Assert.Equal(0, menu.VoiceCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hiding_or_destroying_the_object_stops_its_sounds(bool destroy)
    {
        var source = Source();
        source.Clip = Clip("music", 1f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip("coin", 1f));
        // A destroyed object lives until the end of the frame, so the checks come after one step.
        // Neither the loop nor the 1 s shot could end by itself in that time.
        if (destroy) source.GameObject.Destroy(); else source.GameObject.SetActive(false);
        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.PlayingCount);
    }

    [Fact]
    public void A_hidden_source_does_not_play_and_says_so_once()
    {
        using var warnings = new CapturedWarnings();
        var source = Source();
        source.Clip = Clip("Sspawn", 0.5f);
        source.GameObject.SetActive(false);
        source.Play();
        source.PlayOneShot(source.Clip);
        Assert.Empty(Device.History);
        Assert.Equal(1, warnings.Count("cannot play while hidden"));
    }

    [Fact]
    public void A_failing_device_never_throws_into_the_game_and_warns_once()
    {
        using var warnings = new CapturedWarnings();
        Mixer.Device = new BrokenDevice();
        var source = Source();
        source.Clip = Clip("Stake", 0.5f);
        source.Play();
        source.PlayOneShot(source.Clip);
        source.Volume = 0.3f;
        Mixer.Paused = true;
        Mixer.Paused = false;
        source.Stop();
        // Failures from several different calls add up to one warning. The text holds the class
        // name, so renaming BrokenDevice breaks this check.
        Assert.Equal(1, warnings.Count("Audio device BrokenDevice failed"));
        source.Play();
        Frames(31);
        Assert.True(source.IsPlaying); // still timed, so game logic waiting on it goes on
    }

    /// <summary>
    /// The playback calls all throw while IsReady stays true, so the device looks usable until it
    /// is called.
    /// </summary>
    sealed class BrokenDevice : IAudioDevice
    {
        public bool IsReady => true;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("no card");
        public void Stop(int voice) => throw new InvalidOperationException("no card");
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("no card");
        public void SetPitch(int voice, float pitch) => throw new InvalidOperationException("no card");
        public void Pause(int voice) => throw new InvalidOperationException("no card");
        public void Resume(int voice) => throw new InvalidOperationException("no card");
        public void PauseAll() => throw new InvalidOperationException("no card");
        public void ResumeAll() => throw new InvalidOperationException("no card");
        public void Dispose() { }
    }
}
