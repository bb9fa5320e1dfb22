/*
 * Checks the coin wallet from store to screen: how a balance is read, shown, spent, earned and
 * written back. Apart from the formatting and ad checks, each test builds a CoinScene over an
 * in-memory store, acts through card taps or the static CoinManager and EventManager calls, then
 * reads the wallet, its label and the backend. Balance and label follow a change at once, but the
 * backend gets it with a frame's commit or on disposal, so tests step before reading
 * Backend.Stored. Scenes share static state, so a relaunch test disposes its first scene before
 * building the next from a copy of the stored values.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Services;

namespace Mergefront.Game.Tests.Economy;

public sealed class CoinWalletTests
{
    /// <summary>
    /// Own prices of 10 and 20 keep the purchase figures below independent of the shipped
    /// catalogue.
    /// </summary>
    static readonly string TenCoinCatalogue = CoinScene.Catalogue(("Knight", 10), ("Wolf", 20));

    /// <summary>
    /// Shortening starts at 10000, not 1000, and cuts instead of rounding: 10999 shows 10K and
    /// 9999999 still shows 9999K. The last row divides 9223372036854775807 by a million without
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(9999L, "9999")]
    [InlineData(10000L, "10K")]
    [InlineData(10999L, "10K")]
    [InlineData(9999999L, "9999K")]
    [InlineData(10000000L, "10M")]
    [InlineData(-42L, "-42")]
    [InlineData(long.MaxValue, "9223372036854M")]
    public void FormatCoinCount_ShortensToKAndM(long amount, string shown) =>
        Assert.Equal(shown, CoinManager.FormatCoinCount(amount));

    [Fact]
    public void FreshInstall_Shows250_AndStoresItAsText()
    {
        using var scene = new CoinScene();
        Assert.Equal("250", scene.Label);
        Assert.Equal(250, scene.Balance);
        // Preferences reach the backend with a frame's commit, so a frame is run before the stored
        // text is read.
        scene.Step();
        Assert.Equal("250", scene.Backend.Stored[CoinManager.COIN_KEY].Text);
    }

    [Fact]
    public void FirstPurchase_TakesTheBaseCost_RaisesThePrice_AndPlacesTheUnit()
    {
        using var scene = new CoinScene(catalogue: TenCoinCatalogue);
        // Booting the scene may raise coin updates of its own; from here the count covers the tap
        // alone.
        scene.CoinUpdates = 0;

        scene.TapCard(0);

        Assert.Equal(240, scene.Balance);
        Assert.Equal("240", scene.Label);
        // One purchase takes the price from 10 to 18. The shipped Mage goes from 20 to 36 in the
        // next test, the same factor of 1.8.
        Assert.Equal(18, UnitList.GetUnitType(0).CalculatedCost());
        Assert.Equal("18", scene.Card(0).costText!.Value);
        Assert.Single(scene.Spawned);
        Assert.Equal(1, scene.PlayerUnits);
        // Once with the old price still on the cards, once with the new one.
        Assert.Equal(2, scene.CoinUpdates);
        // Paying is not earning: the 10 coins spent leave the level's earnings at 0.
        Assert.Equal(0, scene.Wallet.levelEarn);
    }

    [Theory]
    [InlineData("19", false)]
    [InlineData("20", false)] // an equal balance is not enough: a purchase never leaves 0
    [InlineData("21", true)]
    public void PurchaseNeedsStrictlyMoreThanThePrice(string balance, bool buys)
    {
        // The shipped Mage costs 20.
        using var scene = new CoinScene(CoinScene.Coins(balance));
        Assert.Equal(buys, scene.Wallet.isSpendable(UnitList.GetUnitType(0)));
        // The card's face must agree with the wallet's own answer before the tap, or the player
        // would see an offer that is refused.
        Assert.Equal(buys, scene.Card(0).ShowsSpendFace);

        scene.TapCard(0);

        Assert.Equal(buys ? 1 : 0, scene.Spawned.Count);
        // 21 - 20 leaves 1. A refused tap leaves the balance as it was, and the price below rises
        // only when a unit was bought.
        Assert.Equal(buys ? 1 : long.Parse(balance), scene.Balance);
        Assert.Equal(buys ? 36 : 20, UnitList.GetUnitType(0).CalculatedCost());
    }

    /// <summary>
    /// The shipped type 1 costs 30 and the balance is 5. The tap still counts as a click, but it
    /// leads to a rewarded ad, and with no ad layer that request fails at once.
    /// </summary>
    [Fact]
    public void UnaffordableCard_TakesTheRewardedFailurePath_NoUnitNoCoinsSpent()
    {
        using var scene = new CoinScene(CoinScene.Coins("5"));
        scene.TapCard(1);

        Assert.Single(scene.Clicked);
        Assert.Empty(scene.Spawned);
        Assert.Equal(0, scene.PlayerUnits);
        Assert.Equal(5, scene.Balance);
        Assert.Equal(30, UnitList.GetUnitType(1).CalculatedCost());
        // The message shows that the failure path ran; without it, a tap that did nothing at all
        // would pass the checks above.
        Assert.Contains(scene.Logged, l => l.Message == "Not ok: no rewarded ad is ready; nothing is given.");
    }

    [Fact]
    public void AdFacade_WithoutAnAdLayer_FailsRewardedAtOnce_AndLetsInterstitialsGoOn()
    {
        using var runtime = new EngineRuntime();
        var calls = new List<string>();
        AdsManager.ShowRewarded(() => calls.Add("success"), () => calls.Add("fail"));
        // A missing failure callback must be tolerated, as must the missing continuation two lines
        // below; neither adds an entry.
        AdsManager.ShowRewarded(() => calls.Add("success"), null);
        AdsManager.ShowInterstitial(() => calls.Add("then"));
        AdsManager.ShowInterstitial(null);
        // The whole list is compared, so a stray "success" or a callback run twice would fail here
        // too.
        Assert.Equal(new[] { "fail", "then" }, calls);
    }

    [Fact]
    public void Earnings_CountPositiveAmountsOnly_AndTheWheelMultipliesThem()
    {
        using var scene = new CoinScene();
        CoinManager.EarnCoin(120, false);
        CoinManager.EarnCoin(-20, false);
        // The loss of 20 lowers the balance, 250 + 120 - 20 = 350, but not the level's earnings.
        Assert.Equal(120, CoinManager.LevelEarn);
        Assert.Equal(350, scene.Balance);

        EventManager.Fire_onMultipleCoin(3);

        // The wheel multiplies the level's earnings, not the balance: tripling 120 adds another
        // 240, so 350 becomes 590 and the earnings become 360.
        Assert.Equal(590, scene.Balance);
        Assert.Equal(360, CoinManager.LevelEarn);
    }

    [Fact]
    public void PunchedEarning_PunchesTheLabel_AndRapidPunchesDoNotDrift()
    {
        using var scene = new CoinScene();
        var label = scene.Wallet.coinCountLabel!.Transform;
        CoinManager.EarnCoin(5, true);
        scene.Step(2);
        Assert.NotEqual(Vector3.One, label.LocalScale);
        // Each punch begins while the one before is still running. If a punch took the label's
        // current scale as its resting size, the label would end up larger or smaller than one.
        for (int i = 0; i < 5; i++)
        {
            CoinManager.EarnCoin(5, true);
            scene.Step();
        }
        scene.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, label.LocalScale);
        // Six earnings of 5 on top of 250.
        Assert.Equal("280", scene.Label);
    }

    [Theory]
    [InlineData(500, null, 500L, false)]      // carried over, old key gone
    [InlineData(0, null, 250L, true)]         // 0 is no balance: ignored and left alone
    [InlineData(500, "900", 900L, false)]     // the newer balance wins over a stale old key
    [InlineData(500, "9x9", 500L, false)]     // an unreadable newer balance gives way to the old one
    public void OldBalance_IsCarriedOverOnce(int old, string? current, long balance, bool oldKeyStays)
    {
        // The old key holds a whole number, while the current key holds text.
        var stored = new Dictionary<string, PreferenceValue> { [CoinManager.OLD_COIN_KEY] = PreferenceValue.Of(old) };
        if (current != null) stored[CoinManager.COIN_KEY] = PreferenceValue.Of(current);
        using var scene = new CoinScene(stored);
        scene.Step();

        Assert.Equal(balance, scene.Balance);
        Assert.Equal(oldKeyStays, scene.Backend.Stored.ContainsKey(CoinManager.OLD_COIN_KEY));
        // Wherever the balance came from, it ends up as text under the current key, even in the
        // row where the old key stays.
        Assert.Equal(balance.ToString(), scene.Backend.Stored[CoinManager.COIN_KEY].Text);
    }

    [Fact]
    public void DamagedBalance_IsKeptAndReported_AndTheRunStartsFromTheStartCoinsOnce()
    {
        Dictionary<string, PreferenceValue> afterFirstRun;
        // The block ends the first run before the second scene is built; both use the same static
        // runtime and catalogue.
        using (var scene = new CoinScene(CoinScene.Coins("12x4")))
        {
            var error = Assert.Single(scene.Logged, l => l.Level == LogLevel.Error);
            Assert.Contains("CoinCountU", error.Message);
            Assert.Contains("12x4", error.Message);
            Assert.Equal("250", scene.Label);
            scene.Step();
            // The unreadable text moves to its own key before the start coins replace it, so the
            // player's data is not lost.
            Assert.Equal("12x4", scene.Backend.Stored[CoinManager.UNREAD_KEY].Text);
            Assert.Equal("250", scene.Backend.Stored[CoinManager.COIN_KEY].Text);
            // Leaves 150, a figure that differs from the start coins, so a second grant on the
            // next launch would show.
            CoinManager.EarnCoin(-100, false);
            scene.Step();
            afterFirstRun = new Dictionary<string, PreferenceValue>(scene.Backend.Stored);
        }

        // The next launch reads the balance the player was left with: no second grant, no second report.
        using var next = new CoinScene(afterFirstRun);
        Assert.Equal(150, next.Balance);
        Assert.DoesNotContain(next.Logged, l => l.Level == LogLevel.Error);
        Assert.Equal("12x4", next.Stored(CoinManager.UNREAD_KEY));
    }

    // A balance below 0 was used as it was and the coins showed negative: now reported once, kept, read as 0.
    public static TheoryData<PreferenceValue, string> NegativeBalances => new()
    {
        { PreferenceValue.Of("-5"), "-5" },
        { PreferenceValue.Of(int.MinValue), "-2147483648" },
        { PreferenceValue.Of(" -9223372036854775808 "), " -9223372036854775808 " },
    };

    /// <summary>
    /// Covers text, a whole number and padded text at the lowest long. Unlike unreadable text,
    /// which gives the 250 start coins, a negative balance counts as 0, and the copy kept aside
    /// holds the exact text, spaces included.
    /// </summary>
    [Theory]
    [MemberData(nameof(NegativeBalances))]
    public void A_balance_below_zero_is_reported_once_kept_aside_and_read_as_zero(PreferenceValue stored, string kept)
    {
        Dictionary<string, PreferenceValue> afterFirstRun;
        using (var scene = new CoinScene(new Dictionary<string, PreferenceValue> { [CoinManager.COIN_KEY] = stored }))
        {
            Assert.Equal(0, scene.Balance);
            Assert.Equal("0", scene.Label);
            scene.Step();
            Assert.Single(scene.Logged, l => l.Level == LogLevel.Error && l.Message.Contains("below 0"));
            Assert.Equal(kept, scene.Backend.Stored[CoinManager.UNREAD_KEY].Text);
            Assert.Equal("0", scene.Backend.Stored[CoinManager.COIN_KEY].Text);
            afterFirstRun = new Dictionary<string, PreferenceValue>(scene.Backend.Stored);
        }
        using var next = new CoinScene(afterFirstRun);
        // The 0 written by the first run is a valid balance: it is neither reported again nor
        // replaced by start coins.
        Assert.Equal(0, next.Balance);
        Assert.DoesNotContain(next.Logged, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void SecondDamagedBalance_DoesNotOverwriteTheFirstKeptCopy()
    {
        var stored = CoinScene.Coins("oops");
        // The place for a kept copy is already taken by an earlier damaged balance, so the new one
        // goes under the key with "2" added.
        stored[CoinManager.UNREAD_KEY] = PreferenceValue.Of("12x4");
        using var scene = new CoinScene(stored);
        scene.Step();
        Assert.Equal("12x4", scene.Backend.Stored[CoinManager.UNREAD_KEY].Text);
        Assert.Equal("oops", scene.Backend.Stored[CoinManager.UNREAD_KEY + "2"].Text);
    }

    [Fact]
    public void A_frame_of_earnings_is_one_write_of_the_last_balance_in_that_frames_commit_and_quitting_keeps_it()
    {
        using var scene = new CoinScene();
        // Lets writes left from the start go out first, so the commit count below starts from a
        // quiet store.
        scene.Step();
        int commits = scene.Backend.CommitCount;
        for (int i = 0; i < 5; i++) CoinManager.EarnCoin(10, false);
        Assert.Equal(300, scene.Balance);
        Assert.Equal("300", scene.Label);
        scene.Step();
        // Five earnings in one frame cost a single commit, which carries only the final 300.
        Assert.Equal(commits + 1, scene.Backend.CommitCount);
        Assert.Equal("300", scene.Backend.Stored[CoinManager.COIN_KEY].Text);

        CoinManager.EarnCoin(7, false);
        // Disposal must flush the pending 307. The scene disposes the runtime again at its end, so
        // a second Dispose has to do no harm.
        scene.Runtime.Dispose(); // quit before the frame's commit
        Assert.Equal("307", scene.Backend.Stored[CoinManager.COIN_KEY].Text);
    }

    /// <summary>
    /// The earnings come on top of 250: 9749 makes 9999, the last unshortened figure, and 9750
    /// makes 10000, the first with K.
    /// </summary>
    [Theory]
    [InlineData(9_749L, "9999")]
    [InlineData(9_750L, "10K")]
    [InlineData(12_345_000L, "12M")]
    public void The_label_follows_each_paying_strike_across_the_thousands_and_the_millions(long earned, string shown)
    {
        using var scene = new CoinScene();
        CoinManager.EarnCoin(earned, false);
        Assert.Equal(shown, scene.Label);
        // Strikes that leave the shown units as they are keep the label; the next unit shows.
        CoinManager.EarnCoin(1, false);
        // In the first row the +1 crosses to 10K, so this step must bring the label back to 9999.
        CoinManager.EarnCoin(-1, false);
        Assert.Equal(shown, scene.Label);
        // Blanked by hand: earning 0 must still write the text, so an unchanged amount is no
        // reason to skip the label.
        scene.Wallet.coinCountLabel!.Value = "";
        CoinManager.EarnCoin(0, false);
        Assert.Equal(shown, scene.Label);
    }

    [Fact]
    public void A_balance_written_to_the_store_by_someone_else_is_the_one_read()
    {
        using var scene = new CoinScene();
        CoinManager.EarnCoin(50, false);
        scene.Step();
        // Written past the wallet. A balance remembered from the earning above would still give
        // 300, and the next earning would build on it.
        scene.Runtime.Preferences.SetString(CoinManager.COIN_KEY, "1234");
        Assert.Equal(1234, scene.Balance);
        CoinManager.EarnCoin(6, false);
        Assert.Equal("1240", scene.Label);
    }
}
