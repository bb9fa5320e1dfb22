/*
 * Drives rewarded ads through an AdsHarness and checks how the ways an ad can end affect the
 * callbacks, time scale, audio, shown count and saved progress. A test marks an ad ready on the
 * harness's network and asks for a show, then plays the network's part with DisplayRewarded,
 * Reward and CloseRewarded. The order of those calls, or the absence of one, is the case under
 * test. Two tests quit over an open ad and relaunch from the committed preferences to see what was
 * kept.
 */
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Services;

namespace Mergefront.Game.Tests.Services;

public class RewardedTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_ad_pays_only_when_its_reward_came_before_the_close(bool rewardFirst, bool paid)
    {
        using var h = new AdsHarness();
        h.Network.RewardedReady = true;
        var results = new List<string>();
        AdsManager.ShowRewarded(() => results.Add("success"), () => results.Add("fail"));
        Assert.Empty(results);
        h.DisplayRewarded();
        Assert.Equal(0f, Time.TimeScale);
        var info = new List<string>();
        void Capture(LogLevel level, string message) => info.Add(message);
        // The event belongs to the type, so this handler would outlive the test; the finally takes
        // it off even when an assertion throws.
        Log.Written += Capture;
        try
        {
            // One flag puts the reward on either side of the close. Reward then close must end in
            // "success"; close then reward must end in "fail" alone, so the late reward may not
            // add a second answer.
            if (rewardFirst) h.Reward();
            h.CloseRewarded();
            if (!rewardFirst) h.Reward();
        }
        finally { Log.Written -= Capture; }
        // The fixed "Not ok", then what happened to the ad.
        Assert.Equal(paid ? 0 : 1, info.Count(l => l == "Not ok: the rewarded ad closed before its reward; nothing is given."));

        Assert.Equal(new[] { paid ? "success" : "fail" }, results);
        Assert.Equal(1f, Time.TimeScale);
        // The ad counts as shown in both cases, paid or not.
        Assert.Equal(1, h.Data.GetRewardedsNb());
    }

    [Fact]
    public void With_no_rewarded_ad_ready_the_failure_runs_before_the_call_returns()
    {
        using var h = new AdsHarness();
        var info = new List<string>();
        Log.Written += Capture;
        try
        {
            var results = new List<string>();
            AdsManager.ShowRewarded(() => results.Add("success"), () => results.Add("fail"));
            Assert.Equal(new[] { "fail" }, results);
            Assert.Contains("Not ok: no rewarded ad is ready; nothing is given.", info);
            // The failure is decided before the network is involved, so no show call reaches it.
            Assert.Equal(0, h.Network.Count("show-rewarded"));
        }
        finally { Log.Written -= Capture; }

        void Capture(LogLevel level, string message) => info.Add(message);
    }

    [Fact]
    public void A_repeated_close_pays_once_and_a_request_during_the_ad_does_not_take_its_reward()
    {
        using var h = new AdsHarness();
        h.Network.RewardedReady = true;
        var results = new List<string>();
        AdsManager.ShowRewarded(() => results.Add("first paid"), () => results.Add("first failed"));
        h.DisplayRewarded();
        // Asked while the first ad is up, this request fails at once through its own callbacks and
        // leaves the first one's waiting.
        AdsManager.ShowRewarded(() => results.Add("second paid"), () => results.Add("second failed"));
        Assert.Equal(new[] { "second failed" }, results);

        h.Reward();
        h.CloseRewarded();
        h.CloseRewarded();
        // A reward and a close after the answer was given must change nothing: the list stays at
        // two entries.
        h.Reward();
        h.CloseRewarded();
        Assert.Equal(new[] { "second failed", "first paid" }, results);
        Assert.Equal(1, h.Network.Count("show-rewarded"));
    }

    /// <summary>
    /// The balance starts at 250, so the rewarded case expects 283 after the relaunch and the other
    /// still 250.
    /// </summary>
    [Theory]
    [InlineData(true, 250 + 33)]
    [InlineData(false, 250)]
    public void A_reward_earned_before_the_game_quits_with_the_ad_still_up_is_kept(bool rewarded, long coins)
    {
        using var h = new AdsHarness(level: 2);
        h.Network.RewardedReady = true;
        // Firing the click event opens the coin offer without a flyer having to be tapped.
        EventManager.Fire_onIntersitialObjectClicked();
        h.Step();
        h.Game.Offer.WatchRewarded();
        h.DisplayRewarded();
        if (rewarded) h.Reward();
        h.Step();

        // The window is closed over the ad: the quit comes, the ad's close never does.
        Mergefront.Engine.Platform.PlatformServices.Lifecycle.Quit();
        h.Game.Runtime.Preferences.Commit(); // the host's last save, as the runtime goes
        // The relaunched game reads what the commit above stored. Declared after h, it is also
        // disposed before it.
        using var again = h.Game.Relaunch();

        Assert.Equal(coins, again.Wallet.Balance);
    }

    [Fact]
    public void A_unit_watched_for_lands_and_is_saved_when_the_game_quits_over_its_ad()
    {
        // Copies the shared dictionary before adding to it, so other tests still get the plain
        // one. Five coins make any charge for the unit visible in the last assertion.
        var stored = new Dictionary<string, PreferenceValue>(Scenes.GameHarness.TutorialDone) { ["CoinCountU"] = PreferenceValue.Of("5") };
        using var h = new AdsHarness(stored: stored);
        h.Network.RewardedReady = true;
        var before = h.Game.Army(Team.Player).Count;
        h.Game.TapCard(1); // the Wolf's FREE face
        h.DisplayRewarded();
        h.Reward();
        h.Step();

        Mergefront.Engine.Platform.PlatformServices.Lifecycle.Quit();
        h.Game.Runtime.Preferences.Commit();
        using var again = h.Game.Relaunch();

        Assert.Equal(before + 1, again.Army(Team.Player).Count);
        Assert.Equal(5, again.Wallet.Balance);
    }

    /// <summary>
    /// Three shows follow one another with no time stepped between them. They close without a
    /// reward and still count, hence 3.
    /// </summary>
    [Fact]
    public void Rewarded_ads_are_not_paced()
    {
        using var h = new AdsHarness(pacing: null);
        h.Network.RewardedReady = true;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(h.Ads.ShowRewarded(_ => { }));
            h.DisplayRewarded();
            h.CloseRewarded();
        }
        Assert.Equal(3, h.Data.GetRewardedsNb());
    }

    [Fact]
    public void A_show_the_network_never_displays_is_given_up_after_a_while_and_ads_work_again()
    {
        using var h = new AdsHarness(platform: Mergefront.Engine.Platform.DevicePlatform.IPhone);
        h.Network.RewardedReady = true;
        int answers = 0;
        AdsManager.ShowRewarded(() => answers++, () => answers++);
        Assert.True(Audio.Paused);
        // DisplayRewarded is never called. The show is still pending at 9 seconds and given up by
        // 10.2, so the limit lies between the two.
        h.StepSeconds(9f);
        Assert.True(h.Ads.IsFullScreenAdPending);

        h.StepSeconds(1.2f);
        Assert.False(h.Ads.IsFullScreenAdPending);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Audio.Paused);
        // Giving up runs neither callback; the caller hears nothing, but the next show is accepted
        // again.
        Assert.Equal(0, answers);
        Assert.Contains(h.Logged, l => l.Contains("never displayed"));
        Assert.True(h.Ads.ShowRewarded(_ => { }));
    }
}
