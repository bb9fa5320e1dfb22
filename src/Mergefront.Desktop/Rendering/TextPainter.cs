using System.Numerics;
using System.Text;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>Draws interface labels: aligned, centred vertically, shrunk to fit their rect, with outline and shadow.</summary>
internal sealed class TextPainter : IDisposable
{
    const float LineHeight = 1.15f;
    /// <summary>
    /// Twelve unit vectors 30 degrees apart; the outline is the line drawn once along each.
    /// </summary>
    static readonly Vector2[] outlineDirections = MakeDirections(12);

    readonly FontLibrary fonts;
    readonly LabelCache labels = new();
    // Multi-line labels, split once: labels rarely change, so this stays small.
    readonly Dictionary<string, string[]> lineCache = new(StringComparer.Ordinal);

    public TextPainter(FontLibrary fonts) { this.fonts = fonts; }

    /// <summary>The two fonts' keys for <see cref="BatchOrder"/>, apart from the shapes' and the sprites'.</summary>
    public static int FontKey(bool bold) => bold ? -2 : -1;

    /// <summary>
    /// Where <see cref="Draw"/> may put pixels, without measuring: a label is shrunk to its rect's width and centred
    /// on its height, and its glyphs, outline and shadow reach less than a line's size past that. False where it draws nothing.
    /// </summary>
    public static bool Covers(Text text, Rect rect, float unit, out Rect covers)
    {
        covers = default;
        string value = text.Shown;
        if (value.Length == 0 || text.DrawColor.A <= 0.004f) return false;
        float size = text.FontSize * unit;
        if (size < 1f) return false;
        int lineCount = 1;
        for (int i = 0; i < value.Length; i++) if (value[i] == '\n') lineCount++;
        float height = size * LineHeight * (lineCount - 1) + size;
        float reach = size + MathF.Max(0f, text.Outline * unit) * 2f + 2f;
        float top = rect.Y + (rect.Height - height) * 0.5f - reach;
        // A rect of no width never shrinks its label: its width is unknown here.
        covers = rect.Width > 0
            ? new Rect(rect.X - reach, top, rect.Width + 2f * reach, height + 2f * reach)
            : new Rect(-1e9f, top, 2e9f, height + 2f * reach);
        return true;
    }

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

        string[]? lines = value.Contains('\n') ? Lines(value) : null;
        int lineCount = lines?.Length ?? 1;
        float widest = 0;
        for (int i = 0; i < lineCount; i++)
            widest = MathF.Max(widest, MeasureTextEx(font, lines?[i] ?? value, size, 0).X);
        // Best fit: a label too long for its rect shrinks rather than spilling out.
        if (rect.Width > 0 && widest > rect.Width)
        {
            size *= rect.Width / widest;
            widest = rect.Width;
        }

        float outline = text.Outline * unit * (size / (text.FontSize * unit));
        float step = size * LineHeight;
        float top = rect.Y + (rect.Height - (step * (lineCount - 1) + size)) * 0.5f;
        var layout = new Layout(font, value, lines, widest, size, outline, step, top, rect, text.Align, text.Shadow,
            RaylibColors.From(color), RaylibColors.From(text.OutlineColor, color.A), new RlColor((byte)0, (byte)0, (byte)0, (byte)(110 * color.A)));
        // A label drawn in many copies (outline, shadow) that stands still is drawn once into a picture of its own.
        if ((outline >= 0.5f || text.Shadow) && labels.TryDraw(layout)) return;
        DrawGlyphs(layout, Vector2.Zero);
    }

    /// <summary>A label laid out: its font, lines, size and colours, and where its lines start.</summary>
    internal readonly record struct Layout(Font Font, string Value, string[]? Lines, float Widest, float Size, float Outline,
        float Step, float Top, Rect Rect, TextAlign Align, bool Shadow, RlColor Main, RlColor Edge, RlColor Shade)
    {
        public int LineCount => Lines?.Length ?? 1;
        public string Line(int i) => Lines?[i] ?? Value;
        public float Drop => MathF.Max(1f, Size * 0.05f) + Outline;
    }

    /// <summary>Where a line of the label starts.</summary>
    internal static Vector2 LineStart(in Layout layout, int i, float width)
    {
        var rect = layout.Rect;
        float x = layout.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax - width,
            _ => rect.X + (rect.Width - width) * 0.5f,
        };
        return new Vector2(x, layout.Top + i * layout.Step);
    }

    internal static float LineWidth(in Layout layout, int i) =>
        layout.Lines == null ? layout.Widest : MeasureTextEx(layout.Font, layout.Lines[i], layout.Size, 0).X;

    /// <summary>The label's shadow, outline and face, moved by <paramref name="shift"/>.</summary>
    internal static unsafe void DrawGlyphs(in Layout layout, Vector2 shift)
    {
        var font = layout.Font;
        float size = layout.Size, outline = layout.Outline;
        Span<byte> onStack = stackalloc byte[1024];
        for (int i = 0; i < layout.LineCount; i++)
        {
            string line = layout.Line(i);
            var at = LineStart(layout, i, LineWidth(layout, i)) + shift;
            // Each line in UTF-8 once for its dozen copies, not once a copy.
            int most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
            var utf8 = most <= onStack.Length ? onStack : new byte[most];
            utf8[Encoding.UTF8.GetBytes(line, utf8)] = 0;
            fixed (byte* bytes = utf8)
            {
                var text = (sbyte*)bytes;
                if (layout.Shadow)
                {
                    float drop = layout.Drop;
                    DrawTextEx(font, text, at + new Vector2(drop * 0.6f, drop), size, 0, layout.Shade);
                }
                if (outline >= 0.5f)
                    for (int d = 0; d < outlineDirections.Length; d++)
                        DrawTextEx(font, text, at + outlineDirections[d] * outline, size, 0, layout.Edge);
                DrawTextEx(font, text, at, size, 0, layout.Main);
            }
        }
    }

    /// <summary>Once a frame, before any label: the pictures of labels no longer shown are let go.</summary>
    public void BeginFrame() => labels.BeginFrame();

    public void Dispose() => labels.Dispose();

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
