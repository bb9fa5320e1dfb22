namespace Mergefront.Desktop.Sessions;

/// <summary>
/// The session file: an 8-byte mark with the format's version, then records, each <c>kind (1 byte), length
/// (4 bytes), payload, CRC-32 of kind, length and payload (4 bytes)</c>, little-endian. The first record is the
/// start (<see cref="Start"/>), then frame blocks (<see cref="Frames"/>), and a finished session ends with
/// <see cref="End"/>. A session that was killed simply has no end: it plays up to its last whole block.
/// </summary>
internal static class SessionFormat
{
    public static ReadOnlySpan<byte> Mark => "MFSESSN"u8;
    /// <summary>The format's version. What a frame's fingerprint covers is part of it: changing that is a new version.</summary>
    public const byte Version = 1;
    public const int MarkLength = 8;
    public const byte Start = (byte)'S', Frames = (byte)'F', End = (byte)'E';
    /// <summary>Kind, length and checksum around each record's payload.</summary>
    public const int RecordOverhead = 1 + 4 + 4;
    /// <summary>No record is larger: a length past this is damage, not data.</summary>
    public const int MostRecord = 16 * 1024 * 1024;
    public const string Extension = ".mfsession";

    static readonly uint[] crcTable = BuildCrcTable();

    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc = ~crc;
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
