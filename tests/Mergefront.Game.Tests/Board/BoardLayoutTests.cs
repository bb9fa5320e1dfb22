/*
 * Checks where the board puts its tiles, how its two halves are set up and which free tile its
 * search offers. The tests question either the board of a BoardHarness, which boots a whole scene,
 * or a second board of another size that BuildExtraBoard adds to the same runtime. xUnit creates
 * the class anew for every test case, so each case starts with empty tiles. No test steps a frame:
 * spawning and searching take effect within the call.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Tests.Board;

public sealed class BoardLayoutTests : IDisposable
{
    readonly BoardHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Tiles stand two units apart. A player tile lies at x = 2 * column - 4 and z = 2 * row - 5,
    /// so (4, 2) comes to (4, -1); the enemy tile of the same index has both signs turned, (-4, 1).
    /// </summary>
    [Theory]
    // Player: row 0 is the back row, far from the centre line; column 0 on the left.
    [InlineData(Team.Player, 0, 0, -4f, -5f)]
    [InlineData(Team.Player, 2, 1, 0f, -3f)]
    [InlineData(Team.Player, 4, 2, 4f, -1f)]
    // Enemy: the player's half turned half a turn, so its column 0 is on the right.
    [InlineData(Team.Enemy, 0, 0, 4f, 5f)]
    [InlineData(Team.Enemy, 2, 1, 0f, 3f)]
    [InlineData(Team.Enemy, 4, 2, -4f, 1f)]
    public void Tiles_lie_on_both_sides_of_the_centre_line(int team, int x, int y, float worldX, float worldZ)
    {
        var tile = h.Tile(team, x, y);

        AssertNear(new Vector3(worldX, 0f, worldZ), tile.Pos);
        // A half is stored row by row: (4, 2) is at 4 + 2 * 5 = 14, the last of 15.
        Assert.Same(tile, h.Board.grids[team][x + y * 5]);
        Assert.Equal(new Vector2Int(x, y), tile.Index);
        Assert.Equal(team, tile.team);
    }

    [Fact]
    public void Each_half_is_built_from_the_template_with_its_collider_and_marks()
    {
        Assert.Equal((5, 3), (h.Board.column, h.Board.row));
        for (int team = 0; team < Team.Count; team++)
        {
            Assert.Equal(15, h.Board.grids[team].Count);
            // Sequence equality fixes the order too: a new free list runs in the order of the
            // tiles.
            Assert.Equal(h.Board.grids[team], h.Board.avaliableGrids[team]);
            foreach (var tile in h.Board.grids[team])
            {
                Assert.Equal(Layers.Tile, tile.GameObject.Layer);
                Assert.NotNull(tile.GetComponent<BoxCollider>());
                Assert.Equal(new Vector3(2f), tile.Transform.LocalScale);
                Assert.False(tile.SpriteRenderer_!.Enabled);
                // Only the player's tiles carry the marker.
                Assert.Equal(team == Team.Player, tile.tileIndicator!.ActiveSelf);
            }
        }
        Assert.Equal("grids1", h.Board.grids[Team.Player][0].Transform.Parent!.GameObject.Name);
        Assert.Equal("grids2", h.Board.grids[Team.Enemy][0].Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void Without_mirror_there_is_no_enemy_half_and_the_player_half_is_centred()
    {
        var board = BuildExtraBoard(5, 3, mirror: false);

        Assert.Empty(board.grids[Team.Enemy]);
        // A half with no tiles has no free one either, so it counts as full.
        Assert.True(board.isFull(Team.Enemy));
        AssertNear(new Vector3(-4f, 0f, -2f), board.GetTile(Team.Player, 0, 0).Pos);
        AssertNear(new Vector3(4f, 0f, 2f), board.GetTile(Team.Player, 4, 2).Pos);
        AssertNear(Vector3.Zero, board.GetTile(Team.Player, 2, 1).Pos);
    }

    /// <summary>
    /// Columns are tried in the order 2, 1, 3, 0, 4, and a row is used up before the search leaves
    /// it. Five columns give a reach of two rows either way, so start row 4 still arrives at row 2.
    /// </summary>
    [Theory]
    // Taken tiles as x,y pairs; then the start row and the tile the search must choose.
    [InlineData(new int[0], Team.Player, 0, 2, 0)]
    [InlineData(new int[0], Team.Player, 1, 2, 1)]
    [InlineData(new[] { 2, 0 }, Team.Player, 0, 1, 0)]
    [InlineData(new[] { 2, 0, 1, 0 }, Team.Player, 0, 3, 0)]
    [InlineData(new[] { 2, 0, 1, 0, 3, 0 }, Team.Player, 0, 0, 0)]
    [InlineData(new[] { 2, 0, 1, 0, 3, 0, 0, 0 }, Team.Player, 0, 4, 0)]
    [InlineData(new[] { 2, 0, 1, 0, 3, 0, 0, 0, 4, 0 }, Team.Player, 0, 2, 1)]
    // Start row 1 with rows 1 and 0 full: row 2 comes before any other row.
    [InlineData(new[] { 0, 0, 1, 0, 2, 0, 3, 0, 4, 0, 0, 1, 1, 1, 2, 1, 3, 1, 4, 1 }, Team.Player, 1, 2, 2)]
    // From the front row the search steps back first.
    [InlineData(new[] { 0, 2, 1, 2, 2, 2, 3, 2, 4, 2 }, Team.Player, 2, 2, 1)]
    // The enemy half searches its own rows the same way; its row 0 is its back row.
    [InlineData(new int[0], Team.Enemy, 0, 2, 0)]
    [InlineData(new[] { 2, 0 }, Team.Enemy, 0, 1, 0)]
    // A start row beyond the board still reaches the rows within two of it.
    [InlineData(new int[0], Team.Player, 4, 2, 2)]
    public void The_search_goes_from_the_middle_outward(int[] taken, int team, int startRow, int x, int y)
    {
        for (int i = 0; i < taken.Length; i += 2) h.Spawn(team, taken[i], taken[i + 1], type: 0);

        Assert.Equal(new Vector2Int(x, y), h.Board.getTileIndexFromMiddle(team, startRow));
    }

    [Fact]
    public void A_full_half_has_no_tile_to_offer()
    {
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++) h.Spawn(Team.Enemy, x, y, type: 1);

        Assert.Equal(Vector2Int.None, h.Board.getTileIndexFromMiddle(Team.Enemy, 0));
        Assert.Equal(Vector2Int.None, h.Board.FindFreeTile(Team.Enemy, 1));
        Assert.True(h.Board.isFull(Team.Enemy));
        Assert.False(h.Board.isFull(Team.Player));
    }

    [Fact]
    public void With_an_even_number_of_columns_the_column_past_the_edge_is_skipped()
    {
        var board = BuildExtraBoard(4, 1, mirror: false);
        var order = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            var at = board.getTileIndexFromMiddle(Team.Player, 0);
            order.Add(at.x);
            board.Spawn(Team.Player, at.x, at.y, UnitList.GetUnitData(0, 1));
        }

        // The middle is 4 / 2 = 2, then come one left, one right and two left. Two right would be
        // column 4, which a board of columns 0 to 3 lacks.
        Assert.Equal(new[] { 2, 1, 3, 0 }, order);
        Assert.Equal(Vector2Int.None, board.getTileIndexFromMiddle(Team.Player, 0));
    }

    [Fact]
    public void A_bought_unit_finds_a_free_row_beyond_the_search_reach()
    {
        // Three columns reach one row either side: from row 0 the search sees rows 0 and 1 only.
        var board = BuildExtraBoard(3, 4, mirror: false);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++) board.Spawn(Team.Player, x, y, UnitList.GetUnitData(0, 1));
        Assert.Equal(Vector2Int.None, board.getTileIndexFromMiddle(Team.Player, 0));

        // Called on this board directly, because h.Buy fires a shared event that the harness's own
        // board answers as well.
        board.onSpawnUnit(UnitList.GetUnitType(0));

        Assert.False(board.isEmpty(Team.Player, 1, 2));
    }

    [Fact]
    public void A_tile_outside_the_grid_is_a_mistake()
    {
        // Column and row must be checked separately: (5, 0) flattens to index 5, which exists and
        // is tile (0, 1). The next two cases flatten to 15 and -1, outside the list.
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Board.isEmpty(Team.Player, 5, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Board.GetMergeable(Team.Player, 0, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Board.Spawn(Team.Player, -1, 0, UnitList.GetUnitData(0, 1)));
    }

    TileManager BuildExtraBoard(int columns, int rows, bool mirror)
    {
        // The size and the mirror flag are set while the object is inactive, so that the board
        // finds them in place when activation starts it up.
        var obj = new GameObject("Extra board");
        obj.SetActive(false);
        var board = obj.AddComponent<TileManager>();
        board.tileDimensions = new Vector2Int(columns, rows);
        board.mirror = mirror;
        obj.SetActive(true);
        return board;
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
    }
}
