using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Rendering;

/// <summary>DejaVu Sans and Sans Bold from assets/fonts, rasterised once at 64 px with the glyphs the game writes.</summary>
internal sealed class FontLibrary : IDisposable
{
    public const int AtlasSize = 64;
    /// <summary>Beyond ASCII and Latin-1: the symbols the interface uses (stars, prices, arrows, ticks).</summary>
    public const string ExtraGlyphs = "★☆×€✓✔…→←↑↓—–•♥";

    readonly bool ownRegular, ownBold;

    public FontLibrary(string fontDir) : this(Rasterise(fontDir)) { }

    /// <summary>The fonts from glyphs rasterised beforehand (<see cref="Rasterise"/>): only their atlases go to the GL here.</summary>
    public FontLibrary(Rasterised glyphs)
    {
        (Regular, ownRegular) = Upload(glyphs.Regular);
        (Bold, ownBold) = Upload(glyphs.Bold);
    }

    /// <summary>Both fonts' glyphs and atlas images, made by the processor alone, so on any thread, before the window is up.</summary>
    public readonly record struct Rasterised(Glyphs Regular, Glyphs Bold);

    public readonly record struct Glyphs(string Path, Font Font, Raylib_cs.Image Atlas);

    public static Rasterised Rasterise(string fontDir)
    {
        var codepoints = Codepoints();
        return new Rasterised(Rasterise(System.IO.Path.Combine(fontDir, "DejaVuSans.ttf"), codepoints),
            Rasterise(System.IO.Path.Combine(fontDir, "DejaVuSans-Bold.ttf"), codepoints));
    }

    // What raylib's LoadFontEx does, less the texture: the glyphs, and the atlas packed from them.
    static unsafe Glyphs Rasterise(string path, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Glyphs(path, default, default); }
        var font = new Font { BaseSize = AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            font.Glyphs = LoadFontData(data, file.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return new Glyphs(path, default, default);
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, AtlasSize, GlyphPadding, 0);
        font.Recs = recs;
        // Text is drawn from the atlas alone: the glyphs' own pictures would only stay in memory beside it.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        TrimAtlas(ref atlas, recs, font.GlyphCount);
        return new Glyphs(path, font, atlas);
    }

    // The atlas is packed from the top and its size rounded up to a power of two: the rows below the last glyph
    // (its padding kept) are cut off. Glyphs are placed in pixels, so they are sampled from the same texels.
    static unsafe void TrimAtlas(ref Raylib_cs.Image atlas, Rectangle* recs, int count)
    {
        if (atlas.Data == null || count <= 0) return;
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + GlyphPadding + 1);
        if (height < atlas.Height) ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
    }

    // raylib's own padding round each glyph in the atlas (FONT_TTF_DEFAULT_CHARS_PADDING).
    const int GlyphPadding = 4;

    static unsafe (Font, bool) Upload(Glyphs glyphs)
    {
        var font = glyphs.Font;
        if (font.Glyphs != null && glyphs.Atlas.Data != null)
        {
            font.Texture = LoadTextureFromImage(glyphs.Atlas);
            UnloadImage(glyphs.Atlas);
        }
        if (font.Glyphs == null || !IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Warning($"Font {glyphs.Path} could not be loaded; the built-in font stands in.");
            return (GetFontDefault(), false);
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    internal static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var rune in ExtraGlyphs.EnumerateRunes())
            if (!list.Contains(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (ownRegular) UnloadFont(Regular);
        if (ownBold) UnloadFont(Bold);
    }
}
