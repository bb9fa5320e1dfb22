using System.Runtime.InteropServices;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>Textures of the procedural sprites, made on first use, plus the soft disc for shadows and particles.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    const int Size = 256;
    readonly Texture2D?[] sprites = new Texture2D?[Enum.GetValues<SpriteShape>().Length];
    Texture2D? softDisc;

    public Texture2D Get(SpriteShape shape)
    {
        int i = (int)shape;
        if ((uint)i >= (uint)sprites.Length) i = (int)SpriteShape.Square;
        return sprites[i] ??= Upload((SpriteShape)i);
    }

    public Texture2D SoftDisc => softDisc ??= Upload(SpriteRaster.SoftDisc(64), 64, mipmaps: false);

    // Rasterised straight into the image's memory: a sprite is a quarter of a megabyte, and a managed copy of it
    // would stay in the large-object heap until a full collection.
    static Texture2D Upload(SpriteShape shape)
    {
        var image = GenImageColor(Size, Size, Color.Blank);
        SpriteRaster.Render(shape, Size, new Span<byte>(image.Data, Size * Size * 4));
        return Upload(image, mipmaps: true);
    }

    static Texture2D Upload(byte[] rgba, int size, bool mipmaps = true)
    {
        var image = GenImageColor(size, size, Color.Blank);
        Marshal.Copy(rgba, 0, (IntPtr)image.Data, rgba.Length);
        return Upload(image, mipmaps);
    }

    static Texture2D Upload(Raylib_cs.Image image, bool mipmaps)
    {
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        if (mipmaps) GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in sprites)
            if (t is { } tex) UnloadTexture(tex);
        if (softDisc is { } d) UnloadTexture(d);
    }
}
