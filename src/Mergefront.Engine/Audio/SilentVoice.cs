namespace Mergefront.Engine;

/// <summary>A voice of the silent device: where it is in its clip, measured on real time.</summary>
internal sealed class SilentVoice
{
    public SilentVoice(AudioClip clip, float volume, float pitch, bool loop, double now)
    {
        Clip = clip;
        Reset(clip, volume, pitch, loop, now);
    }

    /// <summary>Starts again as a new voice of <paramref name="clip"/> (a spent voice is reused, not remade).</summary>
    public void Reset(AudioClip clip, float volume, float pitch, bool loop, double now)
    {
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        markPosition = 0;
        markTime = now;
        held = false;
        Paused = false;
        PausedByAll = false;
    }

    double markPosition;
    double markTime;
    bool held;

    public AudioClip Clip { get; private set; }
    public float Volume { get; set; }
    public float Pitch { get; private set; }
    public bool Loop { get; private set; }
    public bool Paused { get; private set; }
    public bool PausedByAll { get; private set; }

    /// <summary>Seconds into the clip (not wrapped for loops).</summary>
    public double Position(double now) => markPosition + (held ? 0 : Math.Max(0, now - markTime) * Pitch);

    public bool Finished(double now) => !Loop && Position(now) >= Clip.Length;

    public void SetPitch(float pitch, double now)
    {
        Fold(now);
        Pitch = pitch;
    }

    public void SetPaused(bool value, double now) { Fold(now); Paused = value; held = Paused || PausedByAll; }
    public void SetPausedByAll(bool value, double now) { Fold(now); PausedByAll = value; held = Paused || PausedByAll; }

    void Fold(double now)
    {
        markPosition = Position(now);
        markTime = now;
    }
}
