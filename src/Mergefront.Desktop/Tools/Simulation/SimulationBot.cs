using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// A player of the real game, headless: it sees the board and the interface and acts only through the
/// game's input, as a finger would (taps on the cards, drags from unit to unit, a tap on START and on the
/// end panel's buttons, Enter on the reward cards). It never calls into the game's rules.
/// </summary>
internal sealed class SimulationBot
{
    public const float Frame = 1f / 16f;
    /// <summary>The longest a fight may run before the bot gives up on the whole run (a fight that never ends).</summary>
    public const float FightLimitSeconds = 300f;

    readonly EngineRuntime runtime;
    readonly ScriptedInput input;
    readonly SimulationStrategy strategy;

    public SimulationBot(EngineRuntime runtime, ScriptedInput input, SimulationStrategy strategy)
    {
        this.runtime = runtime;
        this.input = input;
        this.strategy = strategy;
    }

    TileManager Board => TileManager.Instance ?? throw new SimulationException("no board in the scene");
    CoinManager Wallet => CoinManager.Instance ?? throw new SimulationException("no wallet in the scene");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.Step(Frame);
    }

    void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Frame)));

    /// <summary>Steps until a level stands ready on the board (boot, a level's load, the transition).</summary>
    public int WaitForLevel(int builtBefore)
    {
        for (int i = 0; i < 60 * 16; i++)
        {
            var levels = LevelManager.Instance;
            if (levels != null && levels.LevelsBuilt > builtBefore && !levels.IsTransitioning
                && runtime.Scenes.ActiveScene.BuildIndex == (int)SceneIndex.MainGame && FightPhase.Instance is { phase: FightPhase.Board })
            {
                Step(2);
                return levels.LevelsBuilt;
            }
            Step();
        }
        throw new SimulationException($"no level was ready within a minute (scene {runtime.Scenes.ActiveScene.BuildIndex})");
    }

    public long Coins => Wallet.Balance;

    /// <summary>The player's half, as "Wolf 2 x2, Mage 1".</summary>
    public string Army()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var unit in PlayerUnits())
        {
            string key = $"{unit.mergeableData?.Name ?? "?"} ({unit.level})";
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Count == 0 ? "none" : string.Join(", ", counts.Select(c => c.Value > 1 ? $"{c.Key} x{c.Value}" : c.Key));
    }

    /// <summary>The board phase: spends and merges after the strategy, then presses START; the army it started with.</summary>
    public void PlayBoard(out string army)
    {
        DismissCards();
        if (strategy == SimulationStrategy.MergeFirst) MergeAll();
        for (int round = 0; round < 40; round++)
        {
            bool bought = BuyOne();
            if (strategy == SimulationStrategy.MergeFirst || !bought) MergeAll();
            DismissCards();
            if (!bought) break;
        }
        MergeAll();
        DismissCards();
        army = Army();
        PressStart();
    }

    /// <summary>Steps through the fight; its length in game seconds and whether it was won.</summary>
    public (float Seconds, bool Won) Fight()
    {
        var phase = FightPhase.Instance ?? throw new SimulationException("no fight referee");
        float start = runtime.Clock.Time;
        while (phase.phase != FightPhase.End)
        {
            if (runtime.Clock.Time - start > FightLimitSeconds) throw new SimulationException($"a fight ran past {FightLimitSeconds} s");
            Step();
        }
        return (runtime.Clock.Time - start, phase.result == true);
    }

    /// <summary>Waits for the end panel and leaves it by its own buttons: CONTINUE, or "No thanks" under the wheel.</summary>
    public void LeavePanel()
    {
        var panel = runtime.FindFirst<EndPanel>(includeInactive: true) ?? throw new SimulationException("no end panel");
        for (int i = 0; i < 30 * 16 && !panel.HasLeft; i++)
        {
            DismissCards();
            var first = runtime.FindFirst<FirstLevelEndPanel>();
            if (first?.ContinueButton is { ActiveInHierarchy: true } go) TapObject(go);
            else if (runtime.FindFirst<PrizeWheel>()?.noThanksButton is { ActiveInHierarchy: true } pass) TapObject(pass);
            Step(4);
        }
        if (!panel.HasLeft) throw new SimulationException("the end panel could not be left");
    }

    IEnumerable<Mergeable> PlayerUnits()
    {
        var board = Board;
        for (int y = 0; y < board.row; y++)
            for (int x = 0; x < board.column; x++)
                if (board.GetMergeable(Team.Player, x, y) is { } unit) yield return unit;
    }

    IEnumerable<int> AffordableCards()
    {
        var cards = runtime.FindFirst<UnitCards>()?.cards ?? Array.Empty<UnitCardUI>();
        for (int i = 0; i < cards.Length; i++)
            if (cards[i] is { unitData: { } data } card && card.IsActiveAndEnabled && !card.IsHidden && Wallet.isSpendable(data)) yield return i;
    }

    /// <summary>One purchase by a tap on a card: the cheapest, or (merge-first) one that makes a pair if it can.</summary>
    bool BuyOne()
    {
        if (Board.availableGrids[Team.Player].Count == 0) return false;
        var cards = runtime.FindFirst<UnitCards>()!.cards;
        var choices = AffordableCards().OrderBy(i => cards[i].unitData!.CalculatedCost()).ThenBy(i => i).ToList();
        if (strategy == SimulationStrategy.MergeFirst)
        {
            var singles = PlayerUnits().Where(u => u.level == 1).GroupBy(u => u.ID).Where(g => g.Count() % 2 == 1).Select(g => g.Key).ToHashSet();
            var pairing = choices.Where(i => singles.Contains(cards[i].unitData!.GetByLevel(0).ID)).ToList();
            if (pairing.Count > 0) choices = pairing.Concat(choices.Except(pairing)).ToList();
        }
        foreach (int i in choices)
        {
            long before = Wallet.Balance;
            int free = Board.availableGrids[Team.Player].Count;
            TapObject(cards[i].GameObject);
            Step(3);
            if (Wallet.Balance != before || Board.availableGrids[Team.Player].Count != free) return true;
        }
        return false;
    }

    /// <summary>Drags equal units onto each other until no pair is left that the board takes.</summary>
    void MergeAll()
    {
        var refused = new HashSet<(int, int)>();
        for (int guard = 0; guard < 40; guard++)
        {
            var board = Board;
            var tiles = new List<(int X, int Y, Mergeable Unit)>();
            for (int y = 0; y < board.row; y++)
                for (int x = 0; x < board.column; x++)
                    if (board.GetMergeable(Team.Player, x, y) is { } unit) tiles.Add((x, y, unit));
            var pair = tiles.GroupBy(t => t.Unit.ID).Where(g => g.Count() > 1 && !refused.Contains((g.Key, g.Count())))
                .OrderBy(g => g.First().Unit.level).FirstOrDefault();
            if (pair == null) return;
            var (a, b) = (pair.ElementAt(0), pair.ElementAt(1));
            int count = tiles.Count;
            Drag(a.X, a.Y, b.X, b.Y);
            int after = PlayerUnits().Count();
            if (after >= count) refused.Add((pair.Key, pair.Count()));
            DismissCards();
        }
    }

    void PressStart()
    {
        for (int i = 0; i < 20 * 16; i++)
        {
            DismissCards();
            var start = runtime.FindFirst<StartButton>();
            if (start is { IsActiveAndEnabled: true, button: { } button } && button.IsActiveAndEnabled)
            {
                TapObject(button.GameObject);
                Step();
                if (FightPhase.Instance is { phase: not FightPhase.Board }) return;
            }
            Step(2);
        }
        throw new SimulationException("START never showed");
    }

    /// <summary>A reward card over the board (a new unit, a free unit) goes on with Enter once it takes keys.</summary>
    void DismissCards()
    {
        var keys = runtime.FindFirst<KeyboardShortcuts>();
        if (keys == null) return;
        for (int i = 0; i < 10 * 16 && keys.popups.Any(p => p != null && p.IsAlive() && p.ActiveInHierarchy); i++)
        {
            input.Press(Key.Enter);
            Step(4);
        }
    }

    void Drag(int fromX, int fromY, int toX, int toY)
    {
        input.Down(ScreenOf(fromX, fromY));
        Step();
        input.Move(ScreenOf(toX, toY));
        Step();
        input.Up(ScreenOf(toX, toY));
        Step();
        StepSeconds(Tile.MoveTime + 0.1f);
    }

    void TapObject(GameObject target)
    {
        var at = RectTransform.Of(target).GetScreenRect().Center;
        input.Down(at);
        Step();
        input.Up(at);
        Step();
    }

    Vector2 ScreenOf(int x, int y)
    {
        var camera = Camera.Main ?? throw new SimulationException("no main camera");
        var p = camera.WorldToScreenPoint(Board.GetTile(Team.Player, x, y).Pos);
        return new Vector2(p.X, p.Y);
    }
}
