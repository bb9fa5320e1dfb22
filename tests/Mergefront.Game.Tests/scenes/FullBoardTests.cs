/*
 * Loads a save with every player tile taken, then checks that buying a unit is refused without
 * charge until a merge makes room.
 */
using Mergefront.Engine;

namespace Mergefront.Game.Tests.Scenes;

public sealed class FullBoardTests
{
    [Fact]
    public void On_a_full_half_a_card_tap_takes_no_coins_and_places_nothing_until_a_merge_frees_a_tile()
    {
        // A saved half with all fifteen tiles taken: wolf pups, and a mage pup at (0, 0).
        var save = string.Concat(Enumerable.Range(0, 15).Select(i => $"{i % 5},{i / 5},{(i == 0 ? 1000 : 1001)};"));
        using var h = new GameHarness(new Dictionary<string, PreferenceValue>
        {
            [TileSave.KEY] = PreferenceValue.Of(save),
            [CoinManager.COIN_KEY] = PreferenceValue.Of("500"),
        });
        Assert.Equal(15, h.Army(Team.Player).Count);
        Assert.True(h.Board.isFull(Team.Player));

        h.TapCard(1);
        h.Step();
        Assert.Equal(500, h.Wallet.Balance);
        Assert.Equal(15, h.Army(Team.Player).Count);

        // Merging the wolf at (1, 0) into the one at (2, 0) turns ID 1001 into 2001 and leaves 14
        // units; the next purchase fills the freed (1, 0) and restores 15.
        h.Drag(1, 0, 2, 0);
        h.TapCard(1);
        h.Step();

        Assert.Equal(500 - UnitList.GetUnitType(1).Cost, h.Wallet.Balance);
        Assert.Equal(15, h.Army(Team.Player).Count);
        Assert.Equal(2001, h.Unit(Team.Player, 2, 0)!.ID);
        Assert.Equal(1001, h.Unit(Team.Player, 1, 0)!.ID);
    }
}
