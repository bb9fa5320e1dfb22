using EngineColor = Mergefront.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>Engine colours (0..1 floats) to Raylib colours (bytes).</summary>
internal static class RaylibColors
{
    public static RlColor From(EngineColor c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>Channel by channel product (a tint over a colour).</summary>
    public static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    static byte Byte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);
}
