/*
 * Covers clips whose length is given up front and whose samples come from a callback when first
 * asked for. Playing on the silent device needs the length alone; reading Samples runs the
 * callback, checks the count and keeps the array for later readers.
 */
namespace Mergefront.Engine.Tests.Audio;

public sealed class DeferredClipTests : AudioTestBase
{
    [Fact]
    public void A_deferred_clip_plays_its_whole_length_on_the_silent_device_without_making_its_samples()
    {
        int made = 0;
        var clip = new AudioClip("Sspawn", 22050, 44100, () => { made++; return new float[22050]; });
        var source = Source();
        source.Clip = clip;

        source.Play();
        // 22050 samples at 44100 a second last 0.5 s, or 32 steps of 1/64 s: still playing after
        // 31, ended after 32.
        Frames(31);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal("Sspawn", Assert.Single(Device.History).ClipName);
        Assert.Equal(0, made);
        Assert.False(clip.IsMade);
    }

    [Fact]
    public void Its_samples_are_made_once_whichever_threads_ask()
    {
        int made = 0;
        var clip = new AudioClip("Smerge", 441, 44100, () => { Interlocked.Increment(ref made); return new float[441]; });
        // The gate holds the tasks back so that they ask for the samples at nearly the same
        // moment.
        using var go = new ManualResetEventSlim();

        var asking = Enumerable.Range(0, 4).Select(_ => Task.Run(() => { go.Wait(); return clip.Samples; })).ToList();
        go.Set();
        var arrays = asking.Select(t => t.Result).ToList();

        Assert.Equal(1, made);
        Assert.True(clip.IsMade);
        Assert.All(arrays, a => Assert.Same(arrays[0], a));
    }

    [Fact]
    public void Samples_of_another_length_than_measured_are_refused_and_asked_for_again()
    {
        int calls = 0;
        var clip = new AudioClip("Shit", 100, 44100, () => ++calls == 1 ? new float[99] : new float[100]);

        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("99 samples long, not the 100", e.Message);
        // The failed attempt is not kept: this second read calls the callback again and gets 100
        // samples.
        Assert.Equal(100, clip.Samples.Length);
        Assert.Equal(100f / 44100, clip.Length);
    }
}
