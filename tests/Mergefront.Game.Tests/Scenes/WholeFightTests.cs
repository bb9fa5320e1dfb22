/*
 * Runs complete fights in the headless scene, with units bought by tapping cards and the fight
 * started by the Space key or by the start event. BuyAllOn does the shopping for the field's
 * harness and for a second one set to a later level. FightToEnd then steps the game until the
 * fight is over, and the tests read the phase, the result, the unit lists and the state dump. The
 * shared harness is built anew for each test, at the first level with the tutorial done.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Tests.Scenes;

// The real main game scene headless, from the purchases to the last death.
public sealed class WholeFightTests : IDisposable
{
    // Past the merge lesson, which holds START back until a first merge.
    readonly GameHarness h = new(GameHarness.TutorialDone);

    public void Dispose() => h.Dispose();

    // Buys the cheapest card while any is affordable, as a new player with 250 coins would.
    void BuyAll() => BuyAllOn(h);

    [Fact]
    public void A_new_player_who_buys_with_the_start_coins_and_presses_start_wins_level_one_and_is_paid_per_hit()
    {
        BuyAll();
        // Taken after the shopping, so any rise in the balance comes from the fight.
        long before = h.Wallet.Balance;
        int ends = 0;
        bool? result = null;
        EventManager.onGameEnd += r => { ends++; result = r; };

        h.PressKey(Key.Space);
        Assert.Equal(FightPhase.Fight, h.Phase.phase);
        float seconds = h.FightToEnd();
        h.StepSeconds(3f);

        Assert.Equal(FightPhase.End, h.Phase.phase);
        // Checks the count together with the result, so a second end event would fail the test
        // even if it also reported a win.
        Assert.Equal((1, (bool?)true), (ends, result));
        Assert.Empty(Unit.Units[Team.Enemy]);
        Assert.InRange(seconds, 3f, 60f);
        Assert.True(h.Wallet.Balance > before);
        Assert.All(Unit.Units[Team.Player], u => Assert.Equal("Idle", u.FightStateName));
    }

    [Fact]
    public void The_same_unmerged_army_loses_level_eight()
    {
        // The field's harness is closed before the second is built, so the two games never run
        // side by side. Dispose runs on it again after the test.
        h.Dispose();
        // No free-unit card over the board at this level start (its 1-in-20 draw).
        FreeUnitCard.Draw = _ => 0;
        using var later = new GameHarness(new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone) { [LevelManager.LEVEL_KEY] = PreferenceValue.Of(8) });
        BuyAllOn(later);
        later.PressKey(Key.Space);
        later.FightToEnd();
        // The result is nullable: an undecided fight would give null and fail here as well.
        Assert.Equal(false, later.Phase.result);
    }

    [Fact]
    public void A_drag_under_way_at_the_start_ends_as_a_refused_drop_before_any_unit_moves()
    {
        h.TapCard(1); // a second Wolf: the two could merge
        h.Step();
        var army = h.Army(Team.Player);
        Assert.Equal(2, army.Count);
        var (fx, fy, _) = army[0];
        var (tx, ty, _) = army[1];
        // Held by reference, because the test follows this same unit from the drag through to the
        // fight.
        var lifted = (Unit)h.Unit(Team.Player, fx, fy)!;
        var home = h.Board.GetTile(Team.Player, fx, fy).Pos;
        h.PressAt(h.ScreenOf(Team.Player, fx, fy));
        h.MoveAt(h.ScreenOf(Team.Player, tx, ty));
        Assert.True(h.Board.IsDragging);

        // Raises the start event directly while the pointer is still down, so the drag is cut
        // short by the start itself and not by a release.
        EventManager.Fire_onStartGame();

        Assert.False(h.Board.IsDragging);
        // Home, give or take the one step of walking every unit takes as the fight starts.
        Assert.InRange(Vector3.Distance(home with { Y = 0f }, lifted.GetPosition() with { Y = 0f }), 0f, lifted.speed * GameHarness.Frame + 1e-3f);
        // The late release over the other Wolf must do nothing: had it still counted as a drop,
        // the two would have merged and the army would be one unit.
        h.ReleaseAt(h.ScreenOf(Team.Player, tx, ty));
        h.Step();
        Assert.Equal(army, h.Army(Team.Player));
        Assert.Equal(2, Unit.Units[Team.Player].Count);
        Assert.True(lifted.HasJoinedFight);
    }

    [Fact]
    public void The_state_dump_reports_the_phase_the_result_every_unit_and_each_sides_share()
    {
        // Captures a fresh dump on each call, so the same key can be read before, during and after
        // the fight. Single fails if a key is missing or appears twice.
        object? Dump(string key) => StateDump.Capture(h.Runtime).Single(e => e.Key == key).Value;
        Assert.Equal("board", Dump("phase"));
        Assert.Null(Dump("result"));
        Assert.Equal("{ player = 1, enemy = 1 }", Dump("sideHealth")!.ToString());

        h.PressKey(Key.Space);
        Assert.Equal("fight", Dump("phase"));
        h.FightToEnd();
        var units = ((List<object>)Dump("units")!).Select(u => u.ToString()).ToList();

        Assert.Equal("end", Dump("phase"));
        Assert.Equal("loss", Dump("result")); // one Wolf against level 1's two
        Assert.Equal("{ player = 0, enemy = " + h.Phase.SideHealth(Team.Enemy) + " }", Dump("sideHealth")!.ToString());
        // The dead Wolf still counts here with hp 0, next to the two enemies.
        Assert.Equal(3, units.Count);
        Assert.StartsWith("{ team = player, id = 1001, hp = 0, maxHp = " + UnitList.GetUnitData(1, 1).hp + " }", units[0]);
        Assert.All(units.Skip(1), u => Assert.StartsWith("{ team = enemy, id = 1001", u));
    }

    /// <summary>
    /// Buys the cheapest affordable card each round until none is affordable or no tile is free,
    /// with 20 rounds as the limit. On equal costs the card further left in the array wins, since
    /// only a strictly lower cost replaces it.
    /// </summary>
    internal static void BuyAllOn(GameHarness g)
    {
        for (int guard = 0; guard < 20; guard++)
        {
            var cards = g.Cards.cards;
            int best = -1;
            long bestCost = long.MaxValue;
            for (int i = 0; i < cards.Length; i++)
            {
                // Read again every round, because buying a unit changes its next price.
                long cost = cards[i].unitData!.CalculatedCost();
                if (g.Wallet.isSpendable(cards[i].unitData!) && cost < bestCost) { best = i; bestCost = cost; }
            }
            if (best < 0 || g.Board.avaliableGrids[Team.Player].Count == 0) return;
            g.TapCard(best);
            g.Step();
        }
    }
}
