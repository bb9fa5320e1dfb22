/*
 * Plays a whole level in the headless main scene and checks how it ends. BuyAll spends the coins
 * while the fight has not begun, the Space key starts the fight, and FightToEnd steps the harness
 * until the phase is End. Everything runs on the harness's stepped clock, so durations are game
 * seconds.
 */
using Mergefront.Engine;

namespace Mergefront.Game.Tests.Scenes;

// The real main game scene headless, from the purchases to the last death.
public sealed class WholeFightTests : IDisposable
{
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    FightPhase Phase => FightPhase.Instance ?? throw new InvalidOperationException("No fight referee.");

    // Buys the cheapest card while any is affordable, as a new player with 250 coins would.
    void BuyAll()
    {
        // Twenty passes cap the loop, so a tap that buys nothing cannot hang the test.
        for (int guard = 0; guard < 20; guard++)
        {
            var cards = h.Cards.cards;
            int best = -1;
            long bestCost = long.MaxValue;
            for (int i = 0; i < cards.Length; i++)
            {
                long cost = cards[i].unitData!.CalculatedCost();
                if (h.Wallet.isSpendable(cards[i].unitData!) && cost < bestCost) { best = i; bestCost = cost; }
            }
            if (best < 0 || h.Board.avaliableGrids[Team.Player].Count == 0) return;
            h.TapCard(best);
            h.Step();
        }
    }

    float FightToEnd(float limit = 120f)
    {
        // Hitting the limit returns normally rather than throwing, so the caller has to check the
        // phase itself.
        float start = h.Runtime.Clock.Time;
        while (Phase.phase != FightPhase.End && h.Runtime.Clock.Time - start < limit) h.Step();
        return h.Runtime.Clock.Time - start;
    }

    [Fact]
    public void A_new_player_who_buys_with_the_start_coins_and_presses_start_wins_level_one_and_is_paid_per_hit()
    {
        BuyAll();
        // Read after shopping, so the final comparison measures only what the fight paid.
        long before = h.Wallet.Balance;
        int ends = 0;
        bool? result = null;
        EventManager.onGameEnd += r => { ends++; result = r; };

        h.PressKey(Key.Space);
        Assert.Equal(FightPhase.Fight, Phase.phase);
        float seconds = FightToEnd();
        // The extra seconds would expose a second end event.
        h.StepSeconds(3f);

        Assert.Equal(FightPhase.End, Phase.phase);
        Assert.Equal((1, (bool?)true), (ends, result));
        Assert.Empty(Unit.Units[Team.Enemy]);
        Assert.InRange(seconds, 3f, 60f);
        Assert.True(h.Wallet.Balance > before);
        Assert.All(Unit.Units[Team.Player], u => Assert.Equal("Idle", u.FightStateName));
    }
}
