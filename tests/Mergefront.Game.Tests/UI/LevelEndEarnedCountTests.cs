/*
 * Follows a level's earnings from the fight to the end panel: the bonus is settled when the fight
 * starts, applied when it ends, and multiplied again by the claim event. The wallet and the panel
 * both react to that event, so their totals must agree in either order.
 */
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.UI;

// The level's earnings on the end panel: the 10x rule and the multiplied label, in the real level-1 scene.
public sealed class LevelEndEarnedCountTests : IDisposable
{
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    LevelEndEarnedCount Count => h.EndPanel.earnedCount!;

    /// <summary>
    /// 140 is exactly 1.4 times 100 and earns no bonus. The last case lies far beyond the int
    /// range, where 32-bit arithmetic would overflow.
    /// </summary>
    [Theory]
    [InlineData(100, 140, false)]
    [InlineData(100, 141, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(15L * int.MaxValue, 15L * int.MaxValue, false)]
    public void The_bonus_needs_an_enemy_strictly_over_one_point_four_times_the_player(long player, long enemy, bool bonus)
    {
        Assert.Equal(bonus, LevelEndEarnedCount.IsBonus(player, enemy));
    }

    /// <summary>
    /// With one pup the limit is 160 * 1.4 = 224, and 320 is over it; with two it is 448, and 320
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]   // one pup (160) against two (320)
    [InlineData(1, false)]  // two pups against two
    public void The_bonus_is_decided_from_both_armies_as_the_fight_starts(int bought, bool bonus)
    {
        for (int i = 0; i < bought; i++) h.TapCard(1);
        h.Step();
        h.StartFight();
        Assert.Equal(bonus, Count.is10x);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_bonus_1234_pays_12K_and_a_times_three_claim_37K_whichever_handler_runs_first(bool walletLast)
    {
        if (walletLast)
        {
            // Removing the handler and adding it again moves it to the end of the event's call
            // list.
            EventManager.onMultipleCoin -= h.Wallet.MultipleLevelCoin;
            EventManager.onMultipleCoin += h.Wallet.MultipleLevelCoin;
        }
        h.StartFight();
        CoinManager.EarnCoin(1234, false);
        long before = h.Wallet.Balance;

        h.EndFight(win: true);
        // The wallet already holds the 1234, so the bonus adds the other nine parts: 9 * 1234 =
        // 11106, for 12340 in all.
        Assert.Equal(before + 11106, h.Wallet.Balance);
        Assert.Equal("12K", Count.countText!.Value);
        Assert.True(Count.levelBonusText!.ActiveSelf);

        EventManager.Fire_onMultipleCoin(3);
        // Times three adds two more shares of 12340, which is 24680, and brings the total to
        // 37020.
        Assert.Equal(before + 11106 + 24680, h.Wallet.Balance);
        Assert.Equal("37K", Count.countText.Value);
        Assert.Equal(37020, Count.Earnings);
        Assert.True(Count.earnParticle!.ActiveSelf);
    }

    [Fact]
    public void A_fight_without_hits_shows_zero_and_the_bonus_adds_nothing()
    {
        h.StartFight();
        h.EndFight(win: false);
        Assert.True(Count.is10x);
        Assert.Equal("0", Count.countText!.Value);
        Assert.Equal(250, h.Wallet.Balance);
    }
}
