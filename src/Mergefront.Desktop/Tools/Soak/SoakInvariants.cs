using System.Globalization;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Sdk;

namespace Mergefront.Desktop.Tools.Soak;

/// <summary>
/// What must hold after every frame of play: no tile holds two units and no unit stands on two tiles, the
/// free-tile lists are exactly the empty tiles, the coins are never negative, the game's time runs at 1
/// whenever no full-screen ad shows (or at the fight's chosen double speed while a fight runs), and the store (once committed) agrees with the wallet and the board.
/// </summary>
internal static class SoakInvariants
{
    /// <summary>The first broken rule, or null.</summary>
    public static string? Check(EngineRuntime runtime, MemoryPreferencesBackend store, SimulatedAdNetwork? ads)
    {
        // An ad's close reaches the game with the next frame's callbacks, as a real network's does.
        // The fight's double speed is the one other speed the game runs at, and only while a fight runs.
        if (ads?.Showing == null && ads?.HasPendingEvents != true && runtime.Clock.TimeScale != 1f && runtime.Clock.TimeScale != FightSpeed.Wanted)
            return $"time scale {runtime.Clock.TimeScale.ToString(CultureInfo.InvariantCulture)} with no ad showing";

        var wallet = CoinManager.Instance;
        if (wallet != null && wallet.GameObject.IsAlive())
        {
            if (wallet.Balance < 0) return $"coins below zero: {wallet.Balance}";
            if (store.Stored.TryGetValue(CoinManager.COIN_KEY, out var coins)
                && coins.Text is { } text && text != wallet.Balance.ToString(CultureInfo.InvariantCulture))
                return $"stored coins {text} but the wallet holds {wallet.Balance}";
        }

        var board = TileManager.Instance;
        if (board == null || !board.GameObject.IsAlive()) return null;
        var seen = new HashSet<Mergable>(ReferenceEqualityComparer.Instance);
        for (int team = 0; team < Team.Count; team++)
        {
            var free = new HashSet<Tile>(ReferenceEqualityComparer.Instance);
            foreach (var tile in board.avaliableGrids[team])
                if (!free.Add(tile)) return $"tile {tile.Index} listed twice as free (team {team})";
            foreach (var tile in board.grids[team])
            {
                // The tile a unit is carried from stays its own until the drop.
                bool empty = tile.isEmpty() && !tile.IsDragOrigin;
                if (empty != free.Contains(tile)) return $"tile {tile.Index} of team {team} is {(empty ? "empty but not listed free" : "taken but listed free")}"
                    + $" (phase {FightPhase.Instance?.phase}, {(board.IsDragging ? "a drag under way" : "no drag")}, {(tile.IsDragOrigin ? "the drag's origin" : "not a drag origin")}, unit {(tile.tileUnit == null ? "none" : tile.tileUnit.GameObject.IsAlive() ? "alive" : "destroyed")})";
                if (!empty && !seen.Add(tile.tileUnit!)) return $"one unit stands on two tiles (tile {tile.Index}, team {team})";
            }
            if (free.Count != board.grids[team].Count(free.Contains)) return $"free list of team {team} holds tiles of another board";
        }

        // The board's save is written when the army changes on the board; a fight leaves it as it started.
        // While a level is being built the board fills from the store, so it is compared once the level stands.
        if (FightPhase.Instance is { phase: FightPhase.Board } && !board.IsDragging
            && LevelManager.Instance is { IsTransitioning: false, LevelsBuilt: > 0 }
            && store.Stored.TryGetValue(TileSave.KEY, out var saved) && saved.Text is { } army
            && army != TileSave.Format(board))
            return $"stored board \"{army}\" but the board holds \"{TileSave.Format(board)}\" (level {LevelManager.Level}, built {LevelManager.Instance?.LevelsBuilt}, scene {runtime.Scenes.ActiveScene.BuildIndex})";
        return null;
    }
}
