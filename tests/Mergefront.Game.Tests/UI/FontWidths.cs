using System.Buffers.Binary;

namespace Mergefront.Game.Tests.UI;

/// <summary>
/// The advance widths of a TrueType font, read from its cmap, hhea and hmtx tables, measured the way the window's
/// renderer measures a label: glyphs rasterised at the atlas size with their advances cut to whole pixels there,
/// no kerning, no spacing, scaled to the label's size; a character the font lacks is drawn (and measured) as "?".
/// </summary>
public sealed class FontWidths
{
    /// <summary>The size the renderer rasterises its fonts at (its FontLibrary.AtlasSize).</summary>
    public const int AtlasSize = 64;

    readonly Dictionary<int, ushort> glyphOf = new();
    readonly ushort[] advances;
    readonly float pixelScale;

    public FontWidths(string path)
    {
        var data = File.ReadAllBytes(path);
        var tables = Tables(data);
        var hhea = tables["hhea"];
        short ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        short descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        // Scaled for a pixel height of ascent to descent, as the rasteriser does.
        pixelScale = AtlasSize / (float)(ascender - descender);
        int hmtx = tables["hmtx"];
        advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + 4 * i));
        ReadUnicodeMap(data, tables["cmap"]);
    }

    /// <summary>The width of one line of <paramref name="line"/> at <paramref name="size"/> (the label's line height).</summary>
    public float Measure(string line, float size)
    {
        int total = 0;
        foreach (var rune in line.EnumerateRunes()) total += AtlasAdvance(rune.Value);
        return total * size / AtlasSize;
    }

    /// <summary>True when the font draws <paramref name="codepoint"/> with a glyph of its own.</summary>
    public bool Has(int codepoint) => glyphOf.TryGetValue(codepoint, out var g) && g != 0;

    int AtlasAdvance(int codepoint)
    {
        if (!Has(codepoint)) codepoint = '?';
        int glyph = glyphOf[codepoint];
        int advance = advances[Math.Min(glyph, advances.Length - 1)];
        return (int)(advance * pixelScale);
    }

    static Dictionary<string, int> Tables(byte[] data)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
        }
        return tables;
    }

    // The Windows Unicode map (platform 3, encoding 1) in format 4: segments of code points to glyphs.
    void ReadUnicodeMap(byte[] data, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        int table = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record + 2));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            if (platform == 3 && encoding == 1 && BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + offset)) == 4) table = cmap + offset;
        }
        if (table < 0) throw new InvalidDataException("The font has no Unicode map of format 4.");
        int segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(table + 6)) / 2;
        int ends = table + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + 2 * s));
            int start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + 2 * s));
            short delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + 2 * s));
            int rangeAt = ranges + 2 * s;
            int range = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rangeAt));
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                glyphOf[c] = (ushort)glyph;
            }
        }
    }
}
