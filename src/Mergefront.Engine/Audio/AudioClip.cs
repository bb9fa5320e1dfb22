namespace Mergefront.Engine;

/// <summary>A mono PCM sound: samples in [-1, 1] at a sample rate. The game synthesises its own.</summary>
public sealed class AudioClip
{
    float[]? samples;
    Func<float[]>? synthesise;
    readonly object gate = new();

    /// <summary>Wraps samples as a clip; the array is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name ?? "";
        this.samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose length is known and whose samples are made when something first needs them (a sound device
    /// loading it, a file written of it), once, on whichever thread asks first. A silent run never makes them.
    /// </summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> synthesise)
    {
        ArgumentNullException.ThrowIfNull(synthesise);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name ?? "";
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        this.synthesise = synthesise;
    }

    public string Name { get; }

    /// <summary>Mono samples in [-1, 1]; a deferred clip makes them here the first time.</summary>
    public float[] Samples => Volatile.Read(ref samples) ?? Make();

    /// <summary>Whether the samples exist yet (always, but for a deferred clip not asked for yet).</summary>
    public bool IsMade => Volatile.Read(ref samples) != null;

    public int SampleCount { get; }
    public int SampleRate { get; }
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => SampleCount / (float)SampleRate;

    float[] Make()
    {
        lock (gate)
        {
            if (samples != null) return samples;
            var made = synthesise!();
            // The length was promised before the samples were made: a recipe that makes another is broken.
            if (made.Length != SampleCount)
                throw new InvalidOperationException($"The sound \"{Name}\" came out {made.Length} samples long, not the {SampleCount} it was measured at.");
            synthesise = null;
            Volatile.Write(ref samples, made);
            return made;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
