/*
 * Collects ellipses, rounded boxes and polygons in canvas units and turns the same list into RGBA
 * pixels or SVG text. The adding methods return the object itself for chaining, and the order of
 * their calls is the paint order, later shapes over earlier ones. Render takes each shape's signed
 * distance at a pixel's centre, turns it into coverage and blends fill and stroke. Svg lets each
 * shape write its geometry and adds the paint itself. Neither changes the list, so both can be
 * called repeatedly.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Mergefront.Engine;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// A picture made of filled and outlined shapes on a square canvas: drawn at any size (each edge smoothed by its
/// distance to the pixel, so a 16 px copy stays clean) and written as SVG from the very same shapes.
/// </summary>
internal sealed class VectorArt(float canvas)
{
    abstract record Shape(Color Fill, Color Stroke, float StrokeWidth)
    {
        /// <summary>Signed distance from the shape's edge, negative inside, in canvas units.</summary>
        public abstract float Distance(Vector2 p);
        /// <summary>
        /// Returns the element with its tag still open; the outer Svg appends fill and stroke, then
        /// closes it.
        /// </summary>
        public abstract string Svg();
        /// <summary>The box the shape's fill lies in; its stroke reaches half its width further.</summary>
        public abstract (Vector2 Min, Vector2 Max) Bounds { get; }
    }

    sealed record EllipseShape(Vector2 Centre, Vector2 Radius, Color Fill, Color Stroke, float StrokeWidth) : Shape(Fill, Stroke, StrokeWidth)
    {
        // Close to the true distance near the edge, which is all the smoothing needs.
        public override float Distance(Vector2 p)
        {
            var q = (p - Centre) / Radius;
            // k0 is 1 on the edge and less inside. With radii 10 and 5, a point 12 to the right
            // has k0 = 1.2 and k1 = 0.12, giving 1.2 × 0.2 / 0.12 = 2. Both radii must be above
            // zero; at the centre k1 is 0, hence the separate answer there.
            float k0 = q.Length();
            float k1 = ((p - Centre) / (Radius * Radius)).Length();
            return k1 < 1e-6f ? -MathF.Min(Radius.X, Radius.Y) : k0 * (k0 - 1f) / k1;
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (Centre - Radius, Centre + Radius);

        public override string Svg() => $"<ellipse cx=\"{N(Centre.X)}\" cy=\"{N(Centre.Y)}\" rx=\"{N(Radius.X)}\" ry=\"{N(Radius.Y)}\"";
    }

    sealed record RoundedBox(Vector2 Min, Vector2 Max, float Corner, Color Fill, Color Stroke, float StrokeWidth) : Shape(Fill, Stroke, StrokeWidth)
    {
        public override float Distance(Vector2 p)
        {
            var centre = (Min + Max) / 2f;
            // The box is shrunk by the corner radius here and grown back by the final subtraction,
            // which rounds the corners. Corner should not exceed half the shorter side.
            var half = (Max - Min) / 2f - new Vector2(Corner);
            var q = Vector2.Abs(p - centre) - half;
            // The first term counts outside the shrunken box, the second inside it; at least one
            // is always zero.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - Corner;
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (Min, Max);

        public override string Svg() =>
            $"<rect x=\"{N(Min.X)}\" y=\"{N(Min.Y)}\" width=\"{N(Max.X - Min.X)}\" height=\"{N(Max.Y - Min.Y)}\" rx=\"{N(Corner)}\"";
    }

    sealed record PolygonShape(Vector2[] Points, Color Fill, Color Stroke, float StrokeWidth) : Shape(Fill, Stroke, StrokeWidth)
    {
        public override float Distance(Vector2 p)
        {
            // Distances stay squared through the loop, so only one root is taken at the end.
            float d = Vector2.DistanceSquared(p, Points[0]);
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included.
            // Neighbouring points must differ, first and last too, or the projection below divides
            // 0 by 0.
            for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i, i++)
            {
                var e = Points[j] - Points[i];
                var w = p - Points[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                // Even-odd test: each edge crossed by a ray to the right flips the answer. Level
                // edges fail the first comparison, which keeps the division by the Y difference
                // away from zero.
                if ((Points[i].Y > p.Y) != (Points[j].Y > p.Y)
                    && p.X < (Points[j].X - Points[i].X) * (p.Y - Points[i].Y) / (Points[j].Y - Points[i].Y) + Points[i].X)
                    inside = !inside;
            }
            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        }

        public override (Vector2 Min, Vector2 Max) Bounds =>
            (Points.Aggregate(Points[0], Vector2.Min), Points.Aggregate(Points[0], Vector2.Max));

        public override string Svg() => $"<polygon points=\"{string.Join(" ", Points.Select(q => N(q.X) + "," + N(q.Y)))}\"";
    }

    readonly List<Shape> shapes = new();

    public float Canvas => canvas;

    public VectorArt Ellipse(float x, float y, float rx, float ry, Color fill, Color? stroke = null, float width = 0f)
    {
        // Without a stroke colour the width is forced to 0, the value Render and Svg test to skip
        // the stroke.
        shapes.Add(new EllipseShape(new(x, y), new(rx, ry), fill, stroke ?? Color.Clear, stroke == null ? 0f : width));
        return this;
    }

    public VectorArt Box(float x0, float y0, float x1, float y1, float corner, Color fill, Color? stroke = null, float width = 0f)
    {
        shapes.Add(new RoundedBox(new(x0, y0), new(x1, y1), corner, fill, stroke ?? Color.Clear, stroke == null ? 0f : width));
        return this;
    }

    public VectorArt Polygon(Color fill, Color? stroke, float width, params (float X, float Y)[] points)
    {
        shapes.Add(new PolygonShape(points.Select(p => new Vector2(p.X, p.Y)).ToArray(), fill, stroke ?? Color.Clear, stroke == null ? 0f : width));
        return this;
    }

    /// <summary>The picture at <paramref name="size"/> × <paramref name="size"/> pixels, RGBA, rows from the top, not premultiplied.</summary>
    public byte[] Render(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size));
        var rgba = new byte[size * size * 4];
        // Canvas units per pixel: a canvas of 64 drawn at 16 px gives 4, and the first pixel is
        // sampled at 2.
        float unit = canvas / size;
        // A pixel further than this from a shape's box gets nothing of it.
        var reach = shapes.Select(s => (s.Bounds.Min - new Vector2(s.StrokeWidth / 2f + unit), s.Bounds.Max + new Vector2(s.StrokeWidth / 2f + unit))).ToArray();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * unit, (y + 0.5f) * unit);
                // Premultiplied "over", shape after shape: fill, then the stroke centred on the edge.
                float r = 0, g = 0, b = 0, a = 0;
                for (int i = 0; i < shapes.Count; i++)
                {
                    // Only a shortcut past the distance work; the box already includes half the
                    // stroke and a whole pixel, more than the smoothing reaches.
                    if (p.X < reach[i].Item1.X || p.Y < reach[i].Item1.Y || p.X > reach[i].Item2.X || p.Y > reach[i].Item2.Y) continue;
                    var shape = shapes[i];
                    float d = shape.Distance(p);
                    Over(ref r, ref g, ref b, ref a, shape.Fill, Coverage(d, unit));
                    // Turns the distance to the edge into one to the stroke's band: at width 4, a
                    // point 1 inside the edge gets 1 - 2 = -1, within the stroke.
                    if (shape.StrokeWidth > 0) Over(ref r, ref g, ref b, ref a, shape.Stroke, Coverage(MathF.Abs(d) - shape.StrokeWidth / 2f, unit));
                }
                int at = (y * size + x) * 4;
                rgba[at + 3] = Byte(a);
                // Dividing by alpha undoes the premultiplication; pixels nothing touched stay all
                // zero.
                if (a > 0)
                {
                    rgba[at] = Byte(r / a);
                    rgba[at + 1] = Byte(g / a);
                    rgba[at + 2] = Byte(b / a);
                }
            }
        return rgba;
    }

    /// <summary>The same shapes as an SVG document, <paramref name="size"/> px by default.</summary>
    public string Svg(int size)
    {
        var svg = new StringBuilder();
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {N(canvas)} {N(canvas)}\">\n");
        foreach (var shape in shapes)
        {
            svg.Append("  ").Append(shape.Svg()).Append(Paint("fill", shape.Fill));
            // Round joins match Render, whose distance-based stroke is round at outer corners.
            if (shape.StrokeWidth > 0)
                svg.Append(Paint("stroke", shape.Stroke)).Append($" stroke-width=\"{N(shape.StrokeWidth)}\" stroke-linejoin=\"round\"");
            svg.Append("/>\n");
        }
        return svg.Append("</svg>\n").ToString();
    }

    static string Paint(string what, Color c)
    {
        string text = $" {what}=\"#{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}\"";
        return c.A < 1f ? text + $" {what}-opacity=\"{N(c.A)}\"" : text;
    }

    /// <summary>
    /// Half covered on the edge, full from half a pixel inside, none from half a pixel outside.
    /// With unit 4, a distance of 1 gives 0.25.
    /// </summary>
    static float Coverage(float distance, float unit) => Math.Clamp(0.5f - distance / unit, 0f, 1f);

    static void Over(ref float r, ref float g, ref float b, ref float a, Color c, float coverage)
    {
        // c is not premultiplied but the running sums are: alpha 0.5 over 0.5 gives 0.75.
        float alpha = c.A * coverage;
        if (alpha <= 0f) return;
        r = c.R * alpha + r * (1f - alpha);
        g = c.G * alpha + g * (1f - alpha);
        b = c.B * alpha + b * (1f - alpha);
        a = alpha + a * (1f - alpha);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// The invariant culture keeps the decimal point a dot; a decimal comma would clash with the
    /// commas between polygon coordinates.
    /// </summary>
    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
