namespace Mergefront.Game.Feedback;

/// <summary>The oscillator shapes of <see cref="SoundSynth"/>.</summary>
public enum Waveform
{
    /// <summary>Pure tone: soft, round, good for bells and pops.</summary>
    Sine,
    /// <summary>Odd harmonics falling fast: a mellow flute-like tone.</summary>
    Triangle,
    /// <summary>A square with rounded edges: bright and chiptune-like without the harsh aliasing of a hard square.</summary>
    Square,
    /// <summary>Fixed-seed white noise; colour it with the note's filters.</summary>
    Noise,
}
