namespace Mergefront.Engine;

/// <summary>
/// Plays clips from its object: one main sound (<see cref="Play"/>) and any number of overlapping
/// one-shots. Hiding or destroying the object stops all of them. Sound never blocks the game and
/// a failing device never throws here.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Most one-shots that overlap on one source; a new one beyond that cuts the oldest.</summary>
    public const int MaxOneShots = 16;

    readonly List<AudioVoice> oneShots = new(4);
    // Spent one-shots, made new for the next: a unit's strike sound every second makes no garbage.
    readonly Stack<AudioVoice> spare = new(4);
    AudioVoice? main;
    float volume = 1f;
    float pitch = 1f;
    bool mute;
    bool ignoreGlobalPause;
    bool autoPlayPending;
    bool warnedHidden;
    bool warnedNoClip;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>In [0, 1]; applies to the sounds already playing too.</summary>
    public float Volume
    {
        get => volume;
        set { volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; ApplyVolume(); }
    }

    /// <summary>Playback speed (1 = as recorded); a clip lasts its length ÷ pitch. Kept in [0.05, 4].</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            if (p == pitch) return;
            double now = Now;
            pitch = p;
            ForEachVoice(v => { v.SetPitch(p, now); Audio.SafeSetPitch(v.DeviceId, p); });
        }
    }

    /// <summary>Distance up to which a 3D sound is heard at full volume. Stored only: the desktop plays 2D sound.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a 3D sound fades no further. Stored only: the desktop plays 2D sound.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>0 = flat 2D sound, 1 = fully placed in the world. Stored only: the desktop plays 2D sound.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Whether <see cref="Play"/> loops its clip; read when the clip starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source is shown (once the frame it was set up in ends, at the latest).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source; its sounds go on (and keep time) underneath.</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolume(); }
    }

    /// <summary>Keeps playing through <see cref="Audio.Paused"/> (the pause menu's own sounds).</summary>
    public bool IgnoreGlobalPause
    {
        get => ignoreGlobalPause;
        set
        {
            if (ignoreGlobalPause == value) return;
            double before = Now;
            ignoreGlobalPause = value;
            double after = Now;
            ForEachVoice(v => v.Rebase(before, after));
            if (Audio.Paused) OnGlobalPause(!value, force: true);
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip's length ÷ pitch has passed; a looping clip stays playing until stopped.</summary>
    public bool IsPlaying => main != null && !main.Held && !main.Finished(Now);

    /// <summary>True while held by <see cref="Pause"/>.</summary>
    public bool IsPaused => main != null && main.Held;

    /// <summary>Seconds into the main clip (wrapped for loops); 0 when nothing plays.</summary>
    public float Time => main == null || main.Finished(Now) ? 0f : main.WrappedPosition(Now);

    /// <summary>Sounds of this source not yet over, the main one and the one-shots.</summary>
    public int VoiceCount
    {
        get
        {
            double now = Now;
            int n = main != null && !main.Finished(now) ? 1 : 0;
            foreach (var v in oneShots) if (!v.Finished(now)) n++;
            return n;
        }
    }

    double Now => ignoreGlobalPause ? Audio.RealNow : Audio.Now;
    bool HeldByGlobalPause => Audio.Paused && !ignoreGlobalPause;

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting the main sound (one-shots go on).</summary>
    public void Play()
    {
        autoPlayPending = false;
        if (!CanPlay(Clip)) return;
        StopVoice(main);
        main = StartVoice(Clip!, Loop, 1f);
    }

    /// <summary>Plays a clip once over whatever plays already, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip)) return;
        if (HeldByGlobalPause) return; // a moment's sound heard after the pause would be out of place
        PruneOneShots();
        if (oneShots.Count >= MaxOneShots)
        {
            Retire(oneShots[0]);
            oneShots.RemoveAt(0);
        }
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        oneShots.Add(StartVoice(clip!, false, scale, spare.Count > 0 ? spare.Pop() : null));
    }

    /// <summary>Stops every sound of this source, the one-shots too.</summary>
    public void Stop()
    {
        autoPlayPending = false;
        StopVoice(main);
        main = null;
        foreach (var v in oneShots) Retire(v);
        oneShots.Clear();
    }

    /// <summary>Holds every sound of this source where it is; <see cref="UnPause"/> continues, <see cref="Play"/> restarts.</summary>
    public void Pause()
    {
        double now = Now;
        ForEachVoice(v =>
        {
            if (v.Held) return;
            v.SetHeld(true, now);
            Audio.SafePause(v.DeviceId);
        });
    }

    /// <summary>Continues the sounds held by <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        double now = Now;
        bool globallyHeld = HeldByGlobalPause;
        ForEachVoice(v =>
        {
            if (!v.Held) return;
            v.SetHeld(false, now);
            if (globallyHeld) return;
            if (v.PendingStart) StartOnDevice(v);
            else Audio.SafeResume(v.DeviceId);
        });
    }

    protected internal override void OnEnable()
    {
        Audio.Register(this);
        if (PlayOnAwake && Clip != null) Play();
        else autoPlayPending = true; // set up right after AddComponent: play on the first update
    }

    protected internal override void OnDisable()
    {
        Stop();
        Audio.Unregister(this);
    }

    protected internal override void Update()
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayOnAwake && Clip != null && main == null) Play();
        }
        if (main != null && main.Finished(Now))
        {
            StopVoice(main);
            main = null;
        }
        PruneOneShots();
    }

    bool CanPlay(AudioClip? clip)
    {
        if (!IsActiveAndEnabled)
        {
            if (!warnedHidden) Log.Warning($"AudioSource on {GameObject?.Name} cannot play while hidden.");
            warnedHidden = true;
            return false;
        }
        if (clip == null)
        {
            if (!warnedNoClip) Log.Warning($"AudioSource on {Name} was asked to play without a clip.");
            warnedNoClip = true;
            return false;
        }
        return clip.Length > 0;
    }

    AudioVoice StartVoice(AudioClip clip, bool loop, float volumeScale, AudioVoice? reuse = null)
    {
        var v = reuse ?? new AudioVoice(clip, loop, volumeScale, pitch, Now);
        if (reuse != null) reuse.Reset(clip, loop, volumeScale, pitch, Now);
        if (HeldByGlobalPause) v.PendingStart = true;
        else StartOnDevice(v);
        return v;
    }

    void StartOnDevice(AudioVoice v)
    {
        v.PendingStart = false;
        v.DeviceId = Audio.SafePlay(v.Clip, EffectiveVolume(v.VolumeScale), pitch, v.Loop);
    }

    static void StopVoice(AudioVoice? v)
    {
        if (v == null) return;
        Audio.SafeStop(v.DeviceId);
        v.DeviceId = 0;
        v.PendingStart = false;
    }

    // A one-shot taken out of the list is stopped and kept for the next.
    void Retire(AudioVoice v)
    {
        StopVoice(v);
        if (spare.Count < MaxOneShots) spare.Push(v);
    }

    void PruneOneShots()
    {
        if (oneShots.Count == 0) return;
        double now = Now;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!oneShots[i].Finished(now)) continue;
            Retire(oneShots[i]);
            oneShots.RemoveAt(i);
        }
    }

    float EffectiveVolume(float scale) => mute ? 0f : Math.Clamp(volume * scale, 0f, 1f) * Audio.MasterVolume;

    void ForEachVoice(Action<AudioVoice> action)
    {
        if (main != null) action(main);
        for (int i = 0; i < oneShots.Count; i++) action(oneShots[i]);
    }

    internal void ApplyVolume()
    {
        if (main != null) Audio.SafeSetVolume(main.DeviceId, EffectiveVolume(main.VolumeScale));
        foreach (var v in oneShots) Audio.SafeSetVolume(v.DeviceId, EffectiveVolume(v.VolumeScale));
    }

    internal void OnGlobalPause(bool paused) => OnGlobalPause(paused, force: false);

    void OnGlobalPause(bool paused, bool force)
    {
        if (ignoreGlobalPause && !force) return;
        ForEachVoice(v =>
        {
            if (v.Held) return; // held by this source's own Pause: UnPause decides
            if (paused) Audio.SafePause(v.DeviceId);
            else if (v.PendingStart) StartOnDevice(v);
            else Audio.SafeResume(v.DeviceId);
        });
    }

    internal void ReleaseDeviceVoices() => ForEachVoice(v => { Audio.SafeStop(v.DeviceId); v.DeviceId = 0; });

    internal void ResumeLoopsOnNewDevice()
    {
        if (main == null || !main.Loop || main.Held || main.PendingStart) return;
        if (HeldByGlobalPause) main.PendingStart = true;
        else StartOnDevice(main);
    }
}
