/*
 * Encodes one short clip with WaveEncoder and reads it back at fixed header offsets, pinning both
 * the WAV layout and the conversion of samples.
 */
using System.Buffers.Binary;
using Mergefront.Desktop.Audio;

namespace Mergefront.Desktop.Tests.Audio;

public class WaveEncoderTests
{
    [Fact]
    public void Samples_become_a_16_bit_mono_wav_clipped_and_with_nan_silenced()
    {
        var bytes = WaveEncoder.Encode(new[] { 0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN }, 22050);
        var s = bytes.AsSpan();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own 8 bytes of tag and length: a 44-byte header plus 14
        // data bytes gives 50.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));          // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        // Seven mono samples of 2 bytes each.
        Assert.Equal(14, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));

        var pcm = new short[7];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]);
        // Full scale is 32767 on both sides, so -1 gives -32767, not -32768. 0.5 lands on 16383.5
        // and is expected as 16384; 3 and -7 clip to full scale.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0 }, pcm);
    }
}
