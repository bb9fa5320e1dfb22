/*
 * Paints one label per call. Draw measures the lines at the wanted size, shrinks that size if the
 * widest is wider than the rect, then draws shadow, outline and main text for each line, in that
 * order so the text ends on top. Only the width drives the shrinking; the height just centres the
 * block. Split lines are kept between calls.
 */
using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>Draws interface labels: aligned, centred vertically, shrunk to fit their rect, with outline and shadow.</summary>
internal sealed class TextPainter
{
    const float LineHeight = 1.15f;
    /// <summary>
    /// Twelve unit vectors 30 degrees apart; the outline is the line drawn once along each.
    /// </summary>
    static readonly Vector2[] outlineDirections = MakeDirections(12);

    readonly FontLibrary fonts;
    // Multi-line labels, split once: labels rarely change, so this stays small.
    readonly Dictionary<string, string[]> lineCache = new(StringComparer.Ordinal);

    public TextPainter(FontLibrary fonts) { this.fonts = fonts; }

    /// <summary><paramref name="unit"/> is window pixels per canvas unit, the element's own scale included.</summary>
    public void Draw(Text text, Rect rect, float unit)
    {
        string value = text.Shown;
        if (value.Length == 0) return;
        var color = text.DrawColor;
        if (color.A <= 0.004f) return;
        var font = text.Bold ? fonts.Bold : fonts.Regular;
        float size = text.FontSize * unit;
        if (size < 1f) return;

        // Null marks a single-line label, which then needs no split or cache lookup.
        string[]? lines = value.Contains('\n') ? Lines(value) : null;
        int lineCount = lines?.Length ?? 1;
        float widest = 0;
        for (int i = 0; i < lineCount; i++)
            widest = MathF.Max(widest, MeasureTextEx(font, lines?[i] ?? value, size, 0).X);
        // Best fit: a label too long for its rect shrinks rather than spilling out.
        if (rect.Width > 0 && widest > rect.Width)
        {
            // Width grows in step with size as spacing is 0, so one scaling is enough: 200 px of
            // text in a 150 px rect gets 0.75 of its size.
            size *= rect.Width / widest;
            widest = rect.Width;
        }

        // The bracket is the shrink factor, 1 when the label fitted, so the outline thins with the
        // text.
        float outline = text.Outline * unit * (size / (text.FontSize * unit));
        float step = size * LineHeight;
        // The last line adds its size, not a full step: two lines at size 20 make 23 + 20 = 43 px.
        float top = rect.Y + (rect.Height - (step * (lineCount - 1) + size)) * 0.5f;
        var main = RaylibColors.From(color);
        var edge = RaylibColors.From(text.OutlineColor, color.A);
        var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)(110 * color.A));

        for (int i = 0; i < lineCount; i++)
        {
            string line = lines?[i] ?? value;
            float w = lines == null ? widest : MeasureTextEx(font, line, size, 0).X;
            float x = text.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.XMax - w,
                _ => rect.X + (rect.Width - w) * 0.5f,
            };
            var at = new Vector2(x, top + i * step);
            if (text.Shadow)
            {
                float drop = MathF.Max(1f, size * 0.05f) + outline;
                DrawTextEx(font, line, at + new Vector2(drop * 0.6f, drop), size, 0, shade);
            }
            if (outline >= 0.5f)
                for (int d = 0; d < outlineDirections.Length; d++)
                    DrawTextEx(font, line, at + outlineDirections[d] * outline, size, 0, edge);
            DrawTextEx(font, line, at, size, 0, main);
        }
    }

    string[] Lines(string value)
    {
        if (lineCache.TryGetValue(value, out var lines)) return lines;
        // Emptied whole once it holds more than 256 entries, so labels whose text keeps changing
        // can't grow it without end.
        if (lineCache.Count > 256) lineCache.Clear();
        lines = value.Split('\n');
        lineCache[value] = lines;
        return lines;
    }

    static Vector2[] MakeDirections(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++) d[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return d;
    }
}
