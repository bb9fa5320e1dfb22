using Mergefront.Game.Core;

namespace Mergefront.Game.Board;

// Where on a half a new unit goes: the free tile nearest the middle of the board's width, starting
// from a given row. Rows and columns are both tried in the order 0, -1, +1, -2, +2, ... from their start.
internal sealed class TileSearch
{
    readonly TileManager board;
    // Offsets from the middle: 0, -1, +1, -2, +2, ... (columns ÷ 2 each way).
    readonly int[] offsets;

    public TileSearch(TileManager board)
    {
        this.board = board;
        int half = Math.Max(0, board.column) / 2;
        offsets = new int[1 + 2 * half];
        for (int k = 0; k < half; k++)
        {
            offsets[2 * k + 1] = -(k + 1);
            offsets[2 * k + 2] = k + 1;
        }
    }

    // Only rows within columns ÷ 2 of the start are looked at.
    public Vector2Int FromMiddle(int team, int row)
    {
        if (board.grids[team].Count == 0) return Vector2Int.None;
        for (int i = 0; i < offsets.Length; i++)
        {
            int r = row + offsets[i];
            if (r < 0 || r >= board.row) continue;
            int c = FreeColumnInRow(team, r);
            if (c >= 0) return new Vector2Int(c, r);
        }
        return Vector2Int.None;
    }

    // The middle-first answer, or else the nearest row beyond its reach that has a free tile.
    public Vector2Int Anywhere(int team, int row)
    {
        var found = FromMiddle(team, row);
        if (found != Vector2Int.None || board.grids[team].Count == 0) return found;
        int reach = Math.Max(Math.Abs(row), Math.Abs(board.row - 1 - row));
        for (int d = 0; d <= reach; d++)
            for (int side = -1; side <= 1; side += 2)
            {
                int r = row + side * d;
                if (r < 0 || r >= board.row) continue;
                int c = FreeColumnInRow(team, r);
                if (c >= 0) return new Vector2Int(c, r);
            }
        return Vector2Int.None;
    }

    // With an even number of columns the offsets reach one column past the edge: it is skipped.
    // The origin of a drag in progress is not free: its unit comes back to it if the drop is refused.
    int FreeColumnInRow(int team, int r)
    {
        int middle = board.column / 2;
        for (int j = 0; j < offsets.Length; j++)
        {
            int c = offsets[j] + middle;
            if (c < 0 || c >= board.column) continue;
            if (board.isEmpty(team, c, r) && !board.GetTile(team, c, r).IsDragOrigin) return c;
        }
        return -1;
    }
}
