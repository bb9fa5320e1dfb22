namespace Mergefront.Engine;

/// <summary>
/// The device without sound: it still keeps time, so a voice lasts its clip's length ÷ pitch in real
/// (unscaled) seconds, and it remembers what it was asked to play.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    readonly Dictionary<int, SilentVoice> voices = new();
    readonly SoundHistory history = new();
    readonly List<int> finished = new();
    readonly Stack<SilentVoice> spare = new();
    const int MaxSpare = 256;
    readonly Func<double> realTime;
    int nextVoice = 1;
    bool allPaused;

    /// <summary>Reads the time from <paramref name="realTime"/>, or by default from the running engine's real clock.</summary>
    public SilentAudioDevice(Func<double>? realTime = null)
    {
        this.realTime = realTime ?? (() => EngineRuntime.Current?.Clock.RealTime ?? 0);
    }

    public bool IsReady => true;
    /// <summary>Every Play call, in order.</summary>
    public IReadOnlyList<PlayedSound> History => history;
    /// <summary>Most sounds kept in <see cref="History"/>; the oldest go first.</summary>
    public int HistoryLimit
    {
        get => history.Limit;
        set => history.Limit = value;
    }

    /// <summary>Voices started and neither stopped nor run out (held ones count).</summary>
    public int PlayingCount
    {
        get { Prune(); return voices.Count; }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Prune();
        int id = nextVoice++;
        SilentVoice voice;
        if (spare.Count > 0)
        {
            voice = spare.Pop();
            voice.Reset(clip, volume, pitch, loop, realTime());
        }
        else voice = new SilentVoice(clip, volume, pitch, loop, realTime());
        if (allPaused) voice.SetPausedByAll(true, realTime());
        voices[id] = voice;
        history.Add(new PlayedSound(clip.Name, volume, pitch, loop, EngineRuntime.Current?.Clock.FrameCount ?? 0, id));
        return id;
    }

    /// <summary>True while the voice has sound left (held voices count).</summary>
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Finished(realTime());

    public bool IsPaused(int voice) => voices.TryGetValue(voice, out var v) && (v.Paused || v.PausedByAll);

    /// <summary>Seconds into the voice's clip, wrapped for loops; 0 for an unknown voice.</summary>
    public double PositionOf(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return 0;
        double p = v.Position(realTime());
        return v.Loop && v.Clip.Length > 0 ? p % v.Clip.Length : Math.Min(p, v.Clip.Length);
    }

    /// <summary>Volume the voice plays at now, or null for an unknown voice.</summary>
    public float? VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : null;
    public float? PitchOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Pitch : null;

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Spare(v);
    }

    // Spent voices wait for the next sound: a fight's thousands of strikes make no new ones.
    void Spare(SilentVoice v)
    {
        if (spare.Count < MaxSpare) spare.Push(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.SetPitch(pitch, realTime());
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.SetPaused(true, realTime());
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.SetPaused(false, realTime());
    }

    public void PauseAll()
    {
        allPaused = true;
        foreach (var v in voices.Values) v.SetPausedByAll(true, realTime());
    }

    public void ResumeAll()
    {
        allPaused = false;
        foreach (var v in voices.Values) v.SetPausedByAll(false, realTime());
    }

    /// <summary>Forgets the history (voices keep playing).</summary>
    public void ClearHistory() => history.Clear();

    public void Dispose() => voices.Clear();

    void Prune()
    {
        double now = realTime();
        foreach (var (id, v) in voices)
            if (v.Finished(now)) finished.Add(id);
        foreach (var id in finished)
            if (voices.Remove(id, out var v)) Spare(v);
        finished.Clear();
    }
}
