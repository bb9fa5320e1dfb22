/*
 * Checks the row of unit cards against the catalogue, the coin balance, the state of the board and
 * the start of the fight. Each test builds a CoinScene with chosen coins or prices, taps cards
 * through onClick, and reads back the balance, the spawned units and the look of the cards. Frames
 * are stepped by hand, so a card can be examined in the middle of an animation as well as after
 * it.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;

namespace Mergefront.Game.Tests.Economy;

public sealed class CardRowTests
{
    /// <summary>
    /// Low prices, so that two purchases in a row fit into the starting balance of 250.
    /// </summary>
    static readonly string TenCoinCatalogue = CoinScene.Catalogue(("Knight", 10), ("Wolf", 20));

    [Fact]
    public void Cards_FollowTheCatalogue_AndSwitchFacesWithTheBalance()
    {
        // 25 lies between the prices of the first two cards, so the row starts with one of each
        // face.
        using var scene = new CoinScene(CoinScene.Coins("25"));
        Assert.Equal(UnitList.instance.UnitTypes.Length, scene.Cards.cards.Length);
        for (int i = 0; i < scene.Cards.cards.Length; i++)
        {
            Assert.Same(UnitList.GetUnitType(i), scene.Card(i).unitData);
            Assert.Equal(UnitList.GetUnitType(i).Icon, scene.Card(i).image!.IconKey);
        }
        // Mage 20, Wolf 30 against 25 coins.
        AssertFace(scene.Card(0), spend: true, price: "20");
        AssertFace(scene.Card(1), spend: false, price: "30");

        // 25 + 10 = 35 covers the 30 of card 1. The face changes with the balance alone, without a
        // step or a tap.
        CoinManager.EarnCoin(10, false);
        AssertFace(scene.Card(1), spend: true, price: "30");

        // 35 - 16 = 19, one coin short of the cheaper card, so both turn to the watch face.
        CoinManager.EarnCoin(-16, false);
        AssertFace(scene.Card(0), spend: false, price: "20");
        AssertFace(scene.Card(1), spend: false, price: "30");
    }

    [Fact]
    public void TapOnAFullBoard_ChargesFiresAndAnimatesNothing_OnEitherFace()
    {
        // As above, 25 coins cover the 20 of card 0 but not the 30 of card 1, so the two taps try
        // both faces.
        using var scene = new CoinScene(CoinScene.Coins("25"));
        scene.FillPlayerHalf();
        scene.Step();

        scene.Card(0).onClick(); // watch face
        scene.Card(1).onClick(); // spend face
        Assert.Null(scene.Card(0).a);
        Assert.Null(scene.Card(1).a);
        scene.Step();

        Assert.Empty(scene.Clicked);
        Assert.Equal(25, scene.Balance);
        // The log is how an advert request would show itself, so its absence means the refused tap
        // did not start one.
        Assert.DoesNotContain(scene.Logged, l => l.Message.StartsWith("AdsManager: ", StringComparison.Ordinal));
        Assert.True(scene.Card(0).ShowsBoardFull);
        Assert.True(scene.Card(1).ShowsBoardFull);
        Assert.Equal(Vector3.One, scene.Card(0).Transform.LocalScale);
        Assert.Equal(Vector3.One, scene.Card(1).Transform.LocalScale);
    }

    [Fact]
    public void TwoQuickTaps_FinishTheFirstPunch_AndBuyTwice()
    {
        using var scene = new CoinScene(catalogue: TenCoinCatalogue);
        var card = scene.Card(0);

        card.onClick();
        var first = card.a!;
        // Two frames in, the card is still away from its normal size, so the next tap lands during
        // the animation.
        scene.Step(2);
        Assert.NotEqual(Vector3.One, card.Transform.LocalScale);

        card.onClick();

        Assert.True(first.IsComplete);
        Assert.True(card.a!.IsActive);
        Assert.NotSame(first, card.a);
        Assert.Equal(2, scene.Spawned.Count);
        // The price climbs by 8 with each purchase here: 10, then 18, and the card now asks 26.
        Assert.Equal(250 - 10 - 18, scene.Balance);
        Assert.Equal("26", card.costText!.Value);
        // Time for the second punch to end. The scale must return to exactly one, with nothing
        // left over from the interrupted first.
        scene.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        Assert.Equal(2, scene.PlayerUnits);
    }

    [Fact]
    public void FightStart_ShrinksTheCardsAway_AndTheyNoLongerSell()
    {
        using var scene = new CoinScene();
        var card = scene.Card(1);
        // Bought before the fight, this is the one spawn counted at the end. A sale from the later
        // tap would make it two.
        card.onClick();
        EventManager.Fire_onStartGame();
        // A tap in the moment the cards shrink buys nothing.
        card.onClick();
        // Checks a point partway through: the card is still active but no longer at full size.
        scene.Step(2);
        Assert.True(card.GameObject.ActiveSelf);
        Assert.NotEqual(Vector3.One, card.Transform.LocalScale);

        scene.StepSeconds(0.3f);

        Assert.All(scene.Cards.cards, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(Vector3.Zero, card.Transform.LocalScale);
        Assert.Single(scene.Spawned);
    }

    /// <summary>
    /// Requires one group to be active and the other not, so a card showing both or neither fails.
    /// The price is checked on either face.
    /// </summary>
    static void AssertFace(UnitCardUI card, bool spend, string price)
    {
        Assert.Equal(spend, card.SpendGroup!.ActiveSelf);
        Assert.Equal(!spend, card.WatchGroup!.ActiveSelf);
        Assert.Equal(price, card.costText!.Value);
    }
}
