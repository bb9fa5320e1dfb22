/*
 * Assembles a bare end panel in code, fires the event that would start the prize wheel, and checks
 * that FirstLevelEndPanel has hidden the wheel, moved the earnings and left the button as the way
 * to finish.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.UI;

// The level-1 end panel built the other way round from the game scene: both components created in one
// showing, the panel's first. The wheel must stay deaf and hidden all the same.
public sealed class FirstLevelEndPanelTests : FrameTestBase
{
    [Fact]
    public void Created_before_the_wheel_it_still_keeps_the_wheel_from_spinning_and_drops_the_earnings()
    {
        PrizeWheel wheel = null!;
        FirstLevelEndPanel first = null!;
        GameObject earnings = null!, button = null!;
        BootTwoScenes(_ =>
        {
            new GameObject("EventManager").AddComponent<EventManager>();
            var root = Ui.Create("EndPanel", null);
            root.SetActive(false);
            earnings = Ui.Create("EarningPanel", root.Transform);
            RectTransform.Of(earnings).Place(UiAnchor.Top, new Vector2(0f, 520f), new Vector2(100f, 100f));
            button = Ui.Create("ContinueButton", root.Transform);
            var wheelObj = Ui.Create("PrizeWheel", root.Transform);
            first = root.AddComponent<FirstLevelEndPanel>();
            first.EarningPanel = earnings.Transform;
            first.ContinueButton = button;
            wheel = wheelObj.AddComponent<PrizeWheel>();
            // Both components were added under an inactive root, so this one call wakes them
            // together, with the panel's fields already filled in.
            root.SetActive(true);
        });
        int finished = 0;
        EventManager.onFinishPrizeWheel += () => finished++;

        EventManager.Fire_onStartPrizeWheel();
        Step(10);

        Assert.Equal(PrizeWheel.WheelState.Idle, wheel.State);
        Assert.False(wheel.GameObject.ActiveSelf);
        // Y grows down the screen, so going from 520 to 870 lowers the earnings by 350 units.
        Assert.Equal(new Vector2(0f, 870f), RectTransform.Of(earnings).AnchoredPosition);
        Assert.True(button.ActiveSelf);

        first.ContinuePressed();
        // A second press must not raise the finish event again, or what follows the wheel would
        // run twice.
        first.ContinuePressed();
        Assert.Equal(1, finished);
    }
}
