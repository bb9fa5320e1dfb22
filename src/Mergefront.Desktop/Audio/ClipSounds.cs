using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Audio;

/// <summary>One clip loaded for raylib: its sound plus aliases (copies that share the samples), and the WAV file for streams.</summary>
internal sealed class ClipSounds
{
    static readonly IntPtr wavType = Marshal.StringToHGlobalAnsi(".wav");

    public ClipSounds(Sound[] copies, IntPtr wave, int waveLength)
    {
        Copies = copies;
        VoiceOf = new int[copies.Length];
        Wave = wave;
        WaveLength = waveLength;
    }

    /// <summary>Copy 0 owns the samples; the others are aliases of it.</summary>
    public Sound[] Copies { get; }
    /// <summary>The voice each copy is playing for, 0 when free.</summary>
    public int[] VoiceOf { get; }
    public IntPtr Wave { get; }
    public int WaveLength { get; }
    public static IntPtr FileType => wavType;

    public void Unload()
    {
        for (int i = Copies.Length - 1; i >= 1; i--) UnloadSoundAlias(Copies[i]);
        UnloadSound(Copies[0]);
        Marshal.FreeHGlobal(Wave);
    }
}
