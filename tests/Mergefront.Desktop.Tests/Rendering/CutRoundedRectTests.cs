using System.Numerics;
using Mergefront.Desktop.Rendering;

namespace Mergefront.Desktop.Tests.Rendering;

public class CutRoundedRectTests
{
    // A pill 100 wide and 20 tall at (10, 50): round ends of radius 10.
    static Vector2[] PointsLeftOf(float cut, int segments = 16)
    {
        var into = new Vector2[4 * (segments + 1) + 2];
        int n = CutRoundedRect.Points(new Vector2(10, 50), new Vector2(100, 20), 1f, segments, cut, into);
        return into[..n];
    }

    [Fact]
    public void Uncut_the_outline_is_the_four_corner_arcs_round_the_whole_rect()
    {
        var all = PointsLeftOf(1000f);
        Assert.Equal(4 * 17, all.Length);
        Assert.Equal(10f, all.Min(p => p.X), 3);
        Assert.Equal(110f, all.Max(p => p.X), 3);
        Assert.Equal(50f, all.Min(p => p.Y), 3);
        Assert.Equal(70f, all.Max(p => p.Y), 3);
        // Every point sits on an end's circle or on the straight top and bottom.
        Assert.All(all, p => Assert.True(
            MathF.Abs(Vector2.Distance(p, new Vector2(MathF.Min(MathF.Max(p.X, 20), 100), 60)) - 10f) < 1e-3f, $"{p}"));
    }

    [Theory]
    [InlineData(60f)]    // through the straight middle
    [InlineData(15f)]    // through the left end's curve: a low bar keeps its round end
    [InlineData(105f)]   // through the right end's curve
    public void A_cut_keeps_the_outline_left_of_the_line_and_closes_along_it(float cut)
    {
        var kept = PointsLeftOf(cut);
        Assert.All(kept, p => Assert.True(p.X <= cut + 1e-4f));
        var onLine = kept.Where(p => MathF.Abs(p.X - cut) < 1e-4f).ToArray();
        Assert.Equal(2, onLine.Length);
        // The closing edge spans the pill's height at that line.
        float halfHeight = cut is > 20 and < 100 ? 10f : MathF.Sqrt(100f - MathF.Pow(cut < 60 ? 20 - cut : cut - 100, 2));
        // (The arcs are polygons just inside the circle.)
        Assert.InRange(MathF.Abs(onLine[0].Y - onLine[1].Y), 2 * halfHeight - 0.3f, 2 * halfHeight + 1e-3f);
    }

    [Fact]
    public void A_cut_left_of_the_rect_leaves_nothing()
    {
        Assert.Empty(PointsLeftOf(9f));
    }
}
