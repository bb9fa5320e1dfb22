/*
 * Renders each sprite shape at 64 x 64 and reads back the alpha bytes, to check that no shape is
 * blank and that only the square may fill its whole area. Shapes lists the enum's values at run
 * time, so a new shape is tested without a change here.
 */
using Mergefront.Desktop.Rendering;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Rendering;

public class SpriteRasterTests
{
    const int Size = 64;

    static byte Alpha(byte[] px, int x, int y) => px[(y * Size + x) * 4 + 3];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_sprite_covers_part_of_its_square_and_leaves_part_clear(SpriteShape shape)
    {
        var px = SpriteRaster.Render(shape, Size);
        Assert.Equal(Size * Size * 4, px.Length);
        int opaque = 0, clear = 0;
        // Starts at 3 to visit alpha bytes only; partly transparent edge pixels count as neither
        // opaque nor clear.
        for (int i = 3; i < px.Length; i += 4)
        {
            if (px[i] == 255) opaque++;
            else if (px[i] == 0) clear++;
        }
        Assert.True(opaque > Size * Size / 20, $"{shape}: only {opaque} opaque pixels");
        // With 4096 pixels, more than 40 must be clear.
        if (shape != SpriteShape.Square) Assert.True(clear > Size * Size / 100, $"{shape}: only {clear} clear pixels");
    }

    public static TheoryData<SpriteShape> Shapes()
    {
        var data = new TheoryData<SpriteShape>();
        foreach (var s in Enum.GetValues<SpriteShape>()) data.Add(s);
        return data;
    }

    [Fact]
    public void A_ring_has_a_hole_and_a_circle_does_not()
    {
        Assert.Equal(0, Alpha(SpriteRaster.Render(SpriteShape.Ring, Size), Size / 2, Size / 2));
        Assert.Equal(255, Alpha(SpriteRaster.Render(SpriteShape.Circle, Size), Size / 2, Size / 2));
        Assert.Equal(0, Alpha(SpriteRaster.Render(SpriteShape.Circle, Size), 0, 0));
    }
}
