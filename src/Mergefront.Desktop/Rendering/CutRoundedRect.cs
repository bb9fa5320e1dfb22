using System.Numerics;
using Raylib_cs;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// A rounded rectangle cut off at a vertical line, drawn as one fan: a bar filled part way. Cutting with a scissor
/// instead ends the batch twice a bar, and a board of head panels is dozens of bars; the outline is raylib's
/// (<c>DrawRectangleRounded</c>: the same corner points), so the bar covers the same pixels.
/// </summary>
internal static class CutRoundedRect
{
    const int MaxSegments = 32;
    // The cut outline: four corners of up to MaxSegments + 1 points, and at most two more where the line crosses.
    static readonly Vector2[] cut = new Vector2[4 * (MaxSegments + 1) + 2];

    /// <summary>The outline's points, clockwise on screen from the top-left corner's left end, kept left of <paramref name="maxX"/>.</summary>
    public static int Points(Vector2 corner, Vector2 size, float roundness, int segments, float maxX, Span<Vector2> into)
    {
        segments = Math.Clamp(segments, 1, MaxSegments);
        Span<Vector2> full = stackalloc Vector2[4 * (MaxSegments + 1)];
        int n = Outline(corner, size, roundness, segments, full);
        int count = 0;
        // One plane of Sutherland-Hodgman: keep x <= maxX.
        for (int i = 0; i < n; i++)
        {
            var a = full[i];
            var b = full[(i + 1) % n];
            bool aIn = a.X <= maxX, bIn = b.X <= maxX;
            if (aIn) into[count++] = a;
            if (aIn != bIn)
            {
                float t = (maxX - a.X) / (b.X - a.X);
                into[count++] = new Vector2(maxX, a.Y + (b.Y - a.Y) * t);
            }
        }
        return count;
    }

    /// <summary>Fills the rounded rectangle left of <paramref name="maxX"/> (screen pixels, inside BeginDrawing).</summary>
    public static void Fill(Rectangle rec, float roundness, int segments, float maxX, Color color)
    {
        int n = Points(new Vector2(rec.X, rec.Y), new Vector2(rec.Width, rec.Height), roundness, segments, maxX, cut);
        if (n < 3) return;
        Rlgl.CheckRenderBatchLimit(2 * n);
        // Quads on the shapes' white texture, as raylib draws its own shapes, so a bar joins their GL draw. Each quad is
        // two neighbouring triangles of the fan (the GL splits a quad along its first and third corners); an odd last
        // triangle repeats a corner.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        // The points run clockwise on screen; raylib's 2D triangles go the other way.
        for (int i = 1; i + 1 < n; i += 2)
        {
            int last = Math.Min(i + 2, n - 1);
            Rlgl.Vertex2f(cut[0].X, cut[0].Y);
            Rlgl.Vertex2f(cut[last].X, cut[last].Y);
            Rlgl.Vertex2f(cut[i + 1].X, cut[i + 1].Y);
            Rlgl.Vertex2f(cut[i].X, cut[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // As raylib places them (a rectangle under a pixel wide or tall is drawn square): the corner radius is half the shorter side times the roundness, each corner an arc of
    // `segments` steps round its centre, from 180° (top left) on, y down.
    static int Outline(Vector2 corner, Vector2 size, float roundness, int segments, Span<Vector2> into)
    {
        if (size.X < 1 || size.Y < 1) roundness = 0;
        float radius = MathF.Min(size.X, size.Y) * Math.Clamp(roundness, 0f, 1f) / 2f;
        float left = corner.X + radius, right = corner.X + size.X - radius;
        float top = corner.Y + radius, bottom = corner.Y + size.Y - radius;
        ReadOnlySpan<float> starts = stackalloc float[] { 180f, 270f, 0f, 90f };
        Span<Vector2> centres = stackalloc Vector2[] { new(left, top), new(right, top), new(right, bottom), new(left, bottom) };
        float step = 90f / segments;
        int n = 0;
        for (int k = 0; k < 4; k++)
            for (int i = 0; i <= segments; i++)
            {
                float angle = (starts[k] + i * step) * (MathF.PI / 180f);
                into[n++] = centres[k] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            }
        return n;
    }
}
