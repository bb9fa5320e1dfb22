/*
 * Puts one-shot sounds and looping streams behind the same calls, choosing the raylib function by
 * isMusic. RaylibAudioDevice creates a voice, sets volume and pitch, starts it, then calls Tick
 * each frame and Release once at the end. A one-shot borrows a copy from ClipSounds and marks it
 * in VoiceOf; a stream belongs to the voice, which unloads it.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Audio;

/// <summary>One sounding voice of <see cref="RaylibAudioDevice"/>: a copy of a clip's sound, or a looping music stream.</summary>
internal sealed class RaylibVoice
{
    readonly ClipSounds? sounds;
    readonly int copy;
    Music music;
    readonly bool isMusic;
    /// <summary>
    /// Kept apart so that ResumeAll doesn't wake a voice that was also paused on its own.
    /// </summary>
    bool paused, pausedByAll;

    RaylibVoice(int id, ClipSounds? sounds, int copy, Music music, bool isMusic)
    {
        Id = id;
        this.sounds = sounds;
        this.copy = copy;
        this.music = music;
        this.isMusic = isMusic;
    }

    public static RaylibVoice ForSound(int id, ClipSounds sounds, int copy) => new(id, sounds, copy, default, false);
    public static RaylibVoice ForMusic(int id, Music music) => new(id, null, 0, music, true);

    public int Id { get; }
    /// <summary>When it started, relative to the others: the oldest copy is the one cut first.</summary>
    public long Order { get; set; }
    public int Copy => copy;
    bool Held => paused || pausedByAll;
    Sound Sound => sounds!.Copies[copy];

    public void Start()
    {
        if (isMusic) PlayMusicStream(music);
        else
        {
            // Marks the copy as taken, which is how FreeCopy knows to pass over it.
            sounds!.VoiceOf[copy] = Id;
            PlaySound(Sound);
        }
    }

    public void SetVolume(float volume)
    {
        // Clamp lets NaN through, so non-finite values become full volume first; 1.7 becomes 1.
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (isMusic) SetMusicVolume(music, volume); else SetSoundVolume(Sound, volume);
    }

    public void SetPitch(float pitch)
    {
        pitch = float.IsFinite(pitch) && pitch > 0 ? pitch : 1f;
        if (isMusic) SetMusicPitch(music, pitch); else SetSoundPitch(Sound, pitch);
    }

    public void SetPaused(bool value) { bool was = Held; paused = value; Apply(was); }
    public void SetPausedByAll(bool value) { bool was = Held; pausedByAll = value; Apply(was); }

    void Apply(bool wasHeld)
    {
        // Raylib is called only when the combined state changes, so a second reason to pause does
        // nothing.
        if (Held == wasHeld) return;
        if (Held) { if (isMusic) PauseMusicStream(music); else PauseSound(Sound); }
        else if (isMusic) ResumeMusicStream(music);
        else ResumeSound(Sound);
    }

    /// <summary>Feeds a stream; false once a one-shot has run out.</summary>
    public bool Tick()
    {
        if (isMusic)
        {
            if (!Held) UpdateMusicStream(music);
            return true;
        }
        // A paused sound doesn't count as playing, so without Held the device would stop it as
        // finished.
        return Held || IsSoundPlaying(Sound);
    }

    public void Release()
    {
        if (isMusic)
        {
            StopMusicStream(music);
            UnloadMusicStream(music);
            return;
        }
        StopSound(Sound);
        // Frees the copy only if this voice still holds it.
        if (sounds!.VoiceOf[copy] == Id) sounds.VoiceOf[copy] = 0;
    }
}
