namespace Mergefront.Game.Feedback;

/// <summary>
/// One note for <see cref="SoundSynth.Add"/>: an oscillator with its envelope, pitch movement and
/// colour. Only the fields a sound needs are set; the rest keep a plain sine at 440 Hz.
/// </summary>
public sealed record SynthNote
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Seconds into the sound where the note begins.</summary>
    public float Start { get; init; }
    /// <summary>Seconds the gate is open; the envelope's release follows.</summary>
    public float Duration { get; init; } = 0.1f;
    public float Frequency { get; init; } = 440f;
    /// <summary>Pitch at the end of the sweep, or 0 for a steady pitch. Sweeps are exponential (even in musical steps).</summary>
    public float EndFrequency { get; init; }
    /// <summary>Seconds the sweep takes, or 0 to sweep over the gate.</summary>
    public float SweepTime { get; init; }
    public Envelope Envelope { get; init; } = Envelope.Pluck;
    /// <summary>Loudness relative to the other notes of the same sound.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Copies of the oscillator spread over <see cref="Detune"/> cents: a fuller, chorused tone.</summary>
    public int Voices { get; init; } = 1;
    public float Detune { get; init; }

    /// <summary>Frequency of the FM modulator as a multiple of the note's pitch (non-integer ratios ring like bells).</summary>
    public float FmRatio { get; init; }
    /// <summary>Depth of the FM modulation; 0 leaves the oscillator pure.</summary>
    public float FmIndex { get; init; }
    /// <summary>Seconds in which the FM depth falls to about a third, or 0 to keep it: a bright strike that mellows.</summary>
    public float FmDecay { get; init; }

    /// <summary>Pitch wobble: rate in Hz, depth in semitones.</summary>
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }
    /// <summary>Seconds in which the vibrato depth falls to about a third, or 0 to keep it (a spring settling).</summary>
    public float VibratoDecay { get; init; }

    /// <summary>Loudness wobble: rate in Hz, depth in [0, 1].</summary>
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }

    /// <summary>Low-pass cut-off in Hz at the note's start, or 0 for none.</summary>
    public float LowPass { get; init; }
    /// <summary>Low-pass cut-off at the note's end, or 0 to keep <see cref="LowPass"/>.</summary>
    public float LowPassEnd { get; init; }
    /// <summary>High-pass cut-off in Hz, or 0 for none.</summary>
    public float HighPass { get; init; }

    /// <summary>Seed of the noise of a <see cref="Waveform.Noise"/> note.</summary>
    public int Seed { get; init; } = 1;
}
