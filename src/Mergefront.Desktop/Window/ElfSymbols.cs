using System.Buffers.Binary;
using System.Text;

namespace Mergefront.Desktop.Window;

/// <summary>
/// Looks names up in the full symbol table of a 64-bit little-endian ELF shared object: functions the
/// library keeps for itself are listed there even though it does not export them.
/// </summary>
internal static class ElfSymbols
{
    const int SymbolTable = 2;
    const int SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>
    /// The offsets (from the library's load address) of the wanted names that were found. A file that is not
    /// an ELF64 object, is damaged or has no symbol table gives an empty answer rather than an exception.
    /// </summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        try { Scan(file, names, found); }
        catch (ArgumentOutOfRangeException) { found.Clear(); }
        return found;
    }

    static void Scan(ReadOnlySpan<byte> f, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (entrySize != SectionHeaderSize || sectionsAt <= 0 || sectionsAt + (long)count * entrySize > f.Length) return;

        var wanted = new HashSet<string>(names);
        for (int s = 0; s < count; s++)
        {
            var header = f.Slice((int)sectionsAt + s * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var symbols = Section(f, header);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= count) return;
            var strings = Section(f, f.Slice((int)sectionsAt + link * entrySize, entrySize));
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                string name = NameAt(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value != 0 && wanted.Contains(name)) found[name] = value;
            }
        }
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> f, ReadOnlySpan<byte> header)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        if (offset < 0 || size < 0 || offset + size > f.Length) throw new ArgumentOutOfRangeException(nameof(header));
        return f.Slice((int)offset, (int)size);
    }

    static string NameAt(ReadOnlySpan<byte> strings, int at)
    {
        if ((uint)at >= (uint)strings.Length) return "";
        int end = strings[at..].IndexOf((byte)0);
        return end < 0 ? "" : Encoding.ASCII.GetString(strings.Slice(at, end));
    }
}
