/*
 * Checks how units come to stand on the board and how the free lists keep up. A purchase goes
 * through the spawn event and the board picks the tile; a placement names its tile and calls
 * Spawn, as a level build does. Both end with a unit on the tile and the tile off its team's free
 * list, but a purchase also brings sound and effect. The last tests cover a unit's death, a
 * missing template and the start of the fight.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Tests.Board;

public sealed class BoardSpawnTests : IDisposable
{
    readonly BoardHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_bought_unit_lands_in_the_middle_of_its_row_with_sound_and_effect()
    {
        h.Step();
        h.Buy(type: 1);

        // Type 1 starts its search in row 1, so it lands there although row 0 is empty.
        var unit = Assert.IsType<BoardPiece>(h.Unit(Team.Player, 2, 1));
        // The ID is type + 1000 * level, here 1 + 1000 * 1 = 1001.
        Assert.Equal((1, 1, Team.Player, 1001), (unit.type, unit.level, unit.team, unit.ID));
        Assert.Same(UnitList.GetUnitData(1, 1), unit.mergeableData);
        Assert.Equal(1, unit.PrepareCalls);
        Assert.Equal(h.Tile(Team.Player, 2, 1).Pos, unit.Transform.Position);
        Assert.Equal(Quaternion.Identity, unit.Transform.Rotation);
        Assert.Equal(new[] { "Sspawn" }, h.SoundsPlayed());
        var effect = h.Runtime.FindByName("SpawnParticle");
        Assert.NotNull(effect);
        Assert.Equal(unit.Transform.Position, effect.Transform.Position);
        Assert.DoesNotContain(h.Tile(Team.Player, 2, 1), h.Board.avaliableGrids[Team.Player]);
        Assert.Equal(14, h.Board.avaliableGrids[Team.Player].Count);

        // The effect is a one-off: it removes itself once its sparks are gone.
        h.StepSeconds(2f);
        Assert.Null(h.Runtime.FindByName("SpawnParticle"));
    }

    [Fact]
    public void The_half_fills_up_and_then_a_purchase_does_nothing()
    {
        for (int i = 0; i < 15; i++)
        {
            Assert.False(h.Board.isFull(Team.Player));
            h.Buy(type: i % 2);
        }
        Assert.True(h.Board.isFull(Team.Player));
        // Counted just before the extra purchase, with no frame stepped in between, so no older
        // effect can expire and hide a new one.
        int sounds = h.Sound.History.Count;
        int effects = h.Runtime.FindAll<ParticleSystem>().Count;

        h.Buy(type: 0);

        Assert.Equal(sounds, h.Sound.History.Count);
        Assert.Equal(effects, h.Runtime.FindAll<ParticleSystem>().Count);
        Assert.All(h.Board.grids[Team.Player], t => Assert.False(t.isEmpty()));
        Assert.All(h.Board.grids[Team.Enemy], t => Assert.True(t.isEmpty()));
        BoardAssert.FreeListsMatchTiles(h.Board);
    }

    [Fact]
    public void Placing_enemies_takes_their_tiles_off_the_enemy_free_list_only()
    {
        h.Spawn(Team.Enemy, 2, 0, type: 0, level: 3);
        var at = h.Board.getTileIndexFromMiddle(Team.Enemy, 0);
        h.Board.Spawn(Team.Enemy, at.x, at.y, UnitList.GetUnitData(1, 1));

        Assert.Equal(new Vector2Int(1, 0), at);
        // Two of the 15 enemy tiles are taken, one by the named placement and one by the search.
        Assert.Equal(13, h.Board.avaliableGrids[Team.Enemy].Count);
        Assert.Equal(15, h.Board.avaliableGrids[Team.Player].Count);
        Assert.Equal(Team.Enemy, h.Unit(Team.Enemy, 1, 0)!.team);
        Assert.Empty(h.SoundsPlayed()); // only a bought unit makes a sound
        BoardAssert.FreeListsMatchTiles(h.Board);
    }

    [Fact]
    public void A_unit_that_dies_leaves_its_tile_empty_and_the_free_list_as_it_was()
    {
        var unit = h.Spawn(Team.Player, 2, 0, type: 0);
        unit.GameObject.Destroy();
        h.Step();

        Assert.True(h.Board.isEmpty(Team.Player, 2, 0));
        // After a death the tile is empty yet stays off the free list, so
        // BoardAssert.FreeListsMatchTiles would not hold here. The middle search goes by the tiles
        // and still offers it.
        Assert.DoesNotContain(h.Tile(Team.Player, 2, 0), h.Board.avaliableGrids[Team.Player]);
        // The search sees the tile as empty again.
        Assert.Equal(new Vector2Int(2, 0), h.Board.getTileIndexFromMiddle(Team.Player, 0));
    }

    [Fact]
    public void A_record_whose_template_is_missing_places_nothing_and_keeps_the_tile_free()
    {
        var broken = new UnitData("Ghost", 0, 1, 100) { template = "Units/Nowhere" };

        // Spawn is called on the board itself because h.Spawn throws when nothing was made.
        Assert.Null(h.Board.Spawn(Team.Player, 2, 0, broken));

        Assert.True(h.Board.isEmpty(Team.Player, 2, 0));
        Assert.Equal(15, h.Board.avaliableGrids[Team.Player].Count);
        Assert.Contains(h.Logged, m => m.Contains("Units/Nowhere"));
    }

    [Fact]
    public void After_the_fight_starts_dragging_is_off_for_good()
    {
        Assert.True(h.Board.mechanicEnabled);
        EventManager.Fire_onStartGame();
        // The board reacts inside the event call, so no frame is needed before the check.
        Assert.False(h.Board.mechanicEnabled);
    }
}
