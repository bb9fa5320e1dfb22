/*
 * Plays whole drags through scripted pointer input and checks what the board does with the carried
 * unit. A press lifts the unit off its tile, each move carries it and lights the tile below, and
 * the release ends in a move, a merge or a refusal that sends it home. Every pointer helper of the
 * harness steps one frame, so the checks between calls see the board as that frame left it. The
 * tiles change hands at once on release, while the glide, the grow and the red flash need further
 * frames. Many tests therefore check the tiles first and positions after StepSeconds.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Tests.Board;

public sealed class DragTests : IDisposable
{
    readonly BoardHarness h = new();

    /// <summary>
    /// One frame passes before the first press, so every test begins on a scene that has already
    /// run.
    /// </summary>
    public DragTests() => h.Step();

    public void Dispose() => h.Dispose();

    [Fact]
    public void The_carried_unit_follows_the_pointer_and_the_hovered_tile_lights()
    {
        var unit = h.Spawn(Team.Player, 2, 0, type: 0);

        h.Press(Team.Player, 2, 0);
        Assert.Equal(new[] { "Stake" }, h.SoundsPlayed());
        Assert.Equal(1, Haptics.Count);
        Assert.Equal(new[] { h.Tile(Team.Player, 2, 0) }, h.Selected);
        Assert.True(h.Board.isEmpty(Team.Player, 2, 0)); // lifted off its tile
        Assert.True(h.Board.IsDragging);

        h.MoveTo(Team.Player, 0, 2);

        var target = h.Tile(Team.Player, 0, 2).Pos;
        Assert.Equal(target.X, unit.Transform.Position.X, 3);
        Assert.Equal(target.Z, unit.Transform.Position.Z, 3);
        Assert.True(unit.Transform.Position.Y > target.Y, "the carried unit floats over the board");
        Assert.Equal(new[] { (Team.Player, 0, 2, Tile.AcceptColor) }, h.LitTiles());
        // The moved event belongs to the end of a drag, so it has not been raised while the unit
        // is still held.
        Assert.Equal(0, h.Moved);
    }

    [Fact]
    public void Dropping_on_a_free_tile_moves_the_unit_there()
    {
        var unit = h.Spawn(Team.Player, 2, 0, type: 0);
        h.Spawn(Team.Player, 1, 0, type: 1);
        // A move takes one tile and gives one back, so whether the half is full must come out
        // unchanged.
        bool fullBefore = h.Board.isFull(Team.Player);

        h.Drag(2, 0, 4, 2);
        // The glide of 0.15 s is 2.4 frames of 1/16 s, which StepSeconds rounds up to 3; after
        // them the unit stands exactly on the tile.
        h.StepSeconds(Tile.MoveTime);

        Assert.Same(unit, h.Unit(Team.Player, 4, 2));
        Assert.Null(h.Unit(Team.Player, 2, 0));
        Assert.Equal(h.Tile(Team.Player, 4, 2).Pos, unit.Transform.Position);
        Assert.Equal(new[] { "Stake", "Sput" }, h.SoundsPlayed());
        Assert.Equal(2, Haptics.Count);
        Assert.Equal(1, h.Moved);
        Assert.Empty(h.LitTiles());
        Assert.Equal(fullBefore, h.Board.isFull(Team.Player));
        // The tile given back goes to the head of the free list, not to its end.
        Assert.Same(h.Tile(Team.Player, 2, 0), h.Board.avaliableGrids[Team.Player][0]);
        BoardAssert.FreeListsMatchTiles(h.Board);

        // The tile it left is the first choice of the next purchase again.
        h.Buy(type: 0);
        Assert.Equal(1000, h.Unit(Team.Player, 2, 0)!.ID);
    }

    [Fact]
    public void Two_equal_units_merge_into_one_of_the_next_level()
    {
        // A full half: the merge frees a tile.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++) h.Spawn(Team.Player, x, y, type: 1, level: 1);
        var aimTile = h.Tile(Team.Player, 3, 0);
        var originTile = h.Tile(Team.Player, 1, 0);
        // Both units are fetched before the drag, since afterwards one tile is empty and the other
        // holds the merged unit.
        var consumed = new[] { h.Unit(Team.Player, 1, 0)!, h.Unit(Team.Player, 3, 0)! };
        h.Step();
        Assert.True(h.Board.isFull(Team.Player));

        h.Drag(1, 0, 3, 0);

        var merged = h.Unit(Team.Player, 3, 0)!;
        Assert.Equal((1, 2, Team.Player), (merged.type, merged.level, merged.team));
        Assert.Same(UnitList.GetUnitData(1, 2), merged.mergeableData);
        Assert.True(h.Board.isEmpty(Team.Player, 1, 0));
        Assert.All(consumed, u => Assert.False(u.GameObject.IsAlive()));
        Assert.Equal(new[] { merged }, h.Merged);
        // The event names the tile the drag came from first and the tile that keeps the merged
        // unit second.
        Assert.Equal(new[] { (originTile, aimTile) }, h.MergeDone);
        Assert.Equal(new[] { "Stake", "Smerge" }, h.SoundsPlayed());
        Assert.Equal(1, h.Moved);
        Assert.False(h.Board.isFull(Team.Player));
        // The half was full, so its free list was empty and the origin tile must now be its one
        // entry. Single throws if there are more.
        Assert.Same(originTile, h.Board.avaliableGrids[Team.Player].Single());
        var effect = h.Runtime.FindByName("MergeParticle");
        Assert.NotNull(effect);
        Assert.Equal(aimTile.Pos, effect.Transform.Position);
        Assert.Empty(h.LitTiles());
        BoardAssert.FreeListsMatchTiles(h.Board);
    }

    [Fact]
    public void A_merged_unit_pops_in_from_sixty_percent_of_its_size()
    {
        h.Spawn(Team.Player, 1, 0, type: 0, level: 2);
        h.Spawn(Team.Player, 3, 0, type: 0, level: 2);
        var scaleWhenMade = Vector3.Zero;
        // The scale is caught inside the event, because the grow has already changed it by the
        // time Drag returns. The handler sits on a static event and is removed by the harness's
        // Dispose through EventManager.ClearAll.
        EventManager.onMerged += u => scaleWhenMade = u.Transform.LocalScale;

        h.Drag(1, 0, 3, 0);
        var merged = h.Unit(Team.Player, 3, 0)!;

        // Its template's 0.8, times 0.6; the grow has begun by the end of the release frame.
        Assert.Equal(0.48f, scaleWhenMade.X, 4);
        // The upper bound lies above the final 0.8, so a grow that briefly passes its target is
        // accepted.
        Assert.InRange(merged.Transform.LocalScale.X, 0.48f, 0.9f);
        // The release frame already counted towards the 0.3 s. The remaining 0.2375 s is 3.8
        // frames, rounded up to 4, so the grow has had 5 frames or 0.3125 s.
        h.StepSeconds(0.3f - BoardHarness.Frame);
        Assert.Equal(new Vector3(0.8f), merged.Transform.LocalScale);
        Assert.Equal(3, merged.level);
    }

    /// <summary>
    /// The reasons for refusing a drop, each set up so that nothing else stands in the way of it.
    /// </summary>
    public enum Refusal { EnemyTile, OtherType, OtherLevel, MaxLevel }

    [Theory]
    [InlineData(Refusal.EnemyTile)]
    [InlineData(Refusal.OtherType)]
    [InlineData(Refusal.OtherLevel)]
    [InlineData(Refusal.MaxLevel)]
    public void A_refused_drop_lights_red_flashes_and_sends_the_unit_home(Refusal kind)
    {
        // For MaxLevel both units share type and level, so the lack of a next level is all that
        // can refuse them. The other kinds use level 2, which still has a level above it.
        int level = kind == Refusal.MaxLevel ? UnitList.GetUnitType(0).GetMaxLevel() : 2;
        var unit = h.Spawn(Team.Player, 1, 1, type: 0, level: level);
        var (team, x, y) = kind switch
        {
            Refusal.EnemyTile => (Team.Enemy, 2, 2),
            _ => (Team.Player, 3, 1),
        };
        Mergable? standing = kind switch
        {
            Refusal.OtherType => h.Spawn(Team.Player, 3, 1, type: 1, level: 2),
            Refusal.OtherLevel => h.Spawn(Team.Player, 3, 1, type: 0, level: 3),
            Refusal.MaxLevel => h.Spawn(Team.Player, 3, 1, type: 0, level: level),
            _ => null,
        };
        // ToList copies the free lists. Keeping the live lists would compare them with themselves
        // and pass whatever the drag did.
        var free = h.Board.avaliableGrids.Select(l => l.ToList()).ToArray();

        h.Press(Team.Player, 1, 1);
        h.MoveTo(team, x, y);
        Assert.Equal(new[] { (team, x, y, Tile.RefuseColor) }, h.LitTiles());
        h.Release(team, x, y);

        // The unit belongs to its old tile again in the release frame, though it is still gliding
        // back on screen.
        Assert.Same(unit, h.Unit(Team.Player, 1, 1));
        Assert.Equal(new[] { (team, x, y, Tile.RefuseColor) }, h.LitTiles());
        Assert.Equal(new[] { "Stake", "SfailMerge" }, h.SoundsPlayed());
        // A refused drop raises the moved event too, once, just as an accepted one does.
        Assert.Equal(1, h.Moved);
        Assert.Empty(h.Merged);
        if (standing != null) Assert.Same(standing, h.Unit(team, x, y));
        Assert.Equal(free[0], h.Board.avaliableGrids[0]);
        Assert.Equal(free[1], h.Board.avaliableGrids[1]);

        h.StepSeconds(Tile.MoveTime);
        Assert.Equal(h.Tile(Team.Player, 1, 1).Pos, unit.Transform.Position);
        // The flash outlasts the glide: the tile is still red when the unit is home and goes dark
        // after a further FailFlashTime.
        Assert.NotEmpty(h.LitTiles());
        h.StepSeconds(Tile.FailFlashTime);
        Assert.Empty(h.LitTiles());
        BoardAssert.FreeListsMatchTiles(h.Board);
    }

    [Fact]
    public void Only_a_drop_that_would_be_taken_lights_green()
    {
        h.Spawn(Team.Player, 2, 0, type: 0, level: 2);
        h.Spawn(Team.Player, 3, 0, type: 0, level: 2);
        h.Spawn(Team.Player, 4, 0, type: 1, level: 2);
        h.Spawn(Team.Enemy, 2, 0, type: 0, level: 2);

        // The drag's first frame already judges the tile under the pointer: its own tile stays unlit.
        h.Press(Team.Player, 2, 0);
        Assert.Empty(h.LitTiles());

        // The list of lit tiles is compared as a whole after each move, so every step also proves
        // that the tile before went dark.
        var expected = new (int Team, int X, int Y, Color Color)[]
        {
            (Team.Player, 1, 0, Tile.AcceptColor),   // own empty tile
            (Team.Player, 3, 0, Tile.AcceptColor),   // equal unit
            (Team.Player, 4, 0, Tile.RefuseColor),   // other type
            (Team.Enemy, 2, 0, Tile.RefuseColor),    // the enemy's equal unit
            (Team.Enemy, 4, 2, Tile.RefuseColor),    // the enemy's empty tile
        };
        foreach (var (team, x, y, color) in expected)
        {
            h.MoveTo(team, x, y);
            Assert.Equal(new[] { (team, x, y, color) }, h.LitTiles());
        }
        // Back over its own, now empty, tile: the red of the tile before goes out and nothing lights.
        h.MoveTo(Team.Player, 2, 0);
        Assert.Empty(h.LitTiles());
    }

    [Fact]
    public void Let_go_over_its_own_tile_the_drop_is_refused_though_the_tile_stayed_unlit_while_hovered()
    {
        var unit = h.Spawn(Team.Player, 1, 1, type: 0, level: 2);
        h.Spawn(Team.Player, 3, 1, type: 1, level: 2);
        var free = h.Board.avaliableGrids.Select(l => l.ToList()).ToArray();
        // Away over a tile it could not take, then back home and let go.
        h.Press(Team.Player, 1, 1);
        h.MoveTo(Team.Player, 3, 1);
        h.MoveTo(Team.Player, 1, 1);
        Assert.Empty(h.LitTiles());
        h.Release(Team.Player, 1, 1);

        Assert.Same(unit, h.Unit(Team.Player, 1, 1));
        Assert.Equal(new[] { (Team.Player, 1, 1, Tile.RefuseColor) }, h.LitTiles());
        Assert.Equal(new[] { "Stake", "SfailMerge" }, h.SoundsPlayed());
        Assert.Equal(1, h.Moved);
        Assert.Empty(h.Merged);
        Assert.Equal(free[0], h.Board.avaliableGrids[0]);
        // One wait is enough for both, because the glide home is shorter than the flash.
        h.StepSeconds(Tile.FailFlashTime);
        Assert.Equal(h.Tile(Team.Player, 1, 1).Pos, unit.Transform.Position);
        Assert.Empty(h.LitTiles());
        BoardAssert.FreeListsMatchTiles(h.Board);
    }

    [Fact]
    public void Released_away_from_the_board_the_unit_drops_on_the_last_tile_crossed()
    {
        var unit = h.Spawn(Team.Player, 2, 0, type: 0);
        // A pixel near the corner of the window where no tile lies, which the TileRaycast check
        // below confirms.
        var offBoard = new Vector2(4f, 4f);

        h.Press(Team.Player, 2, 0);
        h.MoveTo(Team.Player, 3, 1);
        h.MoveAt(offBoard);
        Assert.False(h.Board.TileRaycast());
        var carriedAt = unit.Transform.Position;
        h.MoveAt(offBoard + new Vector2(2f, 0f));
        Assert.Equal(carriedAt, unit.Transform.Position); // it stays where it was last put
        h.ReleaseAt(offBoard);

        // Tile (3, 1) was the last one under the pointer and is free, so the drop counts as a
        // normal move to it.
        Assert.Same(unit, h.Unit(Team.Player, 3, 1));
        Assert.Equal(1, h.Moved);
        BoardAssert.FreeListsMatchTiles(h.Board);
    }

    [Fact]
    public void Presses_that_start_no_drag()
    {
        h.Spawn(Team.Enemy, 2, 0, type: 0);

        h.Press(Team.Player, 2, 0); // empty tile
        h.Release(Team.Player, 2, 0);
        h.Press(Team.Enemy, 2, 0);  // enemy unit
        h.Release(Team.Enemy, 2, 0);
        h.PressAt(new Vector2(4f, 4f)); // no tile at all
        h.ReleaseAt(new Vector2(4f, 4f));

        Assert.Empty(h.Selected);
        Assert.Empty(h.SoundsPlayed());
        Assert.Equal(0, h.Moved);
        Assert.NotNull(h.Unit(Team.Enemy, 2, 0));
    }

    [Fact]
    public void A_press_on_an_interface_element_over_the_board_starts_no_drag()
    {
        var unit = h.Spawn(Team.Player, 2, 0, type: 0);
        var ui = new GameObject("Interface");
        ui.AddComponent<Canvas>();
        var cover = new GameObject("Cover");
        cover.Transform.SetParent(ui.Transform);
        // The cover is stretched over its parent canvas, so it lies between the pointer and both
        // tiles of the drag.
        RectTransform.Of(cover).Stretch();
        cover.AddComponent<Image>();

        h.Press(Team.Player, 2, 0);
        h.MoveTo(Team.Player, 4, 2);
        h.Release(Team.Player, 4, 2);

        Assert.Same(unit, h.Unit(Team.Player, 2, 0));
        Assert.Empty(h.Selected);
        Assert.Equal(0, h.Moved);

        // The same press goes to the board once the element is hidden.
        cover.SetActive(false);
        // The same drag now works, which shows that the cover and nothing else held it back.
        h.Drag(2, 0, 4, 2);
        Assert.Same(unit, h.Unit(Team.Player, 4, 2));
    }

    [Fact]
    public void Once_the_fight_starts_presses_are_refused_and_a_drag_under_way_ends_as_a_refused_drop()
    {
        var unit = h.Spawn(Team.Player, 2, 0, type: 0);
        h.Press(Team.Player, 2, 0);
        h.MoveTo(Team.Player, 0, 0);
        // The pointer is over (0, 0), a free tile that would have taken the unit, so its return to
        // (2, 0) comes from the event and not from a bad aim.
        EventManager.Fire_onStartGame();
        Assert.False(h.Board.IsDragging);
        h.Release(Team.Player, 0, 0);
        Assert.Same(unit, h.Unit(Team.Player, 2, 0));
        Assert.True(h.Board.isEmpty(Team.Player, 0, 0));
        // The forced end raised the moved event once; the release that followed found no drag and
        // added nothing.
        Assert.Equal(1, h.Moved);

        h.Drag(2, 0, 4, 0);

        Assert.Same(unit, h.Unit(Team.Player, 2, 0));
        Assert.Equal(1, h.Moved);
        // The single entry is the press before the fight; the later press selected nothing.
        Assert.Single(h.Selected);
    }

    [Fact]
    public void A_unit_picked_up_while_still_settling_is_carried_from_where_it_lands()
    {
        var unit = h.Spawn(Team.Player, 2, 0, type: 0);
        h.Drag(2, 0, 0, 0);

        // Picked up again before its 0.15 s move is over: the move must not pull it back under the pointer.
        h.Press(Team.Player, 0, 0);
        h.MoveTo(Team.Player, 4, 2);
        var target = h.Tile(Team.Player, 4, 2).Pos;
        // A glide still running would draw the unit towards (0, 0) at x = -4, while the pointer
        // holds it at x = 4.
        Assert.Equal(target.X, unit.Transform.Position.X, 3);
        h.Release(Team.Player, 4, 2);

        Assert.Same(unit, h.Unit(Team.Player, 4, 2));
        Assert.Equal(2, h.Moved);
    }

    [Fact]
    public void A_unit_bought_during_a_drag_never_lands_on_the_lifted_tile()
    {
        var carried = h.Spawn(Team.Player, 2, 0, type: 0);
        h.Press(Team.Player, 2, 0);
        h.MoveTo(Team.Player, 0, 2);

        // The lifted tile reads as empty now, yet it must stay reserved for the carried unit. The
        // search passes over (2, 0) and takes the next column, (1, 0).
        h.Buy(type: 0);
        Assert.Null(h.Unit(Team.Player, 2, 0));
        var bought = h.Unit(Team.Player, 1, 0);
        Assert.NotNull(bought);

        // A refused drop still sends the carried unit home, and both units keep a tile of their own.
        h.Release(Team.Enemy, 2, 0);
        h.StepSeconds(Tile.MoveTime);
        Assert.Same(carried, h.Unit(Team.Player, 2, 0));
        Assert.Same(bought, h.Unit(Team.Player, 1, 0));
        BoardAssert.FreeListsMatchTiles(h.Board);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_leaves_the_unit_on_its_tile_and_draggable()
    {
        var unit = h.Spawn(Team.Player, 2, 0, type: 0);

        h.TapWithinOneFrame(Team.Player, 2, 0);
        h.StepSeconds(Tile.MoveTime);

        Assert.Same(unit, h.Unit(Team.Player, 2, 0));
        Assert.False(h.Board.IsDragging);
        // The tap counts as a complete drag that ends on its own tile, hence one moved event.
        Assert.Equal(1, h.Moved);
        BoardAssert.FreeListsMatchTiles(h.Board);

        // A second, ordinary drag proves that the tap left no half-finished drag behind.
        h.Drag(2, 0, 4, 2);
        h.StepSeconds(Tile.MoveTime);
        Assert.Same(unit, h.Unit(Team.Player, 4, 2));
    }
}
