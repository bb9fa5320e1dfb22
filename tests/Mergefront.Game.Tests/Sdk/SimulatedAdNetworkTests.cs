/*
 * Drives the simulated ad network through initialising, loading, showing and closing ads, and
 * compares what it raises with an expected list of words. Start builds a network with short fixed
 * times and a fixed seed, subscribes to its events through Listen, gives it an SDK key and begins
 * initialising. The handlers append to heard, and Run moves the network's time on in steps of 0.1
 * s. Events arrive during Update, so a test must step the network after a call before it reads
 * heard.
 */
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Tests.Sdk;

public class SimulatedAdNetworkTests
{
    const string Key = "sim-secret-key-123";
    /// <summary>
    /// Holds the events in the order they were raised. xUnit builds a new instance of the class for
    /// each test case, so a case starts with an empty list.
    /// </summary>
    readonly List<string> heard = new();

    /// <summary>
    /// The handlers are attached before InitializeSdk, so that "init" and later events cannot be
    /// missed. With a fill of 1 and a fail rate of 0 the random draws do not decide the outcome,
    /// and a test passes 0 or 1 to force the other result.
    /// </summary>
    SimulatedAdNetwork Start(float fill = 1f, float fail = 0f)
    {
        var n = new SimulatedAdNetwork(new SimulatedAdSettings { FillRate = fill, DisplayFailRate = fail, LoadSeconds = 1f, InitSeconds = 0.5f, RewardedSeconds = 4f, Seed = 3 });
        n.SdkInitialized += _ => heard.Add("init");
        Listen(n.Interstitial, "inter");
        Listen(n.Rewarded, "rewarded");
        Listen(n.Banner, "banner");
        n.SetSdkKey("sdk");
        n.InitializeSdk();
        return n;
    }

    void Listen(AdUnitEvents e, string kind)
    {
        e.Loaded += (_, _) => heard.Add($"{kind} loaded");
        e.LoadFailed += (_, err) => heard.Add($"{kind} load failed {err.Code}");
        e.DisplayFailed += (_, _, _) => heard.Add($"{kind} display failed");
        e.Displayed += (_, _) => heard.Add($"{kind} displayed");
        e.Hidden += (_, _) => heard.Add($"{kind} hidden");
        e.RewardReceived += (_, _, _) => heard.Add($"{kind} reward");
        e.RevenuePaid += (_, info) => heard.Add($"{kind} revenue");
    }

    static void Run(SimulatedAdNetwork n, float seconds)
    {
        for (float t = 0; t < seconds; t += 0.1f) n.Update(0.1f);
    }

    /// <summary>
    /// The load is asked for before the network has started, and nothing is heard until the first
    /// step. Initialising takes 0.5 s, so 0.6 s brings "init" alone. The second run makes about 1.7
    /// s in all, enough for 0.5 s of initialising and 1 s of loading back to back.
    /// </summary>
    [Fact]
    public void It_initialises_then_loads_in_its_load_time_and_raises_events_only_from_its_frame_step()
    {
        var n = Start();
        n.LoadInterstitial(Key);
        Assert.Empty(heard);
        Run(n, 0.6f);
        Assert.Equal(new[] { "init" }, heard);
        Assert.False(n.IsInterstitialReady(Key));
        Run(n, 1.1f);
        Assert.Equal(new[] { "init", "inter loaded" }, heard);
        Assert.True(n.IsInterstitialReady(Key));
        Assert.False(n.IsInterstitialReady("another key"));
    }

    [Fact]
    public void Without_fill_every_load_fails()
    {
        var n = Start(fill: 0f);
        n.LoadRewardedAd(Key);
        Run(n, 2f);
        Assert.Contains("rewarded load failed 204", heard);
        Assert.Equal("204 No fill", n.RewardedUnit.LastError);
        Assert.False(n.IsRewardedAdReady(Key));
    }

    /// <summary>
    /// The countdown is 4 s: after 3.5 s there is no reward yet, and after 4.1 s there is exactly
    /// one. Revenue is paid at display, well before the reward.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_pays_at_the_end_of_its_countdown_and_can_be_closed_at_any_time()
    {
        var n = Start();
        n.LoadRewardedAd(Key);
        Run(n, 2f);
        n.ShowRewardedAd(Key, null, null);
        // A step of zero seconds delivers waiting events without using up any of the countdown.
        n.Update(0f);
        // Skips "init" and "rewarded loaded", which came before the show.
        Assert.Equal(new[] { "rewarded displayed", "rewarded revenue" }, heard.Skip(2));
        Assert.True(n.CanClose);
        Run(n, 3.5f);
        Assert.DoesNotContain("rewarded reward", heard);
        Run(n, 0.6f);
        Assert.Single(heard, "rewarded reward");
        Assert.True(n.Close());
        n.Update(0f);
        Assert.Equal("rewarded hidden", heard[^1]);
        Assert.False(n.IsRewardedAdReady(Key));
    }

    /// <summary>
    /// Close returns false and leaves the ad up until the button is due, which falls between 2.5 s
    /// and 3.1 s of showing with the default interstitial settings.
    /// </summary>
    [Fact]
    public void An_interstitial_cannot_be_closed_before_its_close_button_shows()
    {
        var n = Start();
        n.LoadInterstitial(Key);
        Run(n, 2f);
        n.ShowInterstitial(Key, null, null);
        Run(n, 2.5f);
        Assert.False(n.Close());
        Run(n, 0.6f);
        Assert.True(n.Close());
        n.Update(0f);
        Assert.Equal("inter hidden", heard[^1]);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_show_can_fail_to_display(float failRate, bool fails)
    {
        var n = Start(fail: failRate);
        n.LoadInterstitial(Key);
        Run(n, 2f);
        n.ShowInterstitial(Key, null, null);
        n.Update(0f);
        Assert.Equal(fails, heard.Contains("inter display failed"));
        Assert.Equal(!fails, n.Showing != null);
    }

    /// <summary>
    /// Covers two refusals: first a show with nothing loaded, then a loaded rewarded ad asked for
    /// while an interstitial is up. The second failure must leave the interstitial as the ad in
    /// Showing.
    /// </summary>
    [Fact]
    public void A_show_while_another_ad_is_up_or_nothing_is_loaded_fails_to_display()
    {
        var n = Start();
        n.ShowRewardedAd(Key, null, null);
        n.Update(0f);
        Assert.Contains("rewarded display failed", heard);
        n.LoadInterstitial(Key);
        // A second key keeps the two units apart, so the rewarded show fails because of the open
        // interstitial and not for want of a loaded ad.
        n.LoadRewardedAd(Key + "r");
        Run(n, 2f);
        n.ShowInterstitial(Key, null, null);
        n.ShowRewardedAd(Key + "r", null, null);
        n.Update(0f);
        Assert.Equal(2, heard.Count(h => h == "rewarded display failed"));
        Assert.Same(n.InterstitialUnit, n.Showing);
    }

    /// <summary>
    /// ShowBanner comes before the load is done, and the request is remembered: the banner appears
    /// after loading without another call. The key contains "secret", so finding that word in a
    /// PublicName would mean the key had leaked into it.
    /// </summary>
    [Fact]
    public void The_banner_shows_once_loaded_and_its_unit_is_named_without_its_key()
    {
        var n = Start();
        n.CreateBanner(Key, BannerPosition.BottomCenter);
        n.ShowBanner(Key);
        Run(n, 0.6f);
        Assert.False(n.BannerVisible);
        Run(n, 1.1f);
        Assert.True(n.BannerVisible);
        Assert.Contains("banner revenue", heard);
        n.HideBanner(Key);
        Assert.False(n.BannerVisible);
        foreach (var unit in n.Units) Assert.DoesNotContain("secret", unit.PublicName);
        Assert.StartsWith("sim-banner-", n.BannerUnit.PublicName);
    }

    [Fact]
    public void Without_an_sdk_key_it_never_starts()
    {
        var n = new SimulatedAdNetwork(new SimulatedAdSettings());
        n.InitializeSdk();
        Run(n, 2f);
        Assert.False(n.IsInitialized);
    }

    /// <summary>
    /// NaN needs its own case because an ordinary clamp lets it through, as comparisons with NaN
    /// are false. Here it becomes 1, the same as a rate that is too high.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Out_of_range_fill_rates_are_brought_into_range(float given, float used)
    {
        Assert.Equal(used, new SimulatedAdNetwork(new SimulatedAdSettings { FillRate = given }).Settings.FillRate);
    }
}
