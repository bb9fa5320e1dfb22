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
    // Where a record waits for its checksum (OpenRecord/CloseRecord), or -1.
    int unsealedAt = -1;

    public SessionBuffer(int capacity) => bytes = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>The frames the buffer's records hold, for the writer to count what it kept.</summary>
    public int Frames { get; set; }
    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, Length);
    public byte[] Array => bytes;

    public void Clear()
    {
        Length = 0;
        Frames = 0;
        unsealedAt = -1;
    }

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

    /// <summary>Starts a record whose payload is written next; returns where it starts, for <see cref="CloseRecord"/>.</summary>
    public int OpenRecord(byte kind)
    {
        int start = Length;
        Byte(kind);
        UInt32(0);
        return start;
    }

    /// <summary>
    /// Ends the record begun at <paramref name="start"/> with room for its checksum, which <see cref="Seal"/> fills in
    /// on the writer's thread: the frame that hands the record over does not wait for it.
    /// </summary>
    public void CloseRecord(int start)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(start + 1), (uint)(Length - start - 5));
        UInt32(0);
        unsealedAt = start;
    }

    /// <summary>Writes the checksum of the record <see cref="CloseRecord"/> left open, if there is one.</summary>
    public void Seal()
    {
        if (unsealedAt < 0) return;
        var record = bytes.AsSpan(unsealedAt, Length - 4 - unsealedAt);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(Length - 4), SessionFormat.Crc32(record));
        unsealedAt = -1;
    }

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
