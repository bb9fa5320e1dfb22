namespace Mergefront.Game.Feedback;

/// <summary>
/// Attack, decay, sustain, release of one note, in seconds (sustain is a level in [0, 1]).
/// The note's gate is its duration: the release starts when the gate closes, from wherever the
/// level is then. Attack and release never go below a few milliseconds, so no note clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    const float MinAttack = 0.002f;
    const float MinRelease = 0.005f;

    /// <summary>A struck note that dies away by itself (bells, coins, pops).</summary>
    public static Envelope Pluck => new(0.002f, 0.18f, 0f, 0.04f);

    /// <summary>A held note with a short bloom and a gentle tail (jingle notes).</summary>
    public static Envelope Note => new(0.008f, 0.08f, 0.7f, 0.12f);

    /// <summary>A hit: instant attack, very short decay.</summary>
    public static Envelope Percussive => new(0.001f, 0.06f, 0f, 0.02f);

    /// <summary>Seconds the note sounds in all: the gate plus the release.</summary>
    public float Tail => MathF.Max(Release, MinRelease);

    /// <summary>The level at <paramref name="t"/> seconds into a note whose gate is <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0) return 0f;
        if (t < gate) return Held(t);
        float r = (t - gate) / Tail;
        if (r >= 1f) return 0f;
        float fall = 1f - r;
        return Held(gate) * fall * fall;
    }

    // The level while the gate is open: a linear rise, then a curved fall to the sustain level.
    float Held(float t)
    {
        float attack = MathF.Max(Attack, MinAttack);
        if (t < attack) return t / attack;
        if (Decay <= 0f) return Sustain > 0f ? Sustain : 1f;
        float d = (t - attack) / Decay;
        if (d >= 1f) return Sustain;
        float left = 1f - d;
        return Sustain + (1f - Sustain) * left * left;
    }
}
