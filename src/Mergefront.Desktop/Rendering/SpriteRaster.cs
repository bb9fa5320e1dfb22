using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Draws the procedural sprites as white-on-transparent RGBA pixels (details in shades of grey), so a tint
/// colours them. Pure managed code: the textures are made from these bytes once a window exists.
/// Shapes are described in a [-1, 1] square, y down, and antialiased by 4x4 supersampling.
/// </summary>
internal static class SpriteRaster
{
    const int Samples = 4;

    /// <summary>Width x height x 4 bytes (RGBA, rows top to bottom).</summary>
    public static byte[] Render(SpriteShape shape, int size)
    {
        var pixels = new byte[size * size * 4];
        Render(shape, size, pixels);
        return pixels;
    }

    /// <summary>Into <paramref name="pixels"/> (at least width x height x 4 bytes), such as an image's own memory.</summary>
    public static void Render(SpriteShape shape, int size, Span<byte> pixels)
    {
        Func<Vector2, float> shade = ShaderFor(shape);
        float inv = 1f / Samples;
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            float cover = 0, lum = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2((px + (sx + 0.5f) * inv) / size * 2 - 1, (py + (sy + 0.5f) * inv) / size * 2 - 1);
                float l = shade(p);
                if (l < 0) continue;
                cover++;
                lum += l;
            }
            int i = (py * size + px) * 4;
            float a = cover / (Samples * Samples);
            byte g = cover > 0 ? (byte)MathF.Round(255 * lum / cover) : (byte)255;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = g;
            pixels[i + 3] = (byte)MathF.Round(255 * a);
        }
    }

    /// <summary>A soft round blob, opaque in the middle and fading to nothing at the edge (shadows, particles).</summary>
    public static byte[] SoftDisc(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathUtil.Clamp01(1 - d);
            a = a * a * (3 - 2 * a);   // smoothstep: no visible rim
            int i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(255 * a);
        }
        return pixels;
    }

    // Each shader returns the grey level (0..1) of a covered point, or -1 outside the shape.
    static Func<Vector2, float> ShaderFor(SpriteShape shape) => shape switch
    {
        SpriteShape.Square => p => 1,
        SpriteShape.RoundedSquare => p => RoundedBox(p, new Vector2(1, 1), 0.35f) <= 0 ? 1 : -1,
        SpriteShape.Circle => p => p.Length() <= 1 ? 1 : -1,
        SpriteShape.Ring => p => p.Length() is <= 1 and >= 0.68f ? 1 : -1,
        SpriteShape.Star => p => InPolygon(p, Star) ? 1 : -1,
        SpriteShape.Arrow => p => InPolygon(p, Arrow) ? 1 : -1,
        SpriteShape.Heart => Heart,
        SpriteShape.Bolt => p => InPolygon(p, Bolt) ? 1 : -1,
        SpriteShape.Coin => Coin,
        SpriteShape.Sword => Sword,
        SpriteShape.Hand => Hand,
        SpriteShape.WheelSegment => WheelSegment,
        SpriteShape.Needle => Needle,
        SpriteShape.Play => p => InPolygon(p, PlayTriangle) ? 1 : -1,
        _ => p => 1,
    };

    static float Coin(Vector2 p)
    {
        float r = p.Length();
        if (r > 1) return -1;
        if (r > 0.86f) return 0.72f;                 // milled rim
        if (r > 0.78f) return 1f;
        // A raised star on the face, a little darker than the face.
        return InPolygon(p / 0.62f, Star) ? 0.8f : 0.95f;
    }

    // An eighth of a disc, point at the centre, opening up; a slightly darker band at the rim reads as depth.
    static float WheelSegment(Vector2 p)
    {
        float r = p.Length();
        if (r > 1 || p.Y > 0) return -1;
        // Angle from straight up, in either direction.
        float fromUp = MathF.Atan2(MathF.Abs(p.X), -p.Y);
        if (fromUp > MathF.PI / 8) return -1;
        return r > 0.9f ? 0.82f : 1f;
    }

    // A pointer from the centre to the top, on a round hub.
    static float Needle(Vector2 p)
    {
        if (p.Length() <= 0.2f) return p.Length() <= 0.09f ? 0.75f : 1f;
        return InPolygon(p, NeedleBlade) ? 1 : -1;
    }

    static float Heart(Vector2 p)
    {
        // Classic implicit heart, y flipped so it points down on screen.
        float x = p.X * 1.15f, y = -p.Y * 1.15f + 0.25f;
        float a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0 ? 1 : -1;
    }

    static float Sword(Vector2 p)
    {
        // Drawn upright, then turned 45° so it reads as a weapon icon.
        var q = Rotate(p, -MathF.PI / 4);
        if (InPolygon(q, Blade)) return MathF.Abs(q.X) < 0.03f ? 0.8f : 1f;
        if (RoundedBox(q - new Vector2(0, 0.42f), new Vector2(0.36f, 0.07f), 0.05f) <= 0) return 0.75f;  // guard
        if (RoundedBox(q - new Vector2(0, 0.66f), new Vector2(0.07f, 0.18f), 0.04f) <= 0) return 0.6f;   // grip
        if ((q - new Vector2(0, 0.9f)).Length() <= 0.1f) return 0.75f;                                   // pommel
        return -1;
    }

    static float Hand(Vector2 p)
    {
        // A pointing hand (tutorial finger): index finger up, fist below, thumb to the left.
        float finger = Capsule(p, new Vector2(0.02f, -0.86f), new Vector2(0.02f, -0.05f), 0.17f);
        float fist = RoundedBox(p - new Vector2(0.1f, 0.42f), new Vector2(0.42f, 0.42f), 0.2f);
        float thumb = Capsule(p, new Vector2(-0.4f, 0.05f), new Vector2(-0.2f, 0.35f), 0.14f);
        float cuff = RoundedBox(p - new Vector2(0.12f, 0.92f), new Vector2(0.34f, 0.09f), 0.04f);
        if (cuff <= 0) return 0.7f;
        float body = MathF.Min(finger, MathF.Min(fist, thumb));
        if (body > 0) return -1;
        // Knuckle creases on the fist.
        bool crease = fist <= 0 && p.X > -0.12f && MathF.Abs(MathF.IEEERemainder(p.Y - 0.3f, 0.2f)) < 0.018f;
        return crease || body > -0.03f ? 0.72f : 1f;
    }

    static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - radius;
    }

    static Vector2 Rotate(Vector2 p, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    static bool InPolygon(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static readonly Vector2[] Star = MakeStar(5, 0.98f, 0.42f);
    static readonly Vector2[] Arrow =
    {
        new(-0.95f, -0.28f), new(0.15f, -0.28f), new(0.15f, -0.7f), new(0.95f, 0f),
        new(0.15f, 0.7f), new(0.15f, 0.28f), new(-0.95f, 0.28f),
    };
    static readonly Vector2[] Bolt =
    {
        new(0.25f, -0.98f), new(-0.55f, 0.12f), new(-0.05f, 0.12f), new(-0.3f, 0.98f),
        new(0.55f, -0.18f), new(0.05f, -0.18f), new(0.3f, -0.98f),
    };
    static readonly Vector2[] PlayTriangle =
    {
        new(-0.62f, -0.9f), new(0.9f, 0f), new(-0.62f, 0.9f),
    };
    static readonly Vector2[] NeedleBlade =
    {
        new(0, -0.98f), new(0.2f, 0.02f), new(0, 0.12f), new(-0.2f, 0.02f),
    };
    static readonly Vector2[] Blade =
    {
        new(0, -0.98f), new(0.11f, -0.8f), new(0.11f, 0.36f), new(-0.11f, 0.36f), new(-0.11f, -0.8f),
    };

    static Vector2[] MakeStar(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.06f);
        }
        return v;
    }
}
