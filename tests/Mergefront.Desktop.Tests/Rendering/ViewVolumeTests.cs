using System.Numerics;
using Mergefront.Desktop.Rendering;

namespace Mergefront.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    // Looking down -z from the origin, 90° tall, twice as wide as tall, 1000 px high.
    static readonly ViewVolume View = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 90f, 2f, 1000f, 0.1f, 100f);

    [Theory]
    [InlineData(0, 0, -10, 1, true)]       // straight ahead
    [InlineData(0, 0, 10, 1, false)]       // behind
    [InlineData(0, 0, 0.5f, 1, true)]      // behind the eye but reaching past the near clip
    [InlineData(0, 0, -150, 1, false)]     // past the far clip
    [InlineData(0, 0, -100.5f, 1, true)]   // straddling it
    [InlineData(0, 11, -10, 0.5f, false)]  // above the top edge (at depth 10 it is 10 up)
    [InlineData(0, 10.6f, -10, 1, true)]   // poking down into view
    [InlineData(19, 0, -10, 1, true)]      // the sides are twice as far out: aspect 2
    [InlineData(22.5f, 0, -10, 1, false)]
    [InlineData(-22.5f, 0, -10, 1, false)]
    public void A_ball_is_left_out_only_when_wholly_outside(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_placed_box_is_tested_by_its_outer_ball()
    {
        // A long thin box lying across the top edge: its centre is out of view, one end is in.
        var across = Matrix4x4.CreateScale(1, 6, 1) * Matrix4x4.CreateTranslation(0, 12, -10);
        Assert.True(View.Sees(across));
        Assert.False(View.Sees(Matrix4x4.CreateTranslation(0, 12, -10)));
    }

    [Fact]
    public void Pixels_per_unit_fall_with_depth_and_stop_at_the_near_clip()
    {
        // 90° over 1000 px: at depth 1 one unit spans 500 px.
        Assert.Equal(500f, View.PixelsPerUnit(new Vector3(0, 0, -1)), 2);
        Assert.Equal(50f, View.PixelsPerUnit(new Vector3(3, -2, -10)), 2);
        Assert.Equal(5000f, View.PixelsPerUnit(new Vector3(0, 0, 5)), 2);
    }
}
