namespace Mergefront.Engine;

/// <summary>
/// The game's sound switchboard: the device in use, the global pause and the master volume.
/// Sound runs on real (unscaled) time, so slow motion never stretches a clip; the global pause
/// holds every source (except those that ignore it) until it ends.
/// </summary>
public static class Audio
{
    // Shown sources in the order they were shown; a hidden one's hole is squeezed out once holes are half the
    // list and no walk is under way.
    static readonly PlacedList<AudioSource> sources = new();
    static int walking;
    static IAudioDevice device = new SilentAudioDevice();
    static bool paused;
    static float masterVolume = 1f;
    static bool deviceWarned;
    static EngineRuntime? clockOwner;
    static double pausedTotal;
    static double pausedSince;

    /// <summary>Where sound goes. Silent (but timed) by default; the desktop host puts its Raylib device here.</summary>
    public static IAudioDevice Device
    {
        get => device;
        set
        {
            var next = value ?? new SilentAudioDevice();
            if (next == device) return;
            EachSource(static (s, _) => s.ReleaseDeviceVoices(), false);
            device = next;
            deviceWarned = false;
            EachSource(static (s, _) => s.ResumeLoopsOnNewDevice(), false);
        }
    }

    /// <summary>
    /// Global pause of the running engine (a new engine starts unpaused). While on, playing sources hold where they are (and still count as playing),
    /// Play() on a source waits for the pause to end, and one-shots asked for are dropped.
    /// </summary>
    public static bool Paused
    {
        get { Sync(); return paused; }
        set
        {
            Sync();
            if (paused == value) return;
            double real = RealNow;
            if (value) pausedSince = real;
            else pausedTotal += real - pausedSince;
            paused = value;
            EachSource(static (s, v) => s.OnGlobalPause(v), value);
        }
    }

    /// <summary>Scales every source's volume, in [0, 1].</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            EachSource(static (s, _) => s.ApplyVolume(), false);
        }
    }

    /// <summary>Back to a fresh silent device, no pause, full volume (between test runs, or on quit).</summary>
    public static void Reset()
    {
        Paused = false;
        Device = new SilentAudioDevice();
        MasterVolume = 1f;
    }

    /// <summary>Real seconds of the running engine.</summary>
    internal static double RealNow
    {
        get
        {
            Sync();
            return clockOwner?.Clock.RealTime ?? 0;
        }
    }

    // The pause belongs to one engine run: a new engine starts its real clock at zero, unpaused.
    static void Sync()
    {
        var r = EngineRuntime.Current;
        if (r == clockOwner) return;
        clockOwner = r;
        paused = false;
        pausedTotal = 0;
        pausedSince = 0;
    }

    /// <summary>Real seconds that did not pass under the global pause: what sources measure their clips on.</summary>
    internal static double Now
    {
        get
        {
            double real = RealNow;
            return (paused ? pausedSince : real) - pausedTotal;
        }
    }

    internal static void Register(AudioSource source) => sources.Add(source);

    internal static void Unregister(AudioSource source)
    {
        if (sources.Remove(source) && sources.Holes * 2 > sources.Entries.Count && walking == 0) sources.Squeeze();
    }

    // Last shown first, as a source may leave the list while it is walked.
    static void EachSource(Action<AudioSource, bool> action, bool value)
    {
        walking++;
        try
        {
            var list = sources.Entries;
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i] is { } s) action(s, value);
        }
        finally { walking--; }
    }

    internal static int SafePlay(AudioClip clip, float volume, float pitch, bool loop)
    {
        try { return device.Play(clip, volume, pitch, loop); }
        catch (Exception e) { Warn(e); return 0; }
    }

    internal static void SafeStop(int voice)
    {
        if (voice == 0) return;
        try { device.Stop(voice); } catch (Exception e) { Warn(e); }
    }

    internal static void SafeSetVolume(int voice, float volume)
    {
        if (voice == 0) return;
        try { device.SetVolume(voice, volume); } catch (Exception e) { Warn(e); }
    }

    internal static void SafeSetPitch(int voice, float pitch)
    {
        if (voice == 0) return;
        try { device.SetPitch(voice, pitch); } catch (Exception e) { Warn(e); }
    }

    internal static void SafePause(int voice)
    {
        if (voice == 0) return;
        try { device.Pause(voice); } catch (Exception e) { Warn(e); }
    }

    internal static void SafeResume(int voice)
    {
        if (voice == 0) return;
        try { device.Resume(voice); } catch (Exception e) { Warn(e); }
    }

    // A broken sound card must not flood the log every frame: one line per device.
    static void Warn(Exception e)
    {
        if (deviceWarned) return;
        deviceWarned = true;
        Log.Warning($"Audio device {device.GetType().Name} failed; the game goes on without that sound: {e.Message}");
    }
}
