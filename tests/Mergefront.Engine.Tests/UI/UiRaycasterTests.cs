/*
 * Checks which interface elements lie under a window point and in what order. Most tests build
 * overlapping panels at the window centre and compare the names that Names reads back through
 * RaycastAll, topmost first. IsPointerOverUi answers the wider yes-or-no question, which also
 * counts interactable sliders that have no graphic in the list.
 */
using System.Numerics;

namespace Mergefront.Engine.Tests;

public sealed class UiRaycasterTests : UiTestBase
{
    static readonly Vector2 Centre = new(270, 480);
    readonly List<Graphic> hits = new();

    /// <summary>
    /// RaycastAll refills the shared list on each call, so a later call shows no hits left from an
    /// earlier one.
    /// </summary>
    string[] Names()
    {
        UiRaycaster.RaycastAll(Centre, hits);
        return hits.Select(g => g.Name).ToArray();
    }

    [Fact]
    public void HitsComeTopmostFirstByCanvasOrderThenHierarchy()
    {
        MainCamera(new Vector3(0, 0, -10));
        var head = Ui.WorldCanvas("Head", null, new Vector2(200, 100));
        head.SortOrder = 100; // panels in the world stay under the screen interface whatever their order
        Ui.Panel("Head bar", head.Transform, Color.Red);

        var overlay = Ui.ScreenCanvas("Overlay", sortOrder: 5);
        Panel("Overlay panel", overlay.Transform, Vector2.Zero, new Vector2(100, 100));

        var hud = Ui.ScreenCanvas("Hud", sortOrder: 0);
        Ui.Panel("Back", hud.Transform, Color.Black);
        var left = Panel("Left", hud.Transform, Vector2.Zero, new Vector2(400, 400));
        Panel("Inner", left.Transform, Vector2.Zero, new Vector2(200, 200));
        Panel("Right", hud.Transform, Vector2.Zero, new Vector2(300, 300));
        // 400 units are 200 pixels, so this panel covers x 445 to 495 and misses the centre.
        Panel("Elsewhere", hud.Transform, new Vector2(400, 0), new Vector2(100, 100));

        var popup = Ui.ScreenCanvas("Popup", sortOrder: 5); // same order as Overlay, shown later: on top
        Panel("Popup panel", popup.Transform, Vector2.Zero, new Vector2(100, 100));

        // Within Hud a later sibling covers an earlier one with all its children, so Right
        // precedes Inner, and a child covers its parent, so Inner precedes Left.
        Assert.Equal(new[] { "Popup panel", "Overlay panel", "Right", "Inner", "Left", "Back", "Head bar" }, Names());

        // A higher sort order outweighs having been shown later.
        overlay.SortOrder = 10;
        Assert.Equal(new[] { "Overlay panel", "Popup panel" }, Names().Take(2));
    }

    [Fact]
    public void HiddenDisabledAndNonTargetGraphicsAreSkipped()
    {
        var hud = Ui.ScreenCanvas("Hud");
        Ui.Panel("Back", hud.Transform, Color.Black);
        Panel("Hidden", hud.Transform, Vector2.Zero, new Vector2(200, 200)).GameObject.SetActive(false);
        var parent = Panel("Hidden parent", hud.Transform, Vector2.Zero, new Vector2(200, 200));
        // This child is itself active; only its hidden parent keeps it out.
        Panel("Child of hidden", parent.Transform, Vector2.Zero, new Vector2(100, 100));
        parent.GameObject.SetActive(false);
        Panel("Disabled", hud.Transform, Vector2.Zero, new Vector2(200, 200)).Enabled = false;
        Panel("Pass-through", hud.Transform, Vector2.Zero, new Vector2(200, 200)).RaycastTarget = false;
        Ui.Label("Caption", hud.Transform, "Level 3");

        Assert.Equal(new[] { "Back" }, Names());
        Assert.True(UiRaycaster.IsPointerOverUi(Centre));

        hud.GameObject.SetActive(false);
        Assert.Empty(Names());
        Assert.False(UiRaycaster.IsPointerOverUi(Centre));
    }

    [Fact]
    public void HitsFollowTheElementsScaledRect()
    {
        var hud = Ui.ScreenCanvas("Hud");
        var button = Panel("Button", hud.Transform, Vector2.Zero, new Vector2(100, 100)); // window pixels 245..295
        // The edge is 5 pixels outside the button. Scaled by 1.4 the button is 70 pixels wide and
        // spans 235 to 305, which takes the point in.
        var edge = new Vector2(300, 480);
        Assert.False(UiRaycaster.IsPointerOverUi(edge));
        button.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        Assert.True(UiRaycaster.IsPointerOverUi(edge));
    }

    [Fact]
    public void WorldPanelsBehindTheCameraCatchNothing()
    {
        MainCamera(new Vector3(0, 0, -10));
        var head = new GameObject("Unit");
        var canvas = Ui.WorldCanvas("Head", head.Transform, new Vector2(200, 100));
        Ui.Panel("Bar", canvas.Transform, Color.Red);
        Assert.True(UiRaycaster.IsPointerOverUi(Centre));

        // The camera at z = -10 faces +z, so the unit has now moved from in front of it to behind.
        head.Transform.Position = new Vector3(0, 0, -30);
        Assert.False(UiRaycaster.IsPointerOverUi(Centre));
    }

    [Fact]
    public void InteractableSlidersCatchThePointerWithoutAGraphic()
    {
        var hud = Ui.ScreenCanvas("Hud");
        var slider = Ui.Slider("Volume", hud.Transform, Color.Green);
        Assert.False(UiRaycaster.IsPointerOverUi(Centre));
        slider.Interactable = true;
        Assert.True(UiRaycaster.IsPointerOverUi(Centre));
        Assert.Empty(Names()); // the list holds graphics only
    }
}
