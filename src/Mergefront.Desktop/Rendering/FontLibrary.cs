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

    public FontLibrary(string fontDir)
    {
        var codepoints = Codepoints();
        (Regular, ownRegular) = Load(Path.Combine(fontDir, "DejaVuSans.ttf"), codepoints);
        (Bold, ownBold) = Load(Path.Combine(fontDir, "DejaVuSans-Bold.ttf"), codepoints);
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

    static (Font, bool) Load(string path, int[] codepoints)
    {
        var font = LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Warning($"Font {path} could not be loaded; the built-in font stands in.");
            return (GetFontDefault(), false);
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (ownRegular) UnloadFont(Regular);
        if (ownBold) UnloadFont(Bold);
    }
}
