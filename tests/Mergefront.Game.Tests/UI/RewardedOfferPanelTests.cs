using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Flyer;
using Mergefront.Game.Tests.Scenes;
using Mergefront.Game.Tests.Services;

namespace Mergefront.Game.Tests.UI;

// The rewarded coin offer in the real scene: opened by the bonus flyer's event, paid only for a watched ad.
public sealed class RewardedOfferPanelTests : IDisposable
{
    readonly GameHarness h = new(GameHarness.TutorialDone);

    public void Dispose() => h.Dispose();

    RewardedOfferPanel Offer => h.Offer;
    GameObject StartButton => h.Start.GameObject;

    [Theory]
    [InlineData(250, 300, 330)]
    [InlineData(300, 250, 330)]
    [InlineData(30, 20, 33)]
    [InlineData(0, 0, 0)]
    public void The_offer_is_the_dearer_price_times_one_point_one(long price0, long price1, int offer)
    {
        Assert.Equal(offer, RewardedOfferPanel.OfferFor(price0, price1));
    }

    [Fact]
    public void The_flyer_opens_it_over_the_start_button_and_a_failed_ad_leaves_it_open_unpaid()
    {
        using var ads = new ScriptedAds(ScriptedAds.Answer.Failed, ScriptedAds.Answer.Watched);
        Assert.False(Offer.GameObject.ActiveSelf);
        EventManager.Fire_onIntersitialObjectClicked();
        h.Step();
        Assert.True(Offer.GameObject.ActiveSelf);
        Assert.Equal("33", Offer.earnAmountText!.Value);
        Assert.False(StartButton.ActiveSelf);

        Offer.WatchRewarded();
        Assert.True(Offer.GameObject.ActiveSelf);
        Assert.Equal(250, h.Wallet.Balance);

        // The dim takes taps and the card keys wait, so the board behind cannot be played...
        h.TapCard(1);
        h.PressKey(Key.D2);
        Assert.Equal(250, h.Wallet.Balance);
        // ...but a purchase raising the price before the reward makes the reward priced again.
        EventManager.Fire_onUnitCardClicked(UnitList.GetUnitType(1));
        Offer.WatchRewarded();
        Assert.Equal(250 - 30 + 59, h.Wallet.Balance);
        Assert.False(Offer.GameObject.ActiveSelf);
        Assert.True(StartButton.ActiveSelf);
        Assert.Contains("earnCoin", h.Sound.History.Select(s => s.ClipName));
    }

    [Fact]
    public void The_close_button_dismisses_it_without_paying_and_brings_back_only_what_it_hid()
    {
        EventManager.Fire_onIntersitialObjectClicked();
        h.Step();
        Offer.card!.Find("CloseButton")!.GameObject.GetComponent<Button>()!.Click();
        Assert.False(Offer.GameObject.ActiveSelf);
        Assert.True(StartButton.ActiveSelf);
        Assert.Equal(250, h.Wallet.Balance);

        h.Start.onStartButtonClick();
        h.StepSeconds(0.5f);
        EventManager.Fire_onIntersitialObjectClicked();
        Offer.Close();
        Assert.False(StartButton.ActiveSelf);
    }
}
