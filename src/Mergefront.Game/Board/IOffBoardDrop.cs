using System.Numerics;

namespace Mergefront.Game.Board;

/// <summary>
/// A place off the board that takes a carried unit (the card strip, where it is sold). The board asks it while a
/// unit is dragged, so the board never needs to know what is done with the unit there.
/// </summary>
public interface IOffBoardDrop
{
    /// <summary>True when <paramref name="screenPoint"/> is over this place.</summary>
    bool IsOver(Vector2 screenPoint);

    /// <summary>The drop: true when the unit was taken off <paramref name="origin"/>; false leaves everything as it was.</summary>
    bool TryTake(TileManager board, Mergable unit, Tile origin, Vector2 screenPoint);
}
