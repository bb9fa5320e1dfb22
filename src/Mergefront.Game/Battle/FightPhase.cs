using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Battle;

// Listens: onStartGame, onGameEnd (subscribed at creation; the hub lets go with the scene). Fires: onGameEnd
// when a fight starts with both sides empty.
// Where the scene's fight stands (board, fight, end) and how it ended, for the state dump: the phase, the
// result, every unit (the dead too) and each side's remaining share of its health at the start.
public class FightPhase : SceneSingleton<FightPhase>
{
    public const string Board = "board", Fight = "fight", End = "end";

    public string phase = Board;
    /// <summary>True when the player won; null until the fight has ended.</summary>
    public bool? result;
    readonly long[] totalAtStart = new long[Team.Count];

    protected override void Awake()
    {
        EventManager.onStartGame += onStartGame;
        EventManager.onGameEnd += onGameEnd;
        StateDump.Register("phase", () => phase);
        StateDump.Register("result", () => result == null ? null : result.Value ? "win" : "loss");
        StateDump.Register("units", UnitsSnapshot);
        StateDump.Register("sideHealth", () => new StateRecord { ["player"] = SideHealth(Team.Player), ["enemy"] = SideHealth(Team.Enemy) });
    }

    void onStartGame()
    {
        if (phase != Board) return;
        phase = Fight;
        for (int team = 0; team < Team.Count; team++) totalAtStart[team] = Total(team);
        // Nobody on either side: no unit will start, so the fight is decided here.
        if (Unit.Units[Team.Player].Count == 0 && Unit.Units[Team.Enemy].Count == 0) Unit.CheckUnits();
    }

    void onGameEnd(bool won)
    {
        phase = End;
        result = won;
    }

    /// <summary>A side's health now as a share of its health at the start (of its full health before the fight); 0 for an empty side.</summary>
    public float SideHealth(int team)
    {
        long total = phase == Board ? Total(team) : totalAtStart[team];
        if (total <= 0) return 0f;
        double sum = 0;
        foreach (var unit in Unit.Units[team]) sum += unit.currentHp;
        return (float)Math.Clamp(sum / total, 0.0, 1.0);
    }

    static long Total(int team)
    {
        long total = 0;
        foreach (var unit in Unit.Units[team]) total += unit.maxHp;
        return total;
    }

    static List<object> UnitsSnapshot()
    {
        var list = new List<object>();
        for (int team = 0; team < Team.Count; team++)
            foreach (var unit in Unit.Roster)
                if (unit.team == team && unit.GameObject.IsAlive())
                    list.Add(new StateRecord { ["team"] = team == Team.Player ? "player" : "enemy", ["id"] = unit.ID, ["hp"] = unit.currentHp, ["maxHp"] = unit.maxHp });
        return list;
    }
}
