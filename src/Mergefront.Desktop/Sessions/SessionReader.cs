using System.Buffers.Binary;
using System.Text;

namespace Mergefront.Desktop.Sessions;

/// <summary>Reads the encodings of <see cref="SessionBuffer"/>; running past the end is damage.</summary>
internal ref struct SessionReader
{
    readonly ReadOnlySpan<byte> data;
    int at;

    public SessionReader(ReadOnlySpan<byte> data) { this.data = data; at = 0; }

    public readonly bool AtEnd => at >= data.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || at + n > data.Length) throw new SessionFormatException("a record ends before its contents do");
        var span = data.Slice(at, n);
        at += n;
        return span;
    }

    public byte Byte() => Take(1)[0];
    public bool Bool() => Byte() switch { 0 => false, 1 => true, _ => throw new SessionFormatException("a switch is neither on nor off") };
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new SessionFormatException("a number runs on past 64 bits");
    }

    public long VarInt()
    {
        ulong z = VarUInt();
        return (long)(z >> 1) ^ -(long)(z & 1);
    }

    /// <summary>A count of things that follow, checked against the bytes left (each takes at least one).</summary>
    public int Count()
    {
        ulong n = VarUInt();
        if (n > (ulong)(data.Length - at)) throw new SessionFormatException("a count is larger than its record");
        return (int)n;
    }

    public string Text()
    {
        int n = Count();
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new SessionFormatException("a text is not UTF-8"); }
    }

    public byte[] Bytes() => Take(Count()).ToArray();
}
