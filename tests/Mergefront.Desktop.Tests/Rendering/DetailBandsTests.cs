using Mergefront.Desktop.Rendering;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Rendering;

public class DetailBandsTests
{
    static readonly int[] Sides = { 28, 20, 14, 10 };

    [Theory]
    [InlineData(200f, 0)]   // large on screen: the finest
    [InlineData(60f, 0)]    // 20 sides would stray 0.74 px
    [InlineData(45f, 1)]
    [InlineData(20f, 2)]
    [InlineData(8f, 3)]
    [InlineData(0.2f, 3)]   // a speck
    [InlineData(0f, 3)]
    public void The_coarsest_outline_within_the_tolerance_is_chosen(float radius, int level)
    {
        Assert.Equal(level, DetailBands.LevelFor(radius, Sides));
        // Whatever is chosen strays under the tolerance, unless even the finest cannot.
        float stray = radius * (1 - MathF.Cos(MathF.PI / Sides[level]));
        Assert.True(stray <= DetailBands.Tolerance || level == 0, $"{stray} px");
    }

    [Fact]
    public void A_scale_hovering_at_a_band_edge_keeps_its_band_until_it_moves_well_past()
    {
        float edge = MathF.Pow(DetailBands.Step, 10.5f);
        int below = DetailBands.BandOf(edge * 0.99f, null);
        Assert.Equal(10, below);
        // Just over the edge and back: still band 10.
        Assert.Equal(10, DetailBands.BandOf(edge * 1.01f, below));
        Assert.Equal(11, DetailBands.BandOf(edge * 1.01f, null));
        // A further quarter band up, it changes, and coming back to just under the edge keeps the new band.
        float past = MathF.Pow(DetailBands.Step, 10.5f + DetailBands.Hold + 0.02f);
        Assert.Equal(11, DetailBands.BandOf(past, 10));
        Assert.Equal(11, DetailBands.BandOf(edge * 0.99f, 11));
        // A jump far away is taken at once.
        Assert.Equal(2, DetailBands.BandOf(MathF.Pow(DetailBands.Step, 2), 10));
    }

    [Fact]
    public void Each_object_keeps_its_own_band_and_forgotten_objects_are_dropped()
    {
        using var runtime = new EngineRuntime();
        var bands = new DetailBands();
        var near = new GameObject("Near");
        var far = new GameObject("Far");
        float edge = MathF.Pow(DetailBands.Step, 20.5f);
        bands.BeginFrame();
        float nearScale = bands.ScaleFor(near, edge * 1.05f);
        float farScale = bands.ScaleFor(far, edge * 0.95f);
        Assert.Equal(DetailBands.ScaleOf(21), nearScale, 3);
        Assert.Equal(DetailBands.ScaleOf(20), farScale, 3);
        // Both now read the same scale; each keeps the band it had.
        bands.BeginFrame();
        Assert.Equal(nearScale, bands.ScaleFor(near, edge), 3);
        Assert.Equal(farScale, bands.ScaleFor(far, edge), 3);
        for (int frame = 0; frame < 700; frame++)
        {
            bands.BeginFrame();
            bands.ScaleFor(near, edge);
        }
        Assert.Equal(1, bands.Count);
    }
}
