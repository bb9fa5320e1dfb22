namespace Mergefront.Engine;

/// <summary>
/// Where sound goes: Raylib on the desktop, <see cref="SilentAudioDevice"/> headless. Voice ids are
/// positive; 0 means nothing was started. Calls on an unknown or finished voice do nothing.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when there is no sound card; playing then starts nothing audible.</summary>
    bool IsReady { get; }

    /// <summary>Starts a clip from its beginning and returns its voice id (0 when nothing started).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    /// <summary>Holds one voice where it is.</summary>
    void Pause(int voice);
    /// <summary>Continues a voice held by <see cref="Pause(int)"/>.</summary>
    void Resume(int voice);
    /// <summary>Holds every voice (the host calls it when the window loses focus, for instance).</summary>
    void PauseAll();
    /// <summary>Continues every voice held by <see cref="PauseAll"/>.</summary>
    void ResumeAll();
}
