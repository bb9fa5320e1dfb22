using Mergefront.Engine;

namespace Mergefront.Game.Feedback;

/// <summary>
/// The game's small synthesiser: notes are mixed into a mono buffer at 44100 Hz, whole-sound filters
/// and an echo colour the mix, and <see cref="ToClip"/> turns it into a clip that is peak-normalised,
/// faded at both ends (no clicks) and never silent. Everything is deterministic: the same calls give
/// the same samples on every run.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>Peak level of a finished clip: loud enough, with headroom for overlapping sounds.</summary>
    public const float DefaultPeak = 0.8f;

    const float FadeIn = 0.002f;
    const float FadeOut = 0.008f;
    const float TwoPi = MathF.PI * 2f;

    // A recipe run only to learn its length (Deferred): notes and echoes only lengthen the sound, nothing is mixed.
    [ThreadStatic] static bool measuringOnThisThread;
    readonly bool measuring = measuringOnThisThread;
    float[] mix = measuringOnThisThread ? Array.Empty<float>() : new float[SampleRate / 2];
    int length;

    /// <summary>
    /// The clip a recipe makes, its length measured now (cheap: the recipe runs without mixing) and its samples
    /// made by the recipe when first needed. Null when the recipe makes none.
    /// </summary>
    public static AudioClip? Deferred(string name, Func<AudioClip?> recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        AudioClip? measured;
        bool outer = measuringOnThisThread;
        measuringOnThisThread = true;
        try { measured = recipe(); }
        finally { measuringOnThisThread = outer; }
        if (measured == null) return null;
        return new AudioClip(name, measured.SampleCount, measured.SampleRate, () => recipe()!.Samples);
    }

    /// <summary>Seconds of sound mixed so far.</summary>
    public float Length => length / (float)SampleRate;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz; fractions are allowed).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Mixes one note into the sound.</summary>
    public SoundSynth Add(SynthNote note)
    {
        ArgumentNullException.ThrowIfNull(note);
        float gate = MathF.Max(0f, note.Duration);
        float total = gate + note.Envelope.Tail;
        int start = Math.Max(0, (int)MathF.Round(note.Start * SampleRate));
        int count = (int)MathF.Ceiling(total * SampleRate);
        Reserve(start + count);
        if (measuring) return this;

        int voices = Math.Max(1, note.Voices);
        var phases = new double[voices];
        var ratios = new double[voices];
        for (int v = 0; v < voices; v++)
        {
            float spread = voices == 1 ? 0f : (v / (float)(voices - 1)) * 2f - 1f;
            ratios[v] = Math.Pow(2.0, spread * note.Detune / 1200.0);
            phases[v] = v / (double)voices; // staggered starts keep the copies from adding up to one spike
        }
        float voiceGain = note.Gain / MathF.Sqrt(voices);
        float sweep = note.SweepTime > 0f ? note.SweepTime : MathF.Max(gate, 1e-4f);
        float endHz = note.EndFrequency > 0f ? note.EndFrequency : note.Frequency;
        float sweepRatio = endHz / note.Frequency;
        float lpEnd = note.LowPassEnd > 0f ? note.LowPassEnd : note.LowPass;
        var noise = new SynthNoise(note.Seed);
        double modPhase = 0;
        float lp1 = 0, lp2 = 0, hp = 0;

        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = note.Envelope.Level(t, gate);
            float hz = note.Frequency * MathF.Pow(sweepRatio, MathF.Min(t / sweep, 1f));
            if (note.VibratoDepth != 0f)
            {
                float depth = note.VibratoDecay > 0f ? note.VibratoDepth * MathF.Exp(-t / note.VibratoDecay) : note.VibratoDepth;
                hz *= MathF.Pow(2f, depth * MathF.Sin(TwoPi * note.VibratoRate * t) / 12f);
            }

            float fm = 0f;
            if (note.FmIndex != 0f)
            {
                float index = note.FmDecay > 0f ? note.FmIndex * MathF.Exp(-t / note.FmDecay) : note.FmIndex;
                modPhase += hz * note.FmRatio / SampleRate;
                fm = index * MathF.Sin(TwoPi * (float)(modPhase - Math.Floor(modPhase))) / TwoPi;
            }

            float sample = 0f;
            if (note.Wave == Waveform.Noise) sample = noise.NextSigned() * note.Gain;
            else
            {
                for (int v = 0; v < voices; v++)
                {
                    phases[v] += hz * ratios[v] / SampleRate;
                    phases[v] -= Math.Floor(phases[v]);
                    sample += Oscillator(note.Wave, (float)phases[v] + fm);
                }
                sample *= voiceGain;
            }

            if (note.TremoloDepth > 0f)
                sample *= 1f - note.TremoloDepth * (0.5f + 0.5f * MathF.Sin(TwoPi * note.TremoloRate * t));
            if (note.LowPass > 0f)
            {
                float cut = note.LowPass * MathF.Pow(lpEnd / note.LowPass, t / total);
                float a = OnePole(cut);
                lp1 += a * (sample - lp1);
                lp2 += a * (lp1 - lp2);
                sample = lp2;
            }
            if (note.HighPass > 0f)
            {
                hp += OnePole(note.HighPass) * (sample - hp);
                sample -= hp;
            }
            mix[start + i] += sample * env;
        }
        return this;
    }

    /// <summary>Runs the whole mix through a two-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public SoundSynth LowPass(float fromHz, float toHz = 0f)
    {
        if (fromHz <= 0f || length == 0 || measuring) return this;
        float end = toHz > 0f ? toHz : fromHz;
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < length; i++)
        {
            float a = OnePole(fromHz * MathF.Pow(end / fromHz, i / (float)length));
            lp1 += a * (mix[i] - lp1);
            lp2 += a * (lp1 - lp2);
            mix[i] = lp2;
        }
        return this;
    }

    /// <summary>Takes the rumble out of the whole mix below <paramref name="hz"/>.</summary>
    public SoundSynth HighPass(float hz)
    {
        if (hz <= 0f || length == 0 || measuring) return this;
        float a = OnePole(hz), low = 0;
        for (int i = 0; i < length; i++)
        {
            low += a * (mix[i] - low);
            mix[i] -= low;
        }
        return this;
    }

    /// <summary>
    /// A short echo: <paramref name="repeats"/> copies, each <paramref name="delay"/> seconds after the last,
    /// <paramref name="feedback"/> times as loud and a little darker. The sound grows by the echo's tail.
    /// </summary>
    public SoundSynth Echo(float delay, float feedback, int repeats = 2)
    {
        if (delay <= 0f || repeats <= 0 || feedback <= 0f || length == 0) return this;
        int step = (int)MathF.Round(delay * SampleRate);
        int dry = length;
        if (measuring)
        {
            Reserve(dry + step * repeats);
            return this;
        }
        var tap = new float[dry];
        Array.Copy(mix, tap, dry);
        Reserve(dry + step * repeats);
        float a = OnePole(3500f);
        for (int r = 1; r <= repeats; r++)
        {
            float low = 0;
            for (int i = 0; i < dry; i++)
            {
                low += a * (tap[i] - low);
                tap[i] = low * feedback;
                mix[i + step * r] += tap[i];
            }
        }
        return this;
    }

    /// <summary>
    /// The finished clip: peak-normalised to <paramref name="peak"/>, faded in over 2 ms and out over 8 ms.
    /// Throws when nothing audible was mixed, which is always a fault of the sound's recipe.
    /// </summary>
    public AudioClip ToClip(string name, float peak = DefaultPeak)
    {
        if (measuring) return new AudioClip(name, length, SampleRate, static () => throw new InvalidOperationException("a measured sound has no samples"));
        float max = 0f;
        for (int i = 0; i < length; i++) max = MathF.Max(max, MathF.Abs(mix[i]));
        if (max < 1e-6f || !float.IsFinite(max))
            throw new InvalidOperationException($"The sound \"{name}\" came out silent or broken.");

        var samples = new float[length];
        float gain = Math.Clamp(peak, 0.05f, 1f) / max;
        int fadeIn = Math.Min(length / 2, (int)(FadeIn * SampleRate));
        int fadeOut = Math.Min(length / 2, (int)(FadeOut * SampleRate));
        for (int i = 0; i < length; i++)
        {
            float s = mix[i] * gain;
            if (i < fadeIn) s *= Smooth(i / (float)fadeIn);
            int fromEnd = length - 1 - i;
            if (fromEnd < fadeOut) s *= Smooth(fromEnd / (float)fadeOut);
            samples[i] = s;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    static float Oscillator(Waveform wave, float phase)
    {
        float p = phase - MathF.Floor(phase);
        switch (wave)
        {
            case Waveform.Triangle:
                float q = p + 0.25f;
                return 1f - 4f * MathF.Abs(q - MathF.Floor(q) - 0.5f);
            case Waveform.Square:
                // tanh of a driven sine: square-ish body, rounded edges, far fewer harsh harmonics.
                return MathF.Tanh(3.5f * MathF.Sin(TwoPi * p)) / 0.998f;
            default:
                return MathF.Sin(TwoPi * p);
        }
    }

    static float OnePole(float hz) => 1f - MathF.Exp(-TwoPi * MathF.Min(hz, SampleRate * 0.45f) / SampleRate);

    static float Smooth(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(x, 0f, 1f));

    void Reserve(int samples)
    {
        if (!measuring && samples > mix.Length) Array.Resize(ref mix, Math.Max(samples, mix.Length * 2));
        length = Math.Max(length, samples);
    }
}
