/*
 * Plays the board phase of level 1 through the pointer and the keys, then compares the army, the
 * wallet, the stored board and the sounds with what each action should leave. Every test starts
 * from a fresh launch with 250 coins and one wolf pup at (2, 1), facing two pups on the enemy's
 * tiles (1, 1) and (2, 1). Unit IDs read as type + 1000 x level, so 1001 is a wolf of level 1 and
 * 2001 the same wolf at level 2.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Tests.Scenes;

// The board phase in the real main game scene, with the pointer: buy, move, merge and the refused drops.
// The player has had the merge lesson, so START is there from the start.
public sealed class BoardPhaseTests : IDisposable
{
    readonly GameHarness h = new(GameHarness.TutorialDone);

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_card_tap_buys_a_unit_for_its_price_and_raises_the_price()
    {
        h.TapCard(1);
        h.Step();

        Assert.Equal(250 - 30, h.Wallet.Balance);
        // The second wolf pup takes the next tile out from the middle of row 1.
        Assert.Equal(new[] { (1, 1, 1001), (2, 1, 1001) }, h.Army(Team.Player));
        // Only the card that was bought gets dearer: the wolf goes from 30 to 54, while the mage
        // stays at 20.
        Assert.Equal("54", h.Cards.cards[1].costText!.Value);
        Assert.Equal("20", h.Cards.cards[0].costText!.Value);
        Assert.Equal("1,1,1001;2,1,1001;", h.Stored[TileSave.KEY].Text);
        Assert.Equal(2, Unit.Units[Team.Player].Count);
    }

    [Fact]
    public void A_drag_to_a_free_tile_moves_the_unit_and_a_drag_onto_its_twin_merges_them()
    {
        h.Drag(2, 1, 0, 0);
        Assert.Equal(new[] { (0, 0, 1001) }, h.Army(Team.Player));

        // The first drag left the middle tile (2, 1) empty, so the bought pup lands there and the
        // two twins stand apart.
        h.TapCard(1);
        h.Step();
        // Copied before the merge, because the live list changes when the pups go and the test
        // still needs both to see that they were destroyed.
        var pups = Unit.Units[Team.Player].ToArray();
        Assert.Equal(new[] { (2, 1, 1001), (0, 0, 1001) }, h.Army(Team.Player).OrderByDescending(u => u.Y));

        h.Drag(0, 0, 2, 1);
        h.Step();

        Assert.Equal(new[] { (2, 1, 2001) }, h.Army(Team.Player));
        var merged = (Unit)h.Unit(Team.Player, 2, 1)!;
        Assert.Equal(new[] { merged }, Unit.Units[Team.Player]);
        Assert.All(pups, p => Assert.False(p.GameObject.IsAlive()));
        Assert.Equal(UnitList.GetUnitData(1, 2).hp, merged.maxHp);
        Assert.Equal(2, merged.mHeadPanel!.levelIndicator!.Stars.Count);
        Assert.Equal("2,1,2001;", h.Stored[TileSave.KEY].Text);
    }

    [Theory]
    [InlineData(Team.Enemy, 2, 2)]   // the enemy's half
    [InlineData(Team.Enemy, 2, 1)]   // an enemy unit of the same type and level
    [InlineData(Team.Player, 2, 1)] // back onto its own tile
    public void A_drop_that_places_nothing_sends_the_unit_home_refused(int team, int x, int y)
    {
        var wolf = h.Unit(Team.Player, 2, 1)!;
        var enemies = h.Army(Team.Enemy);

        h.Drag(Team.Player, 2, 1, team, x, y);
        // The refused unit needs this time to get back; its position is then compared exactly with
        // its tile's.
        h.StepSeconds(Tile.FailFlashTime);

        Assert.Same(wolf, h.Unit(Team.Player, 2, 1));
        Assert.Equal(h.Board.GetTile(Team.Player, 2, 1).Pos, wolf.Transform.Position);
        Assert.Equal(enemies, h.Army(Team.Enemy));
        Assert.Contains(h.Sound.History, s => s.ClipName == "SfailMerge");
        Assert.Equal("2,1,1001;", h.Stored[TileSave.KEY].Text);
    }

    [Fact]
    public void Units_of_different_types_or_levels_do_not_merge()
    {
        // Card 0 buys a mage, ID 1000, which takes (2, 0), next to the wolf's tile.
        h.TapCard(0);
        h.Step();
        var mage = h.Unit(Team.Player, 2, 0)!;

        h.Drag(2, 0, 2, 1);

        Assert.Equal(new[] { (2, 0, 1000), (2, 1, 1001) }, h.Army(Team.Player));
        Assert.Same(mage, h.Unit(Team.Player, 2, 0));
    }

    [Fact]
    public void Keys_one_and_two_tap_the_cards_and_space_starts_the_fight_once()
    {
        int starts = 0;
        // The handler is never taken off here: the harness's Dispose clears all events, so it
        // can't count starts in a later test.
        EventManager.onStartGame += () => starts++;

        h.PressKey(Key.D1);
        h.PressKey(Key.D2);
        h.Step();
        Assert.Equal(new[] { (2, 0, 1000), (1, 1, 1001), (2, 1, 1001) }, h.Army(Team.Player));
        Assert.Equal(250 - 30 - 20, h.Wallet.Balance);

        // Each press runs a frame of its own, so the second one reaches a fight that has already
        // started and must not start it again.
        h.PressKey(Key.Space);
        h.PressKey(Key.Space);
        h.StepSeconds(0.5f);

        Assert.Equal(1, starts);
        Assert.True(h.Start.HasStarted);
        Assert.False(h.Start.GameObject.ActiveSelf);
        Assert.False(h.Board.mechanicEnabled);
        Assert.True(h.Cards.cards.All(c => c.IsHidden));
        // After the start the cards are gone: a key buys nothing.
        h.PressKey(Key.D2);
        Assert.Equal(250 - 30 - 20, h.Wallet.Balance);
    }

    [Fact]
    public void The_start_button_tapped_starts_the_fight()
    {
        int starts = 0;
        EventManager.onStartGame += () => starts++;
        var rect = h.Start.button!.RectTransform.GetScreenRect();

        h.PressAt(rect.Center);
        h.ReleaseAt(rect.Center);

        Assert.Equal(1, starts);
        Assert.Equal(new[] { (2, 1, 1001) }, h.Army(Team.Player));
    }
}
