/*
 * Checks SoundSynth by measuring the samples it renders: notes are added, ToClip mixes and
 * normalises them, and the tests look at pitch, length, peaks and edges. CrossingRate serves as
 * the ear for pitch and brightness, so no reference recordings are needed. Envelope.Level is also
 * tested alone, against values worked out by hand.
 */
using Mergefront.Engine;
using Mergefront.Game.Feedback;

namespace Mergefront.Game.Tests.UI;

public class SoundSynthTests
{
    const int Rate = SoundSynth.SampleRate;

    // Zero crossings per second: twice the pitch of a plain tone, and a rough measure of brightness.
    static float CrossingRate(ReadOnlySpan<float> s)
    {
        int n = 0;
        // Zero counts as positive, so silence yields no crossings.
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n / (s.Length / (float)Rate);
    }

    /// <summary>
    /// Note 69 is 440 Hz and each 12 notes double it, so 81 is 880. Note 60 lies nine below: 440 *
    /// 2^(-9/12) = 261.63.
    /// </summary>
    [Theory]
    [InlineData(69f, 440f)]
    [InlineData(81f, 880f)]
    [InlineData(60f, 261.63f)]
    public void A_steady_note_sounds_at_its_pitch(float midi, float hz)
    {
        Assert.Equal(hz, SoundSynth.Midi(midi), 0.01f);
        foreach (var wave in new[] { Waveform.Sine, Waveform.Triangle, Waveform.Square })
        {
            var clip = new SoundSynth().Add(new SynthNote { Wave = wave, Frequency = hz, Duration = 1f, Envelope = new(0.01f, 0f, 1f, 0.01f) }).ToClip("tone");
            // Measures half a second from 0.1 s on, clear of attack and release. For 440 Hz that
            // is about 440 crossings, and one percent allows roughly four either way.
            Assert.Equal(2 * hz, CrossingRate(clip.Samples.AsSpan(Rate / 10, Rate / 2)), 2 * hz * 0.01f);
        }
    }

    [Fact]
    public void A_sweep_moves_from_its_start_pitch_to_its_end_pitch()
    {
        var clip = new SoundSynth().Add(new SynthNote { Frequency = 200f, EndFrequency = 800f, Duration = 1f, Envelope = new(0.01f, 0f, 1f, 0.01f) }).ToClip("sweep");
        // One crossing more or less in a twentieth of a second shifts the result by 10 Hz, and the
        // pitch already moves within the window, so the ranges are wide and lean towards the
        // middle of the sweep.
        float early = CrossingRate(clip.Samples.AsSpan(0, Rate / 20)) / 2;
        float late = CrossingRate(clip.Samples.AsSpan(Rate * 19 / 20, Rate / 20)) / 2;
        Assert.InRange(early, 190f, 230f);
        Assert.InRange(late, 740f, 810f);
    }

    [Fact]
    public void The_finished_clip_is_peak_normalised_and_fades_at_both_ends()
    {
        // A square wave with no attack or release would start and stop at full level, and the gain
        // of 7 is far over the peak. Only ToClip can bring in the fades and the right height.
        var clip = new SoundSynth()
            .Add(new SynthNote { Wave = Waveform.Square, Frequency = 300f, Duration = 0.2f, Gain = 7f, Envelope = new(0f, 0f, 1f, 0f) })
            .ToClip("loud");

        Assert.Equal(SoundSynth.DefaultPeak, clip.Samples.Max(MathF.Abs), 0.001f);
        Assert.Equal(0f, clip.Samples[0], 0.001f);
        Assert.Equal(0f, clip.Samples[^1], 0.001f);
        // The first and last half millisecond stay near silence: the edges ramp instead of jumping.
        Assert.True(clip.Samples.AsSpan(0, 22).ToArray().Max(MathF.Abs) < 0.15f);
        Assert.True(clip.Samples.AsSpan(clip.Samples.Length - 22).ToArray().Max(MathF.Abs) < 0.05f);
    }

    [Fact]
    public void A_note_lasts_its_gate_plus_its_release_from_where_it_starts()
    {
        // 0.25 start + 0.1 gate + 0.15 release = 0.5 s. Attack and decay run inside the gate and
        // add nothing.
        var synth = new SoundSynth().Add(new SynthNote { Start = 0.25f, Duration = 0.1f, Envelope = new(0.01f, 0.05f, 0.5f, 0.15f) });
        Assert.Equal(0.5f, synth.Length, 0.001f);
        var clip = synth.ToClip("late");
        Assert.All(clip.Samples.AsSpan(0, Rate / 4).ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Echo_lengthens_the_sound_and_repeats_it_quieter()
    {
        var synth = new SoundSynth().Add(new SynthNote { Frequency = 500f, Duration = 0.05f, Envelope = Envelope.Percussive });
        float dry = synth.Length;
        var clip = synth.Echo(0.2f, 0.5f, 2).ToClip("echo");

        // Two repeats 0.2 s apart add 0.4 s to the dry length.
        Assert.Equal(dry + 0.4f, clip.Length, 0.001f);
        // Loudest sample between two times in seconds. Normalising scales the whole clip alike, so
        // the ratios between these peaks still show the echo's own falloff.
        float Peak(float from, float to) => clip.Samples.AsSpan((int)(from * Rate), (int)((to - from) * Rate)).ToArray().Max(MathF.Abs);
        float first = Peak(0f, dry), second = Peak(0.2f, 0.2f + dry), third = Peak(0.4f, 0.4f + dry);
        Assert.InRange(second / first, 0.3f, 0.55f);
        Assert.InRange(third / second, 0.3f, 0.55f);
        // Between the end of the dry note and the first repeat there must be near silence, or the
        // peaks above could belong to one long tail.
        Assert.True(Peak(dry + 0.01f, 0.19f) < 0.01f);
    }

    [Fact]
    public void Noise_repeats_with_its_seed_and_a_low_pass_darkens_it()
    {
        AudioClip Noise(int seed, float lowPass) => new SoundSynth()
            .Add(new SynthNote { Wave = Waveform.Noise, Duration = 0.3f, Seed = seed, LowPass = lowPass, Envelope = new(0.01f, 0f, 1f, 0.01f) })
            .ToClip("noise");

        // Compares samples exactly, so the noise must depend on nothing but its seed and settings.
        Assert.Equal(Noise(3, 0).Samples, Noise(3, 0).Samples);
        Assert.NotEqual(Noise(3, 0).Samples, Noise(4, 0).Samples);
        Assert.True(CrossingRate(Noise(3, 800f).Samples) < CrossingRate(Noise(3, 0).Samples) / 5);
    }

    [Fact]
    public void A_silent_recipe_is_refused_rather_than_played()
    {
        // Neither an empty mix nor a zero-gain note has a peak to scale up to the target, so
        // ToClip throws instead of handing back a mute clip.
        Assert.Throws<InvalidOperationException>(() => new SoundSynth().ToClip("nothing"));
        Assert.Throws<InvalidOperationException>(() => new SoundSynth().Add(new SynthNote { Gain = 0f }).ToClip("mute"));
    }

    /// <summary>
    /// The attack is a straight line: 0.005 / 0.01 = 0.5. The falls are squared: half-way through
    /// the release gives 0.5 * 0.5^2 = 0.125, not 0.25. In the pluck row 0.04 s of a 0.1 s decay
    /// leaves 0.6, and 0.6^2 = 0.36.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.005f, 0.5f)]   // rising
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.01f, 1f)]      // top of the attack
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.3f, 0.5f)]     // sustained
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.5f, 0.125f)]   // half-way through the release
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.6f, 0f)]       // over
    [InlineData(0.01f, 0.1f, 0f, 0.2f, 0.05f, 0.36f)]     // a pluck dies away inside its gate
    public void The_envelope_rises_decays_holds_and_releases(float a, float d, float s, float r, float t, float level)
    {
        Assert.Equal(level, new Envelope(a, d, s, r).Level(t, gate: 0.4f), 0.01f);
    }
}
