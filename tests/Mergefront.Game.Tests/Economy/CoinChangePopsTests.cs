/*
 * Checks the small labels that show changes of the coin balance beside the counter. Each test
 * starts a GameHarness with a chosen balance, changes it through a purchase, a sale, EarnCoin or
 * the multiplier, and steps a frame before reading the active labels. Stepping by Life between
 * changes clears the earlier pops, so the next reading shows the new change alone.
 */
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Economy;

// Every coin seen: each credit and debit of the balance rises by the counter with its amount, also where the
// counter's K or M hides it.
public sealed class CoinChangePopsTests
{
    /// <summary>
    /// Copies the finished-tutorial preferences before adding the coins, so the shared dictionary
    /// is not altered for other tests.
    /// </summary>
    static GameHarness WithCoins(string coins) => new(new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
    {
        [CoinManager.COIN_KEY] = PreferenceValue.Of(coins),
    });

    static CoinChangePops Pops(GameHarness h) => h.Wallet.changePops!;

    /// <summary>
    /// Hidden labels are left out. The result follows the order of the label array, not the order
    /// in which the changes happened.
    /// </summary>
    static List<string> Shown(GameHarness h) =>
        Pops(h).labels.Where(l => l.GameObject.ActiveSelf).Select(l => l.Value).ToList();

    [Fact]
    public void A_purchase_shows_what_it_cost_and_a_sale_what_it_paid_even_where_the_counter_reads_the_same()
    {
        using var h = WithCoins("20000");
        // Read before the tap, because a purchase can raise the price.
        long cost = UnitList.GetUnitType(0).CalculatedCost();
        h.TapCard(0);
        Assert.Equal(new[] { "-" + cost }, Shown(h));
        Assert.Equal(CoinChangePops.SpendColor, Pops(h).labels.First(l => l.GameObject.ActiveSelf).Color);

        h.StepSeconds(CoinChangePops.Life);
        Assert.Empty(Shown(h));
        string counter = h.Wallet.coinCountLabel!.Value;
        // Adding 15 leaves the counter at 19K, so the pop is the one place where this sale can be
        // seen.
        h.Wallet.CreditSale(15);
        h.Step();
        Assert.Equal("19K", counter);
        Assert.Equal(counter, h.Wallet.coinCountLabel.Value);
        Assert.Equal(new[] { "+15" }, Shown(h));
    }

    [Fact]
    public void A_fights_hits_add_up_on_one_pop_and_a_later_change_rises_on_its_own()
    {
        using var h = WithCoins("500");
        // Four credits a frame apart fall within the join window and add up: 4 * 66 = 264.
        for (int i = 0; i < 4; i++)
        {
            CoinManager.EarnCoin(66, false);
            h.Step();
        }
        Assert.Equal(new[] { "+264" }, Shown(h));

        // Waits just past the join window but not for a whole life, so the old pop is still
        // visible when the new one appears.
        h.StepSeconds(CoinChangePops.JoinWindow + 0.1f);
        CoinManager.EarnCoin(-30, false);
        h.Step();
        Assert.Equal(new[] { "+264", "-30" }, Pops(h).Showing.Select(a => a > 0 ? "+" + a : a.ToString()).ToList());

        // Each pop rises and fades out over its life.
        var pop = Pops(h).labels.First(l => l.Value == "-30");
        var start = RectTransform.Of(pop.GameObject).AnchoredPosition;
        h.StepSeconds(0.8f * CoinChangePops.Life);
        // Y shrinks as the pop rises, so the later position must be lower in value by over half of
        // Rise.
        Assert.True(RectTransform.Of(pop.GameObject).AnchoredPosition.Y < start.Y - 0.5f * CoinChangePops.Rise);
        Assert.InRange(pop.Alpha, 0f, 0.6f);
        // 0.8 + 0.3 is 1.1 lives, safely past the end of the newer pop and so of the older one
        // too.
        h.StepSeconds(0.3f * CoinChangePops.Life);
        Assert.Empty(Shown(h));
    }

    [Fact]
    public void The_bonuses_and_the_wheels_multiplier_show_as_what_they_added()
    {
        using var h = WithCoins("100");
        CoinManager.EarnCoin(1234, false);
        h.StepSeconds(CoinChangePops.Life);
        // Tripling the 1234 earned adds the two missing shares, 2 * 1234 = 2468. The 100 coins
        // held at the start are not multiplied.
        h.Wallet.MultipleLevelCoin(3);
        h.Step();
        Assert.Equal(new[] { "+2468" }, Shown(h));
        h.StepSeconds(CoinChangePops.Life);
        // Large amounts are shortened on the pop as well: 11,106,000 reads as 11M, while 2468 was
        // written out in full.
        CoinManager.EarnCoin(11_106_000, false);
        h.Step();
        Assert.Equal(new[] { "+11M" }, Shown(h));
        // Nothing changed, nothing shown.
        h.StepSeconds(CoinChangePops.Life);
        CoinManager.EarnCoin(0, false);
        h.Step();
        Assert.Empty(Shown(h));
    }
}
