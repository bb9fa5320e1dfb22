/*
 * Checks the game icon in its three forms: raw pixels from Render, a PNG encoded from them, and an
 * SVG. The pixel tests read the RGBA buffer through At and judge the small picture by counting
 * colours, not by comparing it with a stored image. The last test runs the icon command and reads
 * back the files it writes.
 */
using System.Xml.Linq;
using Mergefront.Desktop.Rendering;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Rendering;

public class GameIconTests
{
    static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, int x, int y)
    {
        // Rows follow one another from y = 0, four bytes to a pixel: at size 16, pixel (8, 1)
        // starts at byte (1 * 16 + 8) * 4 = 96.
        int i = (y * size + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Fact]
    public void At_16_px_the_mage_is_blue_on_grass_with_its_orb_and_round_corners()
    {
        var icon = GameIcon.Art().Render(16);
        // The rounded corners are see-through, the frame's middle is solid.
        Assert.True(At(icon, 16, 0, 0).A < 40);
        Assert.Equal(255, At(icon, 16, 8, 1).A);
        int blue = 0, grass = 0, glow = 0;
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                var (r, g, b, a) = At(icon, 16, x, y);
                // Partly transparent pixels, such as those on the rounded corners, would blur the
                // counts, so only solid ones are judged.
                if (a < 255) continue;
                // The thresholds compare channels, so shading does not matter much: #3b82f6 is
                // (59, 130, 246) and passes, as 246 exceeds both 119 and 150. The blue and grass
                // tests exclude each other, while a glow pixel may also count as blue.
                if (b > r + 60 && b > g + 20) blue++;
                if (g > r + 40 && g > b + 40) grass++;
                if (x >= 10 && y <= 6 && g > 180 && b > 180 && r < 160) glow++;
            }
        // The unit and its disc hold a good part of the picture, against the grass round it.
        Assert.InRange(blue, 40, 140);
        Assert.True(grass > 60, $"grass {grass}");
        Assert.True(glow > 0, "the orb does not show at 16 px");
    }

    [Fact]
    public void The_png_holds_the_pixels_drawn()
    {
        var pixels = GameIcon.Art().Render(48);
        var png = PngImage.Decode(PngFile.Encode(pixels, 48, 48));
        Assert.Equal((48, 48), (png.Width, png.Height));
        // Steps of 5 and 3 sample 10 rows by 16 columns, 160 pixels, which is enough to expose
        // swapped channels or shifted rows.
        for (int y = 0; y < 48; y += 5)
            for (int x = 0; x < 48; x += 3)
                Assert.Equal(At(pixels, 48, x, y), png[x, y]);
    }

    [Fact]
    public void The_svg_draws_the_same_shapes_on_the_same_canvas()
    {
        var svg = XDocument.Parse(GameIcon.Art().Svg(256)).Root!;
        Assert.Equal("0 0 256 256", svg.Attribute("viewBox")!.Value);
        // Elements() counts direct children of the root only, so wrapping shapes in a group
        // changes this number, as does adding a shape to the art.
        Assert.Equal(14, svg.Elements().Count());
        // SVG elements carry an XML namespace, so the search goes by local name; a plain "ellipse"
        // would match nothing.
        Assert.Equal("#3b82f6", svg.Elements().First(e => e.Name.LocalName == "ellipse").Attribute("fill")!.Value);
    }

    [Fact]
    public void The_icon_command_writes_every_size_and_the_svg()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "icon", "--out", dir.Path }, output, new StringWriter(), _ => null));
        foreach (int size in GameIcon.PackageSizes)
            Assert.Equal((size, size), (PngImage.Load(dir.File($"mergefront-{size}.png")).Width, PngImage.Load(dir.File($"mergefront-{size}.png")).Height));
        Assert.True(File.Exists(dir.File("mergefront.svg")));
    }
}
