using System.Runtime.InteropServices;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Audio;

/// <summary>
/// The engine's audio device on raylib. One-shots play from a clip's sound and a few aliases of it, so
/// the same clip can overlap itself; loops play as music streams, which loop without a gap. Call
/// <see cref="Update"/> once per frame (it feeds the streams and notices voices that ended).
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>How many copies of one clip can sound at once; a further one cuts the oldest.</summary>
    public const int CopiesPerClip = 4;

    readonly Dictionary<AudioClip, ClipSounds?> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, RaylibVoice> voices = new();
    readonly List<int> ended = new();
    int nextVoice = 1;
    long playOrder;
    bool allPaused;
    bool disposed;

    RaylibAudioDevice() { }

    /// <summary>Opens the sound card, or returns the silent device (and says so once) when there is none.</summary>
    public static IAudioDevice Open()
    {
        AlsaErrorSilencer.Apply();
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioDevice();
        Log.Warning("No sound device could be opened: the game runs silent.");
        return new SilentAudioDevice();
    }

    public bool IsReady => !disposed;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed || clip.SampleCount == 0) return 0;
        var sounds = Load(clip);
        if (sounds == null) return 0;
        int id = nextVoice++;
        RaylibVoice voice;
        if (loop)
        {
            var music = LoadMusicStreamFromMemory((sbyte*)ClipSounds.FileType, (byte*)sounds.Wave, sounds.WaveLength);
            if (!IsMusicValid(music)) return 0;
            music.Looping = true;
            voice = RaylibVoice.ForMusic(id, music);
        }
        else voice = RaylibVoice.ForSound(id, sounds, FreeCopy(sounds));
        voice.Order = playOrder++;
        voices[id] = voice;
        voice.SetVolume(volume);
        voice.SetPitch(pitch);
        voice.Start();
        if (allPaused) voice.SetPausedByAll(true);
        return id;
    }

    int FreeCopy(ClipSounds sounds)
    {
        int oldest = 0;
        long oldestOrder = long.MaxValue;
        for (int i = 0; i < sounds.Copies.Length; i++)
        {
            int owner = sounds.VoiceOf[i];
            if (owner == 0 || !voices.TryGetValue(owner, out var v)) return i;
            if (v.Order < oldestOrder) { oldestOrder = v.Order; oldest = i; }
        }
        Stop(sounds.VoiceOf[oldest]);
        return oldest;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.Release();
    }

    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.SetVolume(volume); }
    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) v.SetPitch(pitch); }
    public void Pause(int voice) { if (voices.TryGetValue(voice, out var v)) v.SetPaused(true); }
    public void Resume(int voice) { if (voices.TryGetValue(voice, out var v)) v.SetPaused(false); }

    public void PauseAll()
    {
        allPaused = true;
        foreach (var v in voices.Values) v.SetPausedByAll(true);
    }

    public void ResumeAll()
    {
        allPaused = false;
        foreach (var v in voices.Values) v.SetPausedByAll(false);
    }

    /// <summary>Once per frame: feeds the looping streams and forgets voices whose sound has run out.</summary>
    public void Update()
    {
        foreach (var (id, v) in voices)
            if (!v.Tick()) ended.Add(id);
        foreach (int id in ended) Stop(id);
        ended.Clear();
    }

    ClipSounds? Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cached)) return cached;
        var bytes = WaveEncoder.Encode(clip);
        var wave = LoadWaveFromMemory(".wav", bytes);
        if (!IsWaveValid(wave))
        {
            Log.Warning($"Sound {clip.Name} could not be loaded; it stays silent.");
            clips[clip] = null;
            return null;
        }
        var first = LoadSoundFromWave(wave);
        UnloadWave(wave);
        var copies = new Sound[CopiesPerClip];
        copies[0] = first;
        for (int i = 1; i < copies.Length; i++) copies[i] = LoadSoundAlias(first);
        // Music streams read the file while they play: it lives in native memory until the device closes.
        var native = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, native, bytes.Length);
        var sounds = new ClipSounds(copies, native, bytes.Length);
        clips[clip] = sounds;
        return sounds;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values) v.Release();
        voices.Clear();
        foreach (var sounds in clips.Values)
            sounds?.Unload();
        clips.Clear();
        CloseAudioDevice();
    }
}
