using System.Numerics;
using System.Runtime.InteropServices;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Pictures of outlined or shadowed labels that stand still: such a label is a dozen copies of every glyph, blended
/// one over another, and a title or a button's word is the same pixels frame after frame. A label seen with the
/// same text, look and place (to the pixel's fraction) two frames running is drawn once into a texture of its own,
/// its copies blended there as they would be on screen (colour kept multiplied by its cover), and from then on
/// that texture is laid over the screen whole, at a whole pixel's offset, so every glyph lands on the same pixels.
/// Only 8-bit rounding of the in-between picture differs (a level or two where glyph edges overlap). A picture
/// not drawn for a second is let go; at most <see cref="MaxPixels"/> pixels of pictures are kept.
/// </summary>
internal sealed class LabelCache : IDisposable
{
    const int MaxPixels = 1 << 20;
    const int KeptFrames = 60;
    const int MaxEntries = 512;

    readonly record struct Key(string Value, uint Font, float Size, float Outline, bool Shadow, uint Main, uint Edge, uint Shade,
        TextAlign Align, float Width, float Height, float FractionX, float FractionY);

    struct Entry
    {
        public int LastFrame;
        public int Streak;
        public bool Made;
        public Texture2D Picture;
        public int OffsetX, OffsetY;
    }

    readonly Dictionary<Key, Entry> entries = new();
    readonly List<Key> stale = new();
    int frame;
    int pixels;

    public int PictureCount { get; private set; }

    public void BeginFrame()
    {
        frame++;
        if (frame % KeptFrames != 0 && entries.Count < MaxEntries) return;
        stale.Clear();
        foreach (var (key, entry) in entries)
            if (frame - entry.LastFrame > KeptFrames || (entries.Count >= MaxEntries && !entry.Made)) stale.Add(key);
        foreach (var key in stale)
        {
            if (entries.Remove(key, out var gone) && gone.Made) Forget(gone);
        }
    }

    /// <summary>Draws the label from its picture, made now if it stood still last frame; false where it is drawn glyph by glyph.</summary>
    public bool TryDraw(in TextPainter.Layout layout)
    {
        var rect = layout.Rect;
        float baseX = MathF.Floor(rect.X), baseY = MathF.Floor(rect.Y);
        var key = new Key(layout.Value, layout.Font.Texture.Id, layout.Size, layout.Outline, layout.Shadow, Pack(layout.Main),
            Pack(layout.Edge), Pack(layout.Shade), layout.Align, rect.Width, rect.Height, rect.X - baseX, rect.Y - baseY);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out bool known);
        if (!known) entry.LastFrame = -2;
        if (entry.LastFrame != frame) entry.Streak = entry.LastFrame == frame - 1 ? entry.Streak + 1 : 1;
        entry.LastFrame = frame;
        if (!entry.Made && (entry.Streak < 2 || !TryMake(ref entry, layout, baseX, baseY))) return false;

        var texture = entry.Picture;
        // The picture's colour is already multiplied by its cover.
        BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Vector2(baseX + entry.OffsetX, baseY + entry.OffsetY), RlColor.White);
        EndBlendMode();
        return true;
    }

    bool TryMake(ref Entry entry, in TextPainter.Layout layout, float baseX, float baseY)
    {
        // Every glyph's box, its outline and shadow: a line's size past its advance on each side is more than they reach.
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < layout.LineCount; i++)
        {
            float w = TextPainter.LineWidth(layout, i);
            var at = TextPainter.LineStart(layout, i, w);
            minX = MathF.Min(minX, at.X);
            maxX = MathF.Max(maxX, at.X + w);
        }
        float margin = layout.Size * 0.6f + layout.Outline + (layout.Shadow ? layout.Drop : 0f) + 4f;
        float bottom = layout.Top + layout.Step * (layout.LineCount - 1) + layout.Size * 1.25f;
        int x0 = (int)MathF.Floor(minX - margin), y0 = (int)MathF.Floor(layout.Top - margin);
        int width = (int)MathF.Ceiling(maxX + margin) - x0, height = (int)MathF.Ceiling(bottom + margin) - y0;
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096 || pixels + width * height > MaxPixels) return false;

        var picture = LoadRenderTexture(width, height);
        if (picture.Id == 0) return false;
        BeginTextureMode(picture);
        ClearBackground(RlColor.Blank);
        // Colour blended as on screen; cover added the same way, so the picture lays over anything like its copies.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        BeginBlendMode(BlendMode.CustomSeparate);
        TextPainter.DrawGlyphs(layout, new Vector2(-x0, -y0));
        EndBlendMode();
        EndTextureMode();
        // Drawn once: only the picture is kept, not its framebuffer and depth buffer.
        Rlgl.UnloadFramebuffer(picture.Id);

        entry.Picture = picture.Texture;
        entry.Made = true;
        entry.OffsetX = x0 - (int)baseX;
        entry.OffsetY = y0 - (int)baseY;
        pixels += width * height;
        PictureCount++;
        return true;
    }

    void Forget(in Entry entry)
    {
        pixels -= entry.Picture.Width * entry.Picture.Height;
        PictureCount--;
        UnloadTexture(entry.Picture);
    }

    static uint Pack(RlColor c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Made) Forget(entry);
        entries.Clear();
    }
}
