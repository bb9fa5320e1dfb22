/*
 * Checks how long an AudioSource plays and what its Time reports under pitch, looping, restart,
 * pause and play on awake. The tests step 1/64 s frames and look one frame before a clip should
 * end and again on that frame, so a timing error of a single frame shows.
 */
namespace Mergefront.Engine.Tests.Audio;

public sealed class AudioSourceTimingTests : AudioTestBase
{
    /// <summary>
    /// A 0.5 s clip is 32 frames at pitch 1, so it takes 16 at pitch 2 and 64 at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 32)]
    [InlineData(2f, 16)]
    [InlineData(0.5f, 64)]
    public void Playing_lasts_length_over_pitch_in_real_time(float pitch, int frames)
    {
        var source = Source();
        source.Clip = Clip("Sspawn", 0.5f);
        source.Pitch = pitch;
        Runtime.Clock.TimeScale = 0.25f; // slow motion must not stretch sound

        source.Play();
        Frames(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Device.PlayingCount);
        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.PlayingCount);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Changing_pitch_midway_keeps_the_position()
    {
        var source = Source();
        source.Clip = Clip("Smerge", 1f);
        source.Play();
        Frames(32); // half a second in
        source.Pitch = 2f;
        // Multiplying the elapsed half second by the new pitch would give 1 s and end the clip at
        // once; the position must stay where the change found it.
        Assert.Equal(0.5f, source.Time, 3);
        Frames(15);
        Assert.True(source.IsPlaying);
        Frames(1); // the other half at double speed: a quarter second
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_its_time_wraps()
    {
        var source = Source();
        source.Clip = Clip("music", 0.25f);
        source.Loop = true;
        source.Play();
        // 72 frames are four rounds of 16 plus 8, and 8 frames are 0.125 s.
        Frames(64 + 8);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.125f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.PlayingCount);
    }

    [Fact]
    public void Play_restarts_the_clip_and_records_what_was_played()
    {
        var source = Source();
        source.Clip = Clip("Stake", 0.5f);
        source.Volume = 0.5f;
        Engine.Audio.MasterVolume = 0.5f;
        source.Play();
        Frames(16);
        source.Play();
        // This reaches frame 47, past frame 32 where the first play would have ended, so timing
        // runs from the restart at 16.
        Frames(31);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Device.PlayingCount);
        Assert.Equal(2, Device.History.Count);
        var last = Device.History[^1];
        Assert.Equal(("Stake", 0.25f, 1f, false, 16), (last.ClipName, last.Volume, last.Pitch, last.Loop, last.Frame));
    }

    [Fact]
    public void Pause_holds_the_source_and_UnPause_continues_from_there()
    {
        var source = Source();
        source.Clip = Clip("Sreward", 0.5f);
        source.Play();
        Frames(8);
        source.Pause();
        Frames(100);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.125f, source.Time, 3);
        source.UnPause();
        // 24 of the 32 frames were left at the pause; the 100 held ones do not count.
        Frames(23);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_set_after_adding_the_source_plays_on_its_first_frame()
    {
        var source = Source();
        source.Clip = Clip("Sput", 0.5f);
        source.PlayOnAwake = true;
        Assert.Empty(Device.History);
        Frames(1);
        Assert.True(source.IsPlaying);
        Assert.Single(Device.History);
        Frames(40);
        Assert.Single(Device.History); // once, not every time it ends
    }
}
