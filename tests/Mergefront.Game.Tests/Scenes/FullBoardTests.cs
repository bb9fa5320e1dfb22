/*
 * Starts the game on stored boards with all fifteen tiles taken and checks that buying is refused
 * without any cost until a merge makes room. The board comes in through the same stored text that
 * the game writes, one "x,y,ID;" entry per unit, with the coins stored as text beside it. Dragging
 * (1, 0) onto (2, 0) is the way tests free a tile: two wolves become one of level 2 and (1, 0) is
 * left empty. The last test presses a purchase key throughout the launch itself.
 */
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Tests.Scenes;

public sealed class FullBoardTests
{
    // A saved half with all fifteen tiles taken: wolf pups, and a mage pup at (0, 0).
    static readonly string FullHalf = string.Concat(Enumerable.Range(0, 15).Select(i => $"{i % 5},{i / 5},{(i == 0 ? 1000 : 1001)};"));

    /// <summary>
    /// No level is stored, so these runs open at level 1.
    /// </summary>
    static GameHarness FullBoard(string coins) => new(new Dictionary<string, PreferenceValue>
    {
        [TileSave.KEY] = PreferenceValue.Of(FullHalf),
        [CoinManager.COIN_KEY] = PreferenceValue.Of(coins),
    });

    [Fact]
    public void On_a_full_half_a_card_tap_takes_no_coins_and_places_nothing_until_a_merge_frees_a_tile()
    {
        using var h = FullBoard("500");
        Assert.Equal(15, h.Army(Team.Player).Count);
        Assert.True(h.Board.isFull(Team.Player));

        h.TapCard(1);
        h.Step();
        Assert.Equal(500, h.Wallet.Balance);
        Assert.Equal(15, h.Army(Team.Player).Count);

        // The merge leaves (1, 0) as the one free tile, so the next purchase must land there and
        // fill the half again.
        h.Drag(1, 0, 2, 0);
        h.TapCard(1);
        h.Step();

        // The type's base cost is expected: neither the wolves loaded from the store nor the
        // refused tap has raised the price.
        Assert.Equal(500 - UnitList.GetUnitType(1).Cost, h.Wallet.Balance);
        Assert.Equal(15, h.Army(Team.Player).Count);
        Assert.Equal(2001, h.Unit(Team.Player, 2, 0)!.ID);
        Assert.Equal(1001, h.Unit(Team.Player, 1, 0)!.ID);
    }

    // Both faces: coins enough to pay (spend), and none (watch: a tap would offer the ad).
    [Theory]
    [InlineData("500")]
    [InlineData("0")]
    public void A_full_half_dims_every_card_and_a_tap_does_nothing_no_sound_no_ad(string coins)
    {
        using var h = FullBoard(coins);
        var cards = h.Cards.cards;
        Assert.All(cards, c => Assert.True(c.ShowsBoardFull));
        Assert.All(cards, c => Assert.True(c.FullGroup!.ActiveSelf));
        int clicked = 0;
        EventManager.onUnitCardClicked += _ => clicked++;
        // The launch may have played sounds of its own, so only entries added after this count
        // belong to the tap.
        int played = h.Sound.History.Count;

        h.TapCard(0);
        h.Step();

        Assert.Equal(0, clicked);
        Assert.Empty(h.Sound.History.Skip(played));
        Assert.Equal(long.Parse(coins), h.Wallet.Balance);
        Assert.Equal(15, h.Army(Team.Player).Count);
        Assert.False(h.Offer.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_hint_goes_once_a_merge_frees_a_tile_and_comes_back_when_a_purchase_fills_it()
    {
        using var h = FullBoard("500");

        // The hint must be gone as soon as the drag has settled, with no further step.
        h.Drag(1, 0, 2, 0);
        Assert.All(h.Cards.cards, c => Assert.False(c.ShowsBoardFull));
        Assert.All(h.Cards.cards, c => Assert.False(c.FullGroup!.ActiveSelf));

        h.TapCard(1);
        h.Step();
        Assert.All(h.Cards.cards, c => Assert.True(c.ShowsBoardFull));
    }

    [Fact]
    public void A_purchase_pressed_while_the_level_loads_never_lands_before_the_saved_board()
    {
        // A full half saved at level 5, a level-6 wolf on (2, 0); key 1 buys a mage and is pressed every frame of
        // the launch, so one press falls on the first frame the cards take input.
        var save = string.Concat(Enumerable.Range(0, 15).Select(i => $"{i % 5},{i / 5},{(i == 2 ? 6001 : 1001)};"));
        // The harness must not wait for the level here, as it would step through the launch
        // without pressing the key.
        using var h = new GameHarness(new Dictionary<string, PreferenceValue>
        {
            [LevelManager.LEVEL_KEY] = PreferenceValue.Of(5),
            [TileSave.KEY] = PreferenceValue.Of(save),
            [CoinManager.COIN_KEY] = PreferenceValue.Of("500"),
        }, waitForLevel: false);
        // Each press runs one frame, up to 200, until the level is built and the transition is
        // over. The five presses after it cover the first frames of play.
        for (int i = 0; i < 200 && !(LevelManager.Instance is { LevelsBuilt: > 0, IsTransitioning: false }); i++) h.PressKey(Key.D1);
        for (int i = 0; i < 5; i++) h.PressKey(Key.D1);

        Assert.Equal(6001, h.Unit(Team.Player, 2, 0)!.ID);
        // A mage bought too early would take a tile from a saved unit, and the stored text would
        // no longer match. The unchanged balance shows that no press was paid for.
        Assert.Equal(save, h.Stored[TileSave.KEY].Text);
        Assert.Equal(500, h.Wallet.Balance);
        Assert.False(h.Stored.ContainsKey(TileSave.UNREAD_KEY));
        Assert.DoesNotContain(h.Logged, line => line.Contains("TileSave", StringComparison.Ordinal));
    }
}
