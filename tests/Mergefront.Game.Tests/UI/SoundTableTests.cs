/*
 * Checks the game's table of synthesised sounds: its names, the loudness, length and edges of each
 * clip, caching, deferred mixing, the fallback for unknown names and the WAV export. Theories take
 * their cases from GameSounds.Names, so a sound added to the table is measured without further
 * work here, though the expected list of names must be extended by hand. GameSounds.Get returns
 * shared clips, while the repeatability test calls GameSoundRecipes.Build to compare a separate
 * build with them. Fingerprint and Normalise reduce a clip to a few numbers so that sounds can be
 * compared in pairs.
 */
using Mergefront.Engine;
using Mergefront.Game.Feedback;

namespace Mergefront.Game.Tests.UI;

public class SoundTableTests
{
    /// <summary>
    /// Names allowed to last up to 1.5 seconds; the other sounds must stay within 1.2.
    /// </summary>
    static readonly HashSet<string> Jingles = new() { "win", "lose" };

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameSounds.Names) data.Add(name);
        return data;
    }

    [Fact]
    public void The_table_holds_every_sound_the_game_plays_once()
    {
        string[] expected =
        {
            "start", "win", "lose", "earnCoin", "newCard", "newCardUpgrade", "newCardContinue", "Sspawn", "Stake", "Sput",
            "Smerge", "SfailMerge", "Shit", "Stick", "Sreward", "Sselected", "Sjump", "Sshoot", "Sdeath",
        };
        // Sorting both sides makes the table's order irrelevant, but a missing, extra or doubled
        // name still fails because whole sequences are compared.
        Assert.Equal(expected.OrderBy(n => n, StringComparer.Ordinal), GameSounds.Names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_in_range_short_and_starts_and_ends_without_a_click(string name)
    {
        var clip = GameSounds.Get(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, Jingles.Contains(name) ? 1.5f : 1.2f);

        float peak = 0;
        double energy = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        // Full scale is 1, so this keeps headroom against clipping and holds the sounds to a
        // similar peak. The root mean square below adds a floor, since one lone spike could reach
        // the peak in an otherwise silent clip.
        Assert.InRange(peak, 0.75f, 0.85f);
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.03, $"{name} is too quiet");
        // A waveform that jumps from silence to a larger value is heard as a click, so the first
        // and last samples must lie within one percent of zero.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"{name} clicks in");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} clicks out");
    }

    [Fact]
    public void A_clip_is_made_once_and_shared()
    {
        Assert.Same(GameSounds.Get("Smerge"), GameSounds.Get("Smerge"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_clip_comes_out_the_same_sample_for_sample_every_time(string name)
    {
        var fresh = GameSoundRecipes.Build(name)!;
        // The comparison is exact, so a recipe that uses noise must produce the same noise on each
        // build.
        Assert.Equal(GameSounds.Get(name).Samples, fresh.Samples);
    }

    [Fact]
    public void A_sound_is_measured_without_mixing_and_mixed_once_when_its_samples_are_needed()
    {
        int mixed = 0;
        AudioClip Recipe()
        {
            var synth = new SoundSynth()
                .Add(new SynthNote { Frequency = 440f, Duration = 0.1f, Envelope = Envelope.Percussive })
                .Echo(0.05f, 0.4f)
                .LowPass(3000f);
            var clip = synth.ToClip("test");
            // Only runs that produce a mixed clip count, so a run that merely measures the length
            // leaves the counter alone.
            if (clip.IsMade) mixed++;
            return clip;
        }
        var plain = Recipe();
        // Building the plain clip may have raised the counter, so counting starts again for the
        // deferred one.
        mixed = 0;

        var deferred = SoundSynth.Deferred("test", Recipe)!;
        Assert.Equal(0, mixed);
        Assert.False(deferred.IsMade);
        Assert.Equal(plain.SampleCount, deferred.SampleCount);

        // The first read of Samples triggers the mix; the two reads on the next line must return
        // the same array, which keeps the count at one.
        Assert.Equal(plain.Samples, deferred.Samples);
        Assert.Same(deferred.Samples, deferred.Samples);
        Assert.Equal(1, mixed);
    }

    [Fact]
    public void No_two_sounds_of_the_table_are_alike()
    {
        var prints = GameSounds.Names.ToDictionary(n => n, n => Fingerprint(GameSounds.Get(n)));
        var names = GameSounds.Names;
        for (int i = 0; i < names.Count; i++)
        for (int j = i + 1; j < names.Count; j++)
        {
            double distance = prints[names[i]].Zip(prints[names[j]], (a, b) => Math.Abs(a - b)).Sum();
            // The distance sums differences in band shares, time shares and seconds. Moving 13% of
            // the energy from one band to another already gives 0.26, and with equal shares the
            // lengths must differ by more than a quarter of a second.
            Assert.True(distance > 0.25, $"{names[i]} and {names[j]} sound alike (distance {distance:0.###})");
        }
    }

    [Fact]
    public void An_unknown_name_warns_once_and_gives_a_short_audible_blip()
    {
        var warnings = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += Capture;
        try
        {
            var first = GameSounds.Get("Snothing");
            var again = GameSounds.Get("Snothing");
            var unnamed = GameSounds.Get(null!);

            Assert.Same(first, again);
            Assert.Equal("Snothing", first.Name);
            Assert.InRange(first.Length, 0.05f, 0.2f);
            Assert.Contains(first.Samples, s => MathF.Abs(s) > 0.5f);
            Assert.NotNull(unnamed);
            // One warning is for "Snothing" and one for the null name; the repeated request adds
            // none. The count therefore relies on no earlier call in the process having asked for
            // these names.
            Assert.Equal(2, warnings.Count);
            Assert.Contains("Snothing", warnings[0]);
        }
        finally { Log.Written -= Capture; }
    }

    [Fact]
    public void Export_writes_every_clip_as_a_16_bit_mono_wav_that_decodes_back_to_the_clip()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mergefront-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = GameSounds.ExportWav(dir);

            Assert.Equal(GameSounds.Names.Count, files.Count);
            foreach (var name in GameSounds.Names)
            {
                var clip = GameSounds.Get(name);
                var bytes = File.ReadAllBytes(Path.Combine(dir, name + ".wav"));
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
                // Offsets follow the 44-byte WAV header: channels at 22, sample rate at 24, bits
                // per sample at 34, data size at 40. With two bytes a sample, 4410 samples give
                // 8820 data bytes and a file of 8864.
                Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
                Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
                Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
                Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
                Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
                // The loudest sample shows a wrong scale or offset most clearly. One 16-bit step
                // is about 0.00003, so the tolerance of 0.0001 allows for rounding only.
                int loudest = Array.IndexOf(clip.Samples, clip.Samples.MaxBy(MathF.Abs));
                float decoded = BitConverter.ToInt16(bytes, 44 + loudest * 2) / 32767f;
                Assert.Equal(clip.Samples[loudest], decoded, 0.0001f);
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    // A cheap ear: how the energy spreads over eight octave bands and over eight slices of time,
    // plus the length. Two sounds that differ to a listener differ in at least one of these.
    static double[] Fingerprint(AudioClip clip)
    {
        const int bands = 8, slices = 8;
        var print = new double[bands + slices + 1];
        var s = clip.Samples;
        var lows = new double[bands + 1];
        var cut = new double[bands + 1];
        // Smoothing factors of nine one-pole low-pass filters at 100 Hz, 200 Hz and so on,
        // doubling up to 25600 Hz. Subtracting neighbouring filters leaves the eight bands between
        // them.
        for (int b = 0; b <= bands; b++) cut[b] = 1 - Math.Exp(-2 * Math.PI * 100 * Math.Pow(2, b) / clip.SampleRate);
        var sliceEnergy = new double[slices];
        for (int i = 0; i < s.Length; i++)
        {
            // All the filters must advance before the differences are taken, or a band would mix
            // the old sample with the new.
            for (int b = 0; b <= bands; b++) lows[b] += cut[b] * (s[i] - lows[b]);
            for (int b = 0; b < bands; b++)
            {
                double band = lows[b + 1] - lows[b];
                print[b] += band * band;
            }
            // Integer division maps the position to a slice: in 4410 samples, number 2205 falls in
            // slice 4.
            sliceEnergy[Math.Min(slices - 1, i * slices / s.Length)] += s[i] * s[i];
        }
        Normalise(print.AsSpan(0, bands));
        Normalise(sliceEnergy);
        for (int k = 0; k < slices; k++) print[bands + k] = sliceEnergy[k];
        // The last slot holds plain seconds, not a share, so length weighs in directly. Slots 0 to
        // 7 are bands and 8 to 15 time slices.
        print[^1] = clip.Length;
        return print;
    }

    /// <summary>
    /// Scales the values in place to shares of their sum, so 1 and 3 become 0.25 and 0.75 and
    /// overall loudness drops out. Silence is left as zeros, which avoids dividing by zero.
    /// </summary>
    static void Normalise(Span<double> values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        if (sum <= 0) return;
        for (int i = 0; i < values.Length; i++) values[i] /= sum;
    }
}
