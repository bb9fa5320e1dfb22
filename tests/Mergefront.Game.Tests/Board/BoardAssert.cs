using Mergefront.Game.Board;
using Mergefront.Game.Core;

namespace Mergefront.Game.Tests.Board;

/// <summary>Checks of the board's own bookkeeping, shared by the board's tests.</summary>
public static class BoardAssert
{
    /// <summary>Outside a drag, each team's free list holds exactly its empty tiles, once each.</summary>
    public static void FreeListsMatchTiles(TileManager board)
    {
        for (int team = 0; team < Team.Count; team++)
        {
            var free = board.avaliableGrids[team];
            Assert.Equal(free.Count, free.Distinct().Count());
            var empty = board.grids[team].Where(t => t.isEmpty()).OrderBy(t => t.Index.x + 100 * t.Index.y).ToList();
            Assert.Equal(empty, free.OrderBy(t => t.Index.x + 100 * t.Index.y).ToList());
        }
    }
}
