/*
 * Checks how ad revenue travels from the network's RevenuePaid event to an "ad_impression"
 * analytics event. Small amounts are summed under a key made of ad format, network and country,
 * and kept in the RIZIDOV_REVENUE1 preference until the sum is large enough to report. Pay raises
 * the event for the banner unit, Impressions reads what was recorded, and Revenue.Held shows what
 * is still waiting.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class AdRevenueTests
{
    static AdInfo Banner(double revenue, string network = "HouseAds") => ScriptedAdMediation.Info("BANNER", revenue, network);

    static RecordedEvent[] Impressions(AdsHarness h) => h.Events.Events.Where(e => e.Name == "ad_impression").ToArray();

    static void Pay(AdsHarness h, AdInfo info) => h.Network.Banner.RaiseRevenuePaid(h.Ads.GetBannerKey(), info);

    /// <summary>
    /// 0.00004 is held. Adding 0.00007 makes 0.00011, which goes out as one event carrying the
    /// whole sum, and the held entry is then removed.
    /// </summary>
    [Fact]
    public void Small_amounts_are_held_until_their_sum_is_reported_as_one_impression()
    {
        using var h = new AdsHarness();
        Pay(h, Banner(0.00004));
        Assert.Empty(Impressions(h));
        Pay(h, Banner(0.00007));

        var e = Assert.Single(Impressions(h));
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, e.Parameters.Select(p => p.Name));
        Assert.Equal(new[] { "AppLovin", "HouseAds", "unit-banner", "BANNER" }, e.Parameters.Take(4).Select(p => p.Text));
        Assert.Equal(0.00011, e.Parameters[4].Number!.Value, 12);
        Assert.Equal("USD", e.Parameters[5].Text);
        Assert.Empty(h.Ads.Revenue.Held);
    }

    /// <summary>
    /// The same ad pays 0.00004 in the US and 0.00007 in France. Were the country left out of the
    /// key, the two would add up to 0.00011 and be reported.
    /// </summary>
    [Fact]
    public void Another_country_is_held_apart_and_the_held_sums_survive_a_restart()
    {
        var stored = new Dictionary<string, PreferenceValue>();
        using (var h = new AdsHarness())
        {
            Pay(h, Banner(0.00004));
            // The step lets the held sum reach the stored preferences, which are copied before the
            // harness goes away.
            h.Step();
            stored = new Dictionary<string, PreferenceValue>(h.Game.Stored);
        }
        Assert.Contains("RIZIDOV_REVENUE1", stored.Keys);

        // Initialising is left to the test, so that the network can report France as the country.
        using var again = new AdsHarness(stored: stored, initialise: false);
        again.Network.CompleteInitialization(new SdkConfiguration("FR", ConsentDialogState.DoesNotApply));
        Pay(again, Banner(0.00007));
        Assert.Empty(Impressions(again));
        Assert.Equal(new[] { "BANNERHouseAdsFR", "BANNERHouseAdsUS" }, again.Ads.Revenue.Held.Keys.Order());

        Assert.Equal(0.00004, again.Ads.Revenue.Held["BANNERHouseAdsUS"], 12);
    }

    /// <summary>
    /// NaN would spoil the sum for good, a negative amount would shrink it and infinity would push
    /// it over the limit. The earlier 0.00004 must stay unchanged both in memory and in the stored
    /// text.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.5)]
    [InlineData(double.PositiveInfinity)]
    public void An_amount_that_is_not_a_sum_is_ignored(double revenue)
    {
        using var h = new AdsHarness();
        Pay(h, Banner(0.00004));
        Pay(h, Banner(revenue));
        Assert.Empty(Impressions(h));
        Assert.Equal(0.00004, h.Ads.Revenue.Held.Values.Single(), 12);
        h.Step();
        var kept = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, double>>(h.Game.Stored["RIZIDOV_REVENUE1"].Text!)!;
        Assert.Equal(0.00004, kept.Values.Single(), 12);
    }

    /// <summary>
    /// While the data manager is null, 0.00002 is held in memory alone. Once it is there, the
    /// stored 0.00005 is joined to it, and the next 0.00006 brings the total to 0.00013, which is
    /// reported.
    /// </summary>
    [Fact]
    public void Revenue_before_the_store_can_be_read_is_held_with_the_stored_sums()
    {
        var stored = new Dictionary<string, PreferenceValue> { ["RIZIDOV_REVENUE1"] = PreferenceValue.Of("{\"BANNERHouseAdsUS\":0.00005}") };
        using var h = new AdsHarness(stored: stored);
        TKDataManager? data = null;
        var forwarder = new AdRevenueForwarder(() => data);
        forwarder.Forward(Banner(0.00002), "US");
        Assert.Empty(Impressions(h));

        data = h.Data;
        forwarder.Forward(Banner(0.00006), "US");
        Assert.Equal(0.00013, Impressions(h).Single().Parameters[4].Number!.Value, 12);
    }

    /// <summary>
    /// 0.02 is far above the reporting limit, so it is the refused consent that stops it. It is not
    /// held either, so it cannot be sent later if the player changes their mind.
    /// </summary>
    [Fact]
    public void No_impression_goes_to_analytics_without_the_players_consent()
    {
        var stored = new Dictionary<string, PreferenceValue> { ["GDPR_ANALYTICS1"] = PreferenceValue.Of(0) };
        using var h = new AdsHarness(stored: stored);
        Pay(h, Banner(0.02));
        h.Data.IncrementLevelPlayed(true);
        Assert.Empty(h.AnalyticsNames);
        Assert.Empty(h.Ads.Revenue.Held);
    }

    /// <summary>
    /// The stored JSON breaks off before its closing brace. Counting starts again from zero, while
    /// the unreadable text is copied to a second key and the log names both keys.
    /// </summary>
    [Fact]
    public void Damaged_held_revenue_reads_as_empty_and_its_text_is_kept()
    {
        var stored = new Dictionary<string, PreferenceValue> { ["RIZIDOV_REVENUE1"] = PreferenceValue.Of("{\"BANNER\": 0.0000") };
        using var h = new AdsHarness(stored: stored);
        Pay(h, Banner(0.00003));
        h.Step();

        Assert.Contains(h.Game.Logged, l => l.Contains("RIZIDOV_REVENUE1") && l.Contains("RIZIDOV_REVENUE1.unread"));
        Assert.Equal("{\"BANNER\": 0.0000", h.Game.Stored["RIZIDOV_REVENUE1.unread"].Text);
        Assert.Equal(0.00003, h.Ads.Revenue.Held.Values.Single(), 12);
    }
}
