using System.Buffers.Binary;
using System.Text;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// A growable byte buffer with the session file's encodings (little-endian numbers, 7-bit varints, zig-zag for
/// signed ones, UTF-8 text with its length). It keeps its array between uses, so steady recording allocates nothing.
/// </summary>
internal sealed class SessionBuffer
{
    byte[] bytes;

    public SessionBuffer(int capacity) => bytes = new byte[capacity];

    public int Length { get; private set; }
    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, Length);
    public byte[] Array => bytes;

    public void Clear() => Length = 0;

    Span<byte> Take(int n)
    {
        if (Length + n > bytes.Length) System.Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + n));
        var span = bytes.AsSpan(Length, n);
        Length += n;
        return span;
    }

    public void Byte(byte b) => Take(1)[0] = b;
    public void Bool(bool b) => Byte(b ? (byte)1 : (byte)0);
    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
    public void Int64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
    public void Single(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void Text(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        VarUInt((ulong)n);
        Encoding.UTF8.GetBytes(s, Take(n));
    }

    public void Bytes(ReadOnlySpan<byte> data) => data.CopyTo(Take(data.Length));

    /// <summary>Writes <paramref name="payload"/> as one whole record of <paramref name="kind"/>.</summary>
    public void Record(byte kind, ReadOnlySpan<byte> payload)
    {
        int start = Length;
        Byte(kind);
        UInt32((uint)payload.Length);
        Bytes(payload);
        UInt32(SessionFormat.Crc32(bytes.AsSpan(start, Length - start)));
    }
}
