/*
 * Checks what the painters report about a piece before it is drawn: ImagePainter.Plan gives an
 * image's texture key, the rectangle it covers and whether it cuts the batch, and
 * TextPainter.Covers gives a label's rectangle. The bounds are mostly tested as minimums, since a
 * rectangle too large only limits reordering, while one too small would let pieces that overlap
 * change places.
 */
using Mergefront.Desktop.Rendering;
using Mergefront.Engine;
using Image = Mergefront.Engine.Image;

namespace Mergefront.Desktop.Tests.Rendering;

// What a piece may cover is what lets it move past others: it must hold every pixel the piece can draw.
public class UiPiecePlanTests
{
    /// <summary>
    /// Spans x 100 to 180 and y 200 to 220.
    /// </summary>
    static readonly Rect Bar = new(100f, 200f, 80f, 20f);

    [Theory]
    [InlineData(SpriteShape.RoundedSquare, 1f, FillMethod.Horizontal, false)]
    [InlineData(SpriteShape.RoundedSquare, 0.5f, FillMethod.Horizontal, true)]   // cut by a scissor
    [InlineData(SpriteShape.Heart, 0.5f, FillMethod.Horizontal, true)]
    [InlineData(SpriteShape.Heart, 0.5f, FillMethod.Radial, false)]              // a fan, on the sprite's texture
    [InlineData(SpriteShape.Square, 0f, FillMethod.Horizontal, false)]           // empty: only its outline
    public void Only_a_part_filled_image_cut_from_the_left_ends_the_batch(SpriteShape shape, float fill, FillMethod method, bool cut)
    {
        using var runtime = new EngineRuntime();
        var image = new GameObject("Fill").AddComponent<Image>();
        image.Sprite = shape;
        image.FillAmount = fill;
        image.FillMethod = method;
        // Plan returns true even at a fill of 0, so an empty image still counts as a piece.
        Assert.True(ImagePainter.Plan(image, Bar, 1f, 0f, 99, out _, out _, out bool cuts));
        Assert.Equal(cut, cuts);
    }

    [Fact]
    public void An_outlined_sprite_covers_its_outline_and_a_turned_one_its_whole_sweep()
    {
        using var runtime = new EngineRuntime();
        var image = new GameObject("Marker").AddComponent<Image>();
        image.Sprite = SpriteShape.Heart;
        image.Outline = 3f;
        Assert.True(ImagePainter.Plan(image, Bar, 2f, 0f, 99, out int key, out var covers, out _));
        Assert.Equal(ImagePainter.SpriteKey(SpriteShape.Heart), key);
        // The outline grows with the scale: 3 at scale 2 reaches 6 pixels beyond the bar on all
        // four sides.
        Assert.True(covers.X <= Bar.X - 6f && covers.XMax >= Bar.XMax + 6f && covers.Y <= Bar.Y - 6f && covers.YMax >= Bar.YMax + 6f);

        Assert.True(ImagePainter.Plan(image, Bar, 2f, 30f, 99, out _, out var turned, out _));
        // The half diagonal is the farthest a corner gets from the centre at any angle. Here it is
        // about 41.2, so with the outline the turned piece must cover at least 94.5 both ways,
        // more than 30 degrees alone would need.
        float halfDiagonal = MathF.Sqrt(80f * 80f + 20f * 20f) / 2f;
        Assert.True(turned.Width >= 2f * (halfDiagonal + 6f) && turned.Height >= 2f * (halfDiagonal + 6f));
    }

    [Fact]
    public void A_shape_image_draws_on_the_shapes_texture_and_a_model_picture_on_one_of_its_own()
    {
        using var runtime = new EngineRuntime();
        var image = new GameObject("Badge").AddComponent<Image>();
        image.Sprite = SpriteShape.Circle;
        Assert.True(ImagePainter.Plan(image, new Rect(0, 0, 30, 30), 1f, 0f, 99, out int key, out _, out _));
        Assert.Equal(ImagePainter.ShapeKey, key);
        // The icon takes over from the circle sprite, and the key becomes the 99 that the caller
        // passed in.
        image.IconKey = "icon:Wolf";
        Assert.True(ImagePainter.Plan(image, new Rect(0, 0, 30, 30), 1f, 0f, 99, out key, out _, out _));
        Assert.Equal(99, key);
    }

    [Theory]
    [InlineData("1", 26f, 36f, 36f)]             // a badge's figure
    [InlineData("LEVEL 1", 80f, 300f, 20f)]       // a label taller than its rect spills above and below it
    [InlineData("two\nlines", 40f, 200f, 40f)]
    public void A_label_covers_its_lines_outline_and_shadow_around_its_rect(string value, float fontSize, float width, float height)
    {
        using var runtime = new EngineRuntime();
        var text = new GameObject("Label").AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Outline = 3f;
        text.Shadow = true;
        var rect = new Rect(50f, 60f, width, height);
        Assert.True(TextPainter.Covers(text, rect, 1.5f, out var covers));
        float size = fontSize * 1.5f;
        int lines = value.Split('\n').Length;
        // Glyph boxes reach a little past the line's size; outline and shadow a few pixels more.
        float tall = size * 1.15f * (lines - 1) + size * 1.25f;
        // The lines are centred on the rect, so tall text starts above it. For LEVEL 1 the size is
        // 120 and the rect 20 high, which puts top at 60 - 50 = 10. With the outline's 4.5 and a
        // quarter of the size as margin, covers must reach from -24.5 or less down to at least
        // 194.5.
        float top = rect.Y + (rect.Height - (size * 1.15f * (lines - 1) + size)) / 2f;
        Assert.True(covers.Y <= top - 4.5f - size * 0.25f, $"{covers}");
        Assert.True(covers.YMax >= top + tall + 4.5f + size * 0.25f, $"{covers}");
        Assert.True(covers.X <= rect.X - size * 0.5f && covers.XMax >= rect.XMax + size * 0.5f, $"{covers}");
    }

    [Fact]
    public void An_empty_or_unseen_label_is_no_piece()
    {
        using var runtime = new EngineRuntime();
        var text = new GameObject("Label").AddComponent<Text>();
        text.Value = "";
        Assert.False(TextPainter.Covers(text, Bar, 1f, out _));
        text.Value = "gone";
        // The text is no longer empty, so only the zero alpha can make Covers return false.
        text.Alpha = 0f;
        Assert.False(TextPainter.Covers(text, Bar, 1f, out _));
    }
}
