namespace Mergefront.Engine;

/// <summary>One sound of an <see cref="AudioSource"/>: its place in the clip on the audio clock, and its device voice.</summary>
internal sealed class AudioVoice
{
    double markPosition;
    double markTime;

    public AudioVoice(AudioClip clip, bool loop, float volumeScale, float pitch, double now) =>
        Reset(clip, loop, volumeScale, pitch, now);

    /// <summary>Makes a spent voice a new one (a source keeps its spent one-shots for the next).</summary>
    public void Reset(AudioClip clip, bool loop, float volumeScale, float pitch, double now)
    {
        Clip = clip;
        Loop = loop;
        VolumeScale = volumeScale;
        Pitch = pitch;
        markTime = now;
        markPosition = 0;
        DeviceId = 0;
        Held = false;
        PendingStart = false;
    }

    public AudioClip Clip { get; private set; } = null!;
    public bool Loop { get; private set; }
    public float VolumeScale { get; private set; }
    public float Pitch { get; private set; }
    /// <summary>Device voice id; 0 while nothing is audible (not started yet, or the device refused).</summary>
    public int DeviceId { get; set; }
    /// <summary>Held by the source's own Pause.</summary>
    public bool Held { get; private set; }
    /// <summary>Asked for during the global pause: it starts on the device when the pause ends.</summary>
    public bool PendingStart { get; set; }

    /// <summary>Seconds into the clip, not wrapped for loops.</summary>
    public double Position(double now) => markPosition + (Held ? 0 : Math.Max(0, now - markTime) * Pitch);

    public bool Finished(double now) => !Loop && Position(now) >= Clip.Length;

    /// <summary>Seconds into the clip, wrapped for loops.</summary>
    public float WrappedPosition(double now)
    {
        double p = Position(now);
        if (Clip.Length <= 0) return 0;
        return (float)(Loop ? p % Clip.Length : Math.Min(p, Clip.Length));
    }

    public void SetPitch(float pitch, double now)
    {
        Rebase(now);
        Pitch = pitch;
    }

    public void SetHeld(bool value, double now)
    {
        Rebase(now);
        Held = value;
    }

    /// <summary>Keeps the position while the clock it is measured on changes.</summary>
    public void Rebase(double now, double newNow)
    {
        markPosition = Position(now);
        markTime = newNow;
    }

    void Rebase(double now) => Rebase(now, now);
}
