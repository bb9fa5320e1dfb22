/*
 * Checks how anchors, pivots, offsets and scales turn into rectangles, both in canvas units and in
 * window pixels. Screen canvases are laid out in units that a scale factor maps to the window,
 * with y running downwards from the top-left corner. World canvases take their place from the main
 * camera instead, and have no rectangle on screen without one or when behind it. The expected
 * numbers are worked out by hand and compared through AssertRect with a small tolerance.
 */
using System.Numerics;

namespace Mergefront.Engine.Tests;

public sealed class RectTransformLayoutTests : UiTestBase
{
    /// <summary>
    /// Shorthand for the rows of the table below.
    /// </summary>
    static readonly Vector2 C = UiAnchor.Center;

    // Window, anchors, pivot, anchored position, size delta, expected rect in window pixels.
    // 540x960 shows the 1080x1920 canvas at half size; 1280x720 scales by 0.375 and widens the canvas to 3413.33.
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        { 540, 960, C, C, C, Vector2.Zero, new(200, 100), new(220, 455, 100, 50) },
        { 1280, 720, C, C, C, Vector2.Zero, new(200, 100), new(602.5f, 341.25f, 75, 37.5f) },
        { 540, 960, UiAnchor.TopLeft, UiAnchor.TopLeft, UiAnchor.TopLeft, new(20, 30), new(100, 50), new(10, 15, 50, 25) },
        { 1280, 720, UiAnchor.TopLeft, UiAnchor.TopLeft, UiAnchor.TopLeft, new(20, 30), new(100, 50), new(7.5f, 11.25f, 37.5f, 18.75f) },
        { 540, 960, UiAnchor.BottomRight, UiAnchor.BottomRight, UiAnchor.BottomRight, new(-20, -30), new(100, 50), new(480, 920, 50, 25) },
        { 1280, 720, UiAnchor.BottomRight, UiAnchor.BottomRight, UiAnchor.BottomRight, new(-20, -30), new(100, 50), new(1235, 690, 37.5f, 18.75f) },
        // Stretched over the whole canvas with a 20-unit margin.
        { 540, 960, Vector2.Zero, Vector2.One, C, Vector2.Zero, new(-40, -40), new(10, 10, 520, 940) },
        { 1280, 720, Vector2.Zero, Vector2.One, C, Vector2.Zero, new(-40, -40), new(7.5f, 7.5f, 1265, 705) },
        // A strip along the top edge, 10 units down.
        { 540, 960, Vector2.Zero, new(1, 0), UiAnchor.Top, new(0, 10), new(0, 150), new(0, 5, 540, 75) },
        { 1280, 720, Vector2.Zero, new(1, 0), UiAnchor.Top, new(0, 10), new(0, 150), new(0, 3.75f, 1280, 56.25f) },
        // Centre anchor, bottom-left pivot: the offset moves the rect's bottom-left corner.
        { 540, 960, C, C, UiAnchor.BottomLeft, new(10, -20), new(200, 100), new(275, 420, 100, 50) },
        { 1280, 720, C, C, UiAnchor.BottomLeft, new(10, -20), new(200, 100), new(643.75f, 315, 75, 37.5f) },
        // A column on the right edge, 50 units short of top and bottom.
        { 540, 960, UiAnchor.TopRight, UiAnchor.BottomRight, UiAnchor.Right, new(-10, 0), new(80, -100), new(495, 25, 40, 910) },
        { 1280, 720, UiAnchor.TopRight, UiAnchor.BottomRight, UiAnchor.Right, new(-10, 0), new(80, -100), new(1246.25f, 18.75f, 30, 682.5f) },
    };

    /// <summary>
    /// In the first row the scale is 0.5, so a 200x100 element becomes 100x50 pixels around the
    /// window centre (270, 480), which puts its corner at (220, 455). When the anchors differ, the
    /// size delta is added to the span between them: -40 over a 1080-unit canvas leaves 1040 units,
    /// or 520 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsAndPivotsPlaceRectsAgainstTheWindowEdges(int width, int height, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        // GetCanvasRect takes no window size, so the runtime's own size has to match the one
        // handed to GetScreenRect for the two results to agree.
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
        var canvas = Ui.ScreenCanvas("Canvas");
        var rect = RectTransform.Of(Ui.Create("Element", canvas.Transform));
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;

        AssertRect(expected, rect.GetScreenRect(width, height));
        // The rectangle in canvas units, multiplied by the scale factor, must land on the same
        // pixels as the direct query.
        float scale = Canvas.ScaleFactor(width, height);
        var c = rect.GetCanvasRect();
        AssertRect(expected, new Rect(c.X * scale, c.Y * scale, c.Width * scale, c.Height * scale));
    }

    /// <summary>
    /// The smaller of width / 1080 and height / 1920 wins. For 1280x720 that is 720 / 1920 = 0.375,
    /// so the canvas is 1280 / 0.375 = 3413.33 units wide; for 1080x2400 the width decides and the
    /// canvas grows to 2400 units in height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1280, 720, 0.375f, 3413.333f, 1920)]
    [InlineData(1080, 2400, 1f, 1080, 2400)]
    public void TheScreenCanvasKeepsTheReferenceOnItsTighterAxis(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var canvas = Ui.ScreenCanvas("Canvas");
        Assert.Equal(scale, Canvas.ScaleFactor(width, height), 4);
        var size = canvas.GetCanvasSize(width, height);
        Assert.Equal(canvasWidth, size.X, 2);
        Assert.Equal(canvasHeight, size.Y, 2);
        AssertRect(new Rect(0, 0, width, height), canvas.GetScreenRect(width, height));
    }

    [Fact]
    public void ScaleMultipliesDownTheHierarchyAroundEachPivot()
    {
        var canvas = Ui.ScreenCanvas("Canvas");
        var parent = Panel("Parent", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        // The canvas centre is (540, 960) and the pivot is central, so 200x100 doubled to 400x200
        // starts at (340, 860).
        parent.Transform.LocalScale = new Vector3(2, 2, 1); // a punch at its peak
        AssertRect(new Rect(340, 860, 400, 200), parent.RectTransform.GetCanvasRect());

        // The parent's scale applies to the offset as well as to the size: 10 units become 20 and
        // 50 become 100.
        var child = RectTransform.Of(Ui.Create("Child", parent.Transform)).Place(UiAnchor.TopLeft, new Vector2(10, 10), new Vector2(50, 50));
        AssertRect(new Rect(360, 880, 100, 100), child.GetCanvasRect());

        // The child scales around its top-left pivot, so its corner stays at (360, 880), and the
        // grandchild's 10 units grow by 2 * 1.5 to 30.
        child.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var grandchild = RectTransform.Of(Ui.Create("Grandchild", child.Transform)).Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(10, 10));
        AssertRect(new Rect(360, 880, 30, 30), grandchild.GetCanvasRect());
    }

    [Fact]
    public void ScalingAroundATopLeftPivotKeepsThatCornerStill()
    {
        var canvas = Ui.ScreenCanvas("Canvas");
        var parent = RectTransform.Of(Ui.Create("Parent", canvas.Transform)).Place(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 100));
        // Halving keeps the corner at (100, 100) and shrinks the margins too: 10 units become 5,
        // so the inset starts at 105 and measures 90x40.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var inset = RectTransform.Of(Ui.Create("Inset", parent.Transform)).Stretch(10, 10, 10, 10);

        AssertRect(new Rect(100, 100, 100, 50), parent.GetCanvasRect());
        AssertRect(new Rect(105, 105, 90, 40), inset.GetCanvasRect());
        AssertRect(new Rect(52.5f, 52.5f, 45, 20), inset.GetScreenRect(540, 960));
    }

    [Fact]
    public void PlainObjectsBetweenInterfaceObjectsPassTheirParentsRectThrough()
    {
        var canvas = Ui.ScreenCanvas("Canvas");
        var panel = Panel("Panel", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        // The group has no rectangle of its own, so the label anchors to the panel above it. That
        // panel ends at (740, 1160), and a 40x20 element in its bottom-right corner starts at
        // (700, 1140).
        var group = new GameObject("Group");
        group.Transform.SetParent(panel.Transform);
        var label = RectTransform.Of(Ui.Create("Corner", group.Transform)).Place(UiAnchor.BottomRight, Vector2.Zero, new Vector2(40, 20));
        AssertRect(new Rect(700, 1140, 40, 20), label.GetCanvasRect());
    }

    [Fact]
    public void AWorldPanelIsCentredWhereTheCameraSeesItsObject()
    {
        MainCamera(new Vector3(0, 0, -10));
        var head = new GameObject("Unit head");
        // With a screen scale of 1 a canvas unit is one pixel, not half of one as on a screen
        // canvas, so 200x100 around (270, 480) starts at (170, 430).
        var canvas = Ui.WorldCanvas("Head panel", head.Transform, new Vector2(200, 100), screenScale: 1f);
        var bar = Ui.Panel("Bar", canvas.Transform, Color.Red).RectTransform;

        AssertRect(new Rect(170, 430, 200, 100), bar.GetScreenRect(540, 960));
        // Canvas rectangles count from the canvas's own corner, wherever the panel appears in the
        // window.
        AssertRect(new Rect(0, 0, 200, 100), bar.GetCanvasRect());

        head.Transform.Position = new Vector3(0, 0, 30); // farther away: a billboard keeps its size
        AssertRect(new Rect(170, 430, 200, 100), bar.GetScreenRect(540, 960));

        // The camera stands at z = -10 facing +z, so z = -20 is behind it. The Try method reports
        // this, while the plain one answers with an empty rectangle.
        head.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        Assert.False(bar.TryGetScreenRect(540, 960, out _));
        Assert.Equal(Rect.Empty, bar.GetScreenRect(540, 960));
    }

    [Fact]
    public void AWorldPanelWithoutScreenScaleShrinksWithDistance()
    {
        MainCamera(new Vector3(0, 0, -10));
        var head = new GameObject("Unit head");
        var canvas = Ui.WorldCanvas("Head panel", head.Transform, new Vector2(200, 100), screenScale: 0f);
        var near = canvas.GetScreenRect(540, 960);
        // The distance goes from 10 to 20, so the width halves, from about 206 pixels to 103.
        head.Transform.Position = new Vector3(0, 0, 10);
        var far = canvas.GetScreenRect(540, 960);

        Assert.Equal(near.Width / 2, far.Width, 2);
        // One world unit at distance 10 with a 50° view spans 960 / (20 tan 25°) pixels; 100 canvas units per world unit.
        Assert.Equal(200 * 960 / (20 * MathF.Tan(25 * MathUtil.Deg2Rad)) / 100, near.Width, 1);
    }

    [Fact]
    public void AWorldPanelNeedsAMainCamera()
    {
        // No camera has been made here, so there is nothing to project the panel with.
        var canvas = Ui.WorldCanvas("Head panel", null, new Vector2(200, 100));
        Assert.False(canvas.TryGetScreenMapping(540, 960, out _, out _));
    }
}
