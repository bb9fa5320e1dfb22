/*
 * Copies the red, green and blue of a rectangle out of a decoded screenshot, dropping alpha, so
 * that tests can count colours in it.
 */
namespace Mergefront.Desktop.Tests.Support;

/// <summary>The pixels of a rectangle of a screenshot (x0..x1, y0..y1 exclusive), for counting colours.</summary>
internal sealed class PixelRegion
{
    readonly List<(byte R, byte G, byte B)> pixels;

    PixelRegion(List<(byte R, byte G, byte B)> pixels) { this.pixels = pixels; }

    public static PixelRegion Of(PngImage png, int x0, int y0, int x1, int y1)
    {
        // From (10, 20) to (13, 22) this is 3 x 2 = 6 pixels.
        var list = new List<(byte R, byte G, byte B)>((x1 - x0) * (y1 - y0));
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = png[x, y];
            list.Add((p.R, p.G, p.B));
        }
        return new PixelRegion(list);
    }

    /// <summary>
    /// Counted afresh on each read.
    /// </summary>
    public int Distinct => pixels.Distinct().Count();

    public int Count(Func<(byte R, byte G, byte B), bool> match) => pixels.Count(match);
}
