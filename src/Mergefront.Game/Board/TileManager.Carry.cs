using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;

namespace Mergefront.Game.Board;

// Carrying a unit without the pointer (keyboard, gamepad): picked up from one tile, taken over others, and dropped
// on one as a drag's release would be, with the same merge, move or refusal; or put back where it came from.
public partial class TileManager
{
    Tile? carryOrigin;
    Mergable? carryUnit;

    /// <summary>True while a unit is carried by the keys.</summary>
    public bool IsCarrying => carryUnit != null;

    /// <summary>The unit the keys carry, or null.</summary>
    public Mergable? CarriedUnit => carryUnit;

    /// <summary>Lifts the player's unit off <paramref name="tile"/>; false where there is none to take (or the board is not the player's now).</summary>
    public bool PickUp(Tile tile)
    {
        if (!mechanicEnabled || IsDragging || IsCarrying || tile.team != Team.Player || tile.isEmpty()) return false;
        var unit = tile.tileUnit!;
        unit.Transform.KillTweens(complete: true);
        EventManager.Fire_onTileClicked(tile);
        carryOrigin = tile;
        carryUnit = unit;
        Play(Stake);
        HapticsManager.Vibrate();
        CarryOver(tile);
        return true;
    }

    /// <summary>The carried unit floats over <paramref name="tile"/>, which lights green or red for the drop it would take.</summary>
    public void CarryOver(Tile tile)
    {
        if (carryUnit == null) return;
        carryUnit.Transform.KillTweens(complete: false);
        carryUnit.Transform.Position = tile.Pos + new Vector3(0f, dragLift, 0f);
        EventManager.Fire_onTileCheck(carryUnit, tile);
    }

    /// <summary>The carried unit dropped on <paramref name="tile"/>: merged, moved, or refused and sent home. True when taken.</summary>
    public bool DropCarried(Tile tile)
    {
        if (carryUnit == null || carryOrigin == null) return false;
        var (unit, origin) = (carryUnit, carryOrigin);
        carryUnit = null;
        carryOrigin = null;
        bool taken = tile.CheckMerge(unit, origin);
        HapticsManager.Vibrate();
        EventManager.Fire_onMergeableMoved();
        return taken;
    }

    /// <summary>The carried unit goes back to its tile, as if never lifted.</summary>
    public void PutBackCarried()
    {
        if (carryUnit == null || carryOrigin == null) return;
        var (unit, origin) = (carryUnit, carryOrigin);
        carryUnit = null;
        carryOrigin = null;
        EventManager.Fire_onTileCheck(unit, origin);
        origin.PutBack(unit);
        EventManager.Fire_onMergeableMoved();
    }

    // The fight starts while a unit is carried: as a drag then, a refused drop before any unit moves.
    void RefuseCarry()
    {
        if (carryUnit == null || carryOrigin == null) return;
        var (unit, origin) = (carryUnit, carryOrigin);
        carryUnit = null;
        carryOrigin = null;
        EventManager.Fire_onTileCheck(unit, origin);
        origin.MergeFail(unit, origin);
        unit.Transform.KillTweens(complete: true);
        EventManager.Fire_onMergeableMoved();
    }
}
