using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Mergefront.Engine.Color;
using RlColor = Raylib_cs.Color;
using UiImage = Mergefront.Engine.Image;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Draws interface images and sliders. Squares, rounded squares, circles and rings are drawn as shapes
/// (crisp at any size); the other sprites come from their textures. Partial fills cut the shape
/// horizontally (scissor) or clockwise from the top (a textured fan).
/// </summary>
internal sealed class ImagePainter
{
    const int Segments = 16;
    static readonly Vector2[] outlineDirections =
    {
        new(1, 0), new(0.707f, 0.707f), new(0, 1), new(-0.707f, 0.707f),
        new(-1, 0), new(-0.707f, -0.707f), new(0, -1), new(0.707f, -0.707f),
    };

    readonly SpriteTextures sprites;
    readonly IconCache icons;

    public ImagePainter(SpriteTextures sprites, IconCache icons)
    {
        this.sprites = sprites;
        this.icons = icons;
    }

    /// <summary>Texture keys for <see cref="BatchOrder"/>: the shapes' white texture, then one per sprite.</summary>
    public const int ShapeKey = 0;
    public static int SpriteKey(SpriteShape shape) => 1 + (int)shape;

    /// <summary>
    /// What <see cref="Draw"/> would draw with and where: the texture's key, false where it draws nothing, and
    /// <paramref name="cut"/> where it cuts its fill with a scissor, which ends the GL's batch (so nothing moves past it).
    /// <paramref name="uniqueKey"/> stands for a texture of its own (a model's picture).
    /// </summary>
    public static bool Plan(UiImage image, Rect r, float unit, float turn, int uniqueKey, out int key, out Rect covers, out bool cut)
    {
        key = uniqueKey;
        covers = default;
        cut = false;
        if (r.Width <= 0 || r.Height <= 0) return false;
        float reach = MathF.Max(0f, image.Outline * unit) + 1f;
        if (MathF.Abs(turn) > 0.01f && image.IconKey == null && image.Sprite is not (SpriteShape.Circle or SpriteShape.Ring))
        {
            key = SpriteKey(image.Sprite);
            reach += 0.5f * MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
            covers = new Rect(r.Center.X - reach, r.Center.Y - reach, 2f * reach, 2f * reach);
            return true;
        }
        covers = new Rect(r.X - reach, r.Y - reach, r.Width + 2f * reach, r.Height + 2f * reach);
        // A model's picture, or the sprite standing in for one that fails: a texture of its own either way.
        if (image.IconKey != null) return true;
        var shape = image.Sprite;
        bool drawnAsShape = shape is SpriteShape.Square or SpriteShape.RoundedSquare
            || (shape is SpriteShape.Circle or SpriteShape.Ring && MathF.Abs(r.Width - r.Height) < 1f);
        key = drawnAsShape ? ShapeKey : SpriteKey(shape);
        float fill = image.FillAmount;
        cut = fill > 0 && fill < 0.999f && image.FillMethod == FillMethod.Horizontal;
        return true;
    }

    /// <param name="turn">Degrees clockwise on screen the image is turned by, about its rect's centre.</param>
    public void Draw(UiImage image, Rect r, float unit, EngineColor tint, float turn = 0f)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (MathF.Abs(turn) > 0.01f && image.IconKey == null && image.Sprite is not (SpriteShape.Circle or SpriteShape.Ring))
        {
            DrawTurned(image, r, unit, tint, turn);
            return;
        }
        if (image.IconKey != null && (image.IconTurn != null
                ? icons.TryGetTurning(image, out var icon)
                : icons.TryGet(image.IconKey, out icon)))
        {
            DrawIcon(icon, r, RaylibColors.From(RaylibColors.Multiply(image.DrawColor, tint)));
            return;
        }
        var fillColor = RaylibColors.Multiply(image.DrawColor, tint);
        float alpha = fillColor.A;
        float outline = image.Outline * unit;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var shape = image.Sprite;
        bool drawnAsShape = shape is SpriteShape.Square or SpriteShape.RoundedSquare
            || (shape is SpriteShape.Circle or SpriteShape.Ring && MathF.Abs(r.Width - r.Height) < 1f);
        var edge = RaylibColors.From(image.OutlineColor, image.Alpha * tint.A);

        // Sprites get their outline as a dark copy behind them; shapes get a line on top.
        if (!drawnAsShape && outline >= 0.5f)
        {
            var tex = sprites.Get(shape);
            for (int i = 0; i < outlineDirections.Length; i++)
                TexturedRect(tex, Offset(rec, outlineDirections[i] * outline), edge);
        }

        float fill = image.FillAmount;
        if (fill > 0 && alpha > 0.004f)
        {
            var color = RaylibColors.From(fillColor);
            if (fill >= 0.999f) Fill(shape, drawnAsShape, rec, image.CornerRadius * unit, color);
            else if (image.FillMethod == FillMethod.Horizontal)
            {
                BeginScissorMode((int)MathF.Floor(rec.X), (int)MathF.Floor(rec.Y),
                    (int)MathF.Ceiling(rec.Width * fill), (int)MathF.Ceiling(rec.Height) + 1);
                Fill(shape, drawnAsShape, rec, image.CornerRadius * unit, color);
                EndScissorMode();
            }
            else RadialFill(sprites.Get(shape), rec, fill, color);
        }

        if (drawnAsShape && outline >= 0.5f) Outline(shape, rec, image.CornerRadius * unit, outline, edge);
    }

    // A turned image is drawn from its sprite's texture, fill included; its outline is a dark copy behind it.
    void DrawTurned(UiImage image, Rect r, float unit, EngineColor tint, float turn)
    {
        var tex = sprites.Get(image.Sprite);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var origin = new Vector2(r.Width / 2, r.Height / 2);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float outline = image.Outline * unit;
        if (outline >= 0.5f)
        {
            var edge = RaylibColors.From(image.OutlineColor, image.Alpha * tint.A);
            for (int i = 0; i < outlineDirections.Length; i++)
            {
                var at = centre + outlineDirections[i] * outline;
                DrawTexturePro(tex, src, new Rectangle(at.X, at.Y, r.Width, r.Height), origin, turn, edge);
            }
        }
        var color = RaylibColors.From(RaylibColors.Multiply(image.DrawColor, tint));
        if (color.A > 0) DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, r.Width, r.Height), origin, turn, color);
    }

    /// <summary>A model's picture, square, centred in the rect; render textures are stored upside down.</summary>
    static void DrawIcon(Texture2D icon, Rect r, RlColor color)
    {
        if (color.A == 0) return;
        float side = MathF.Min(r.Width, r.Height);
        var dst = new Rectangle(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2, side, side);
        DrawTexturePro(icon, new Rectangle(0, 0, icon.Width, -icon.Height), dst, Vector2.Zero, 0, color);
    }

    public void DrawSlider(Slider slider, Rect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        DrawRectangleRounded(rec, 1f, Segments, RaylibColors.From(slider.BackgroundColor));
        float value = slider.NormalizedValue;
        if (value <= 0) return;
        float inset = MathF.Max(1f, r.Height * 0.16f);
        var inner = new Rectangle(rec.X + inset, rec.Y + inset, rec.Width - 2 * inset, rec.Height - 2 * inset);
        if (inner.Width <= 0 || inner.Height <= 0) return;
        // The whole pill, cut at the value where a scissor of whole pixels would cut it: a low bar keeps its rounded left end.
        float cutX = MathF.Floor(inner.X) + MathF.Ceiling(inner.Width * value);
        CutRoundedRect.Fill(inner, 1f, Segments, cutX, RaylibColors.From(slider.FillColor));
        // A lighter top half reads as a glossy bar.
        var gloss = new Rectangle(inner.X + inner.Height * 0.3f, inner.Y + inner.Height * 0.12f,
            MathF.Max(0, inner.Width - inner.Height * 0.6f), inner.Height * 0.3f);
        CutRoundedRect.Fill(gloss, 1f, Segments, cutX, new RlColor((byte)255, (byte)255, (byte)255, (byte)60));
    }

    void Fill(SpriteShape shape, bool drawnAsShape, Rectangle rec, float radius, RlColor color)
    {
        if (!drawnAsShape)
        {
            TexturedRect(sprites.Get(shape), rec, color);
            return;
        }
        var centre = new Vector2(rec.X + rec.Width / 2, rec.Y + rec.Height / 2);
        switch (shape)
        {
            case SpriteShape.Square: DrawRectangleRec(rec, color); break;
            case SpriteShape.RoundedSquare: DrawRectangleRounded(rec, Roundness(rec, radius), Segments, color); break;
            case SpriteShape.Circle: DrawCircleV(centre, rec.Width / 2, color); break;
            case SpriteShape.Ring: DrawRing(centre, rec.Width / 2 * 0.68f, rec.Width / 2, 0, 360, 64, color); break;
        }
    }

    static void Outline(SpriteShape shape, Rectangle rec, float radius, float thick, RlColor color)
    {
        var centre = new Vector2(rec.X + rec.Width / 2, rec.Y + rec.Height / 2);
        float r = rec.Width / 2;
        switch (shape)
        {
            case SpriteShape.Square: DrawRectangleLinesEx(rec, thick, color); break;
            case SpriteShape.RoundedSquare:
                // Drawn inside the rect, so outlined and plain buttons line up.
                var inner = new Rectangle(rec.X + thick / 2, rec.Y + thick / 2, rec.Width - thick, rec.Height - thick);
                DrawRectangleRoundedLinesEx(inner, Roundness(inner, MathF.Max(0, radius - thick / 2)), Segments, thick, color);
                break;
            case SpriteShape.Circle: DrawRing(centre, MathF.Max(0, r - thick), r, 0, 360, 64, color); break;
            case SpriteShape.Ring:
                DrawRing(centre, MathF.Max(0, r - thick), r, 0, 360, 64, color);
                DrawRing(centre, r * 0.68f, r * 0.68f + thick, 0, 360, 64, color);
                break;
        }
    }

    static float Roundness(Rectangle rec, float radius)
    {
        float shorter = MathF.Min(rec.Width, rec.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    static Rectangle Offset(Rectangle rec, Vector2 by) => new(rec.X + by.X, rec.Y + by.Y, rec.Width, rec.Height);

    static void TexturedRect(Texture2D tex, Rectangle dst, RlColor color) =>
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, Vector2.Zero, 0, color);

    /// <summary>The sprite cut as a pie clockwise from the top: a fan of textured slices from the centre.</summary>
    static void RadialFill(Texture2D tex, Rectangle rec, float fill, RlColor color)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * fill));
        float end = fill * MathF.Tau;
        Rlgl.CheckRenderBatchLimit(steps * 4);
        // Quads, not triangles: rlgl drops the texture when the draw mode changes. Each quad's first
        // two corners sit on the centre, leaving one triangle of the pie.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < steps; i++)
        {
            float a0 = end * i / steps, a1 = end * (i + 1) / steps;
            // Counter-clockwise on screen (y down): centre, then the later edge, then the earlier.
            FanVertex(rec, 0.5f, 0.5f);
            FanVertex(rec, 0.5f, 0.5f);
            RimVertex(rec, a1);
            RimVertex(rec, a0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from the top) leaves the square.</summary>
    static void RimVertex(Rectangle rec, float angle)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        FanVertex(rec, 0.5f + dx * t, 0.5f + dy * t);
    }

    static void FanVertex(Rectangle rec, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(rec.X + u * rec.Width, rec.Y + v * rec.Height);
    }
}
