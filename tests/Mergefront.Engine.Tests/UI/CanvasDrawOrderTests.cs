/*
 * Checks that canvases sharing a sort order draw by when they were last shown: hiding and
 * re-showing one moves it to the end, and destroying one closes the gap.
 */
namespace Mergefront.Engine.Tests;

public sealed class CanvasDrawOrderTests : UiTestBase
{
    [Fact]
    public void Canvases_of_one_sort_order_draw_in_the_order_they_were_last_shown()
    {
        var canvases = Enumerable.Range(0, 8).Select(i => Ui.ScreenCanvas("c" + i)).ToList();
        var order = new List<Canvas>();
        Canvas.GetDrawOrder(order, 540, 960); // read once with every one shown
        // c0 stays hidden and so drops out; c2 comes back behind c7, although it was created
        // third.
        canvases[2].GameObject.SetActive(false);
        canvases[5].GameObject.SetActive(false);
        canvases[0].GameObject.SetActive(false);
        canvases[2].GameObject.SetActive(true);
        Canvas.GetDrawOrder(order, 540, 960);
        Assert.Equal(new[] { "c1", "c3", "c4", "c6", "c7", "c2" }, order.Select(c => c.Name));
        canvases[5].GameObject.SetActive(true);
        canvases[7].GameObject.Destroy();
        Frames(1);
        Canvas.GetDrawOrder(order, 540, 960);
        Assert.Equal(new[] { "c1", "c3", "c4", "c6", "c2", "c5" }, order.Select(c => c.Name));
    }
}
