/*
 * Emits a 44-byte header and then the samples; the path overload creates or overwrites the file
 * and hands its stream to the stream overload.
 */
using System.Text;
using Mergefront.Engine;

namespace Mergefront.Game.Feedback;

// Writes a clip as a plain 16-bit PCM mono WAV file, the format every audio tool opens.
internal static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        const short channels = 1, bitsPerSample = 16;
        int dataBytes = clip.Samples.Length * 2;
        // Disposing the writer flushes it but leaves the stream open, since the caller owns it.
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data header, plus
        // samples.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write(channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * channels * bitsPerSample / 8);
        w.Write((short)(channels * bitsPerSample / 8));
        w.Write(bitsPerSample);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        // Clamping first keeps the cast in range: 1.5 becomes 32767, -1 becomes -32767.
        foreach (float s in clip.Samples)
            w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
