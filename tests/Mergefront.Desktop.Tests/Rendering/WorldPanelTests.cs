using Mergefront.Desktop.Rendering;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Rendering;

public class WorldPanelTests
{
    [Theory]
    [InlineData(100f, 100f, true)]     // on screen
    [InlineData(-150f, 100f, true)]    // out of the left edge by less than its own width: a child may still show
    [InlineData(-250f, 100f, false)]   // wholly out, more than its size away
    [InlineData(100f, 1010f, true)]
    [InlineData(100f, 1100f, false)]
    [InlineData(600f, -150f, false)]
    public void A_world_panel_is_drawn_only_where_it_can_reach_the_screen(float x, float y, bool drawn)
    {
        // A 100 x 40 panel on a 540 x 960 window.
        Assert.Equal(drawn, UiRenderer.MayShow(new Rect(x, y, 100f, 40f), 540, 960));
    }
}
