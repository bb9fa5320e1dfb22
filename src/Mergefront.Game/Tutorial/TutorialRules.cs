using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Tutorial;

// Whether the merge lesson can still be finished on the board as it stands: in the pointing step a Wolf
// must be affordable and have a free tile; in the merge step two equal units must stand ready to merge,
// or a Wolf be affordable. A player with no unit at all has nothing to learn on and gets START.
public static class TutorialRules
{
    public static bool CanStillFinish(bool mergeStep)
    {
        var units = Unit.Units[Team.Player];
        if (units.Count == 0) return false;
        if (mergeStep && HasPair(units)) return true;
        return CanBuyWolf();
    }

    static bool CanBuyWolf()
    {
        var wallet = CoinManager.Instance;
        var board = TileManager.Instance;
        if (wallet == null || board == null || board.isFull(Team.Player)) return false;
        return wallet.isSpendable(UnitList.GetUnitType(LevelManager.FirstUnitType));
    }

    static bool HasPair(List<Unit> units)
    {
        for (int i = 0; i < units.Count; i++)
            for (int j = i + 1; j < units.Count; j++)
                if (units[i].CanMerge(units[j])) return true;
        return false;
    }
}
