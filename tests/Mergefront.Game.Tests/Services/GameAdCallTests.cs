/*
 * Checks the static AdsManager calls through which the game asks for ads, and what they do before
 * the ad layer is reached. One test replaces the layer with a counting fake; the others run the
 * real one against the harness's network, whose callbacks the test raises by hand. Interstitials
 * must be armed first, as the first request of a run is never shown. AdsManager.Service,
 * Time.TimeScale and the paused sound are static, so a test that sets the service must clear it
 * again.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Levels;
using Mergefront.Game.Sdk;
using Mergefront.Game.Services;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Services;

public class GameAdCallTests
{
    // Answers every request at once, as no ad showing, and counts them.
    sealed class CountingAds : IAdService
    {
        public int Interstitials;
        public void ShowInterstitial(Action closed, float delay, bool force)
        {
            Interstitials++;
            // The game's requests ask for no delay, as a negative value puts up no cover, and they
            // do not skip the countdown.
            Assert.Equal(-1f, delay);
            Assert.False(force);
            // Without this call the continuation would never run, and the count of starts in the
            // test would stay 0.
            closed();
        }
        public void ShowRewarded(Action<bool> result) => result(false);
    }

    /// <summary>
    /// The last two numbers are the requests made while the scene starts and those made by the
    /// explicit call. Level 1 passes none on, level 2 only the explicit one, and levels 3 and 7
    /// both, which makes 2 in all.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(7, 1, 1)]
    public void The_level_decides_which_interstitial_requests_reach_the_ad_layer(int level, int atSceneStart, int atStart)
    {
        var ads = new CountingAds();
        // Set before the harness is built, because the scene-start request comes during its
        // construction.
        AdsManager.Service = ads;
        try
        {
            using var h = new GameHarness(new Dictionary<string, PreferenceValue> { [LevelManager.LEVEL_KEY] = PreferenceValue.Of(level) });
            Assert.Equal(atSceneStart, ads.Interstitials);
            int started = 0;
            AdsManager.ShowInterstitial(() => started++);
            // The continuation runs once even at level 1, where the ad layer is not asked;
            // otherwise the game would wait for an ad that never comes.
            Assert.Equal(1, started);
            Assert.Equal(atSceneStart + atStart, ads.Interstitials);
        }
        finally { AdsManager.Service = null; }
    }

    [Fact]
    public void A_null_continuation_at_level_1_does_nothing()
    {
        using var h = new AdsHarness();
        // At level 1 the facade answers by itself, so it has to cope with a missing continuation
        // without a throw or a log line.
        AdsManager.ShowInterstitial(null);
        Assert.Equal(0, h.Network.Count("show-interstitial"));
        Assert.Empty(h.Logged);
    }

    public enum IPhoneCase { InterstitialClosed, InterstitialNotShown, InterstitialDisplayFailed, RewardedWatched, RewardedNoneReady, RewardedDisplayFailed }

    [Theory]
    [InlineData(IPhoneCase.InterstitialClosed)]
    [InlineData(IPhoneCase.InterstitialNotShown)]
    [InlineData(IPhoneCase.InterstitialDisplayFailed)]
    [InlineData(IPhoneCase.RewardedWatched)]
    [InlineData(IPhoneCase.RewardedNoneReady)]
    [InlineData(IPhoneCase.RewardedDisplayFailed)]
    public void On_the_iPhone_every_ad_ends_at_full_speed_with_sound_on(IPhoneCase c)
    {
        // Level 2 is the lowest at which an explicit interstitial request gets past the facade.
        using var h = new AdsHarness(level: 2, platform: DevicePlatform.IPhone);
        h.ArmInterstitials();
        h.Network.RewardedReady = c != IPhoneCase.RewardedNoneReady;
        if (c == IPhoneCase.InterstitialNotShown) h.Network.InterstitialReady = false;
        // A scale other than 1 shows that on the iPhone the ad ends at full speed, not at the
        // speed it interrupted.
        Time.TimeScale = 0.5f;
        int answers = 0;

        // Both rewarded continuations raise the same counter, so it tells how many ran and not
        // which.
        if (c.ToString().StartsWith("Interstitial")) AdsManager.ShowInterstitial(() => answers++);
        else AdsManager.ShowRewarded(() => answers++, () => answers++);
        bool shown = c is IPhoneCase.InterstitialClosed or IPhoneCase.RewardedWatched or IPhoneCase.InterstitialDisplayFailed or IPhoneCase.RewardedDisplayFailed;
        // Time and sound stop with the request itself, before any display callback. The two cases
        // with no ad to show are over by now and are already back to normal.
        if (shown)
        {
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(Audio.Paused);
        }
        // InterstitialNotShown and RewardedNoneReady need no callback: they were answered inside
        // the call.
        switch (c)
        {
            case IPhoneCase.InterstitialClosed: h.DisplayInterstitial(); h.CloseInterstitial(); break;
            case IPhoneCase.RewardedWatched: h.DisplayRewarded(); h.Reward(); h.CloseRewarded(); break;
            case IPhoneCase.InterstitialDisplayFailed:
                h.Network.Interstitial.RaiseDisplayFailed(h.Ads.GetInterstitialKey(), new AdError(-1, "x"), AdsHarness.Inter()); break;
            case IPhoneCase.RewardedDisplayFailed:
                h.Network.Rewarded.RaiseDisplayFailed(h.Ads.GetRewardedKey(), new AdError(-1, "x"), AdsHarness.Rewarded()); break;
        }

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Audio.Paused);
        // A display failure restores time and sound but runs no continuation, hence 0.
        Assert.Equal(c.ToString().Contains("DisplayFailed") ? 0 : 1, answers);
    }

    [Fact]
    public void Elsewhere_the_facade_leaves_time_and_sound_to_the_ad_layer()
    {
        using var h = new AdsHarness(level: 2);
        h.ArmInterstitials();
        Time.TimeScale = 0.5f;
        AdsManager.ShowInterstitial(null);
        // The request alone changes nothing here; on the iPhone the scale would already be 0.
        // After the close the earlier 0.5 is back, not 1.
        Assert.Equal(0.5f, Time.TimeScale);
        h.DisplayInterstitial();
        Assert.False(Audio.Paused);
        h.CloseInterstitial();
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void The_level_sets_the_pacing_interval_to_20_seconds_and_a_running_countdown_keeps_its_value()
    {
        const string settings = """{ "ads": { "sdkKey": "k", "interstitialInterval": 45, "android": { "interstitial": "i" } } }""";
        using var h = new AdsHarness(settingsJson: settings, pacing: null, initialiseAtBoot: true, initialise: false);
        // The settings say 45, but the level has put 20 in its place by the time the boot is over.
        Assert.Equal(20f, Tarkelm.Fenwork.TKManager.instance!.tkConfig.InterstitialInterval);
        // The countdown began at 45 and goes on from there. The range leaves up to 15 seconds for
        // the boot and rules out a restart from 20.
        Assert.InRange(h.Ads.delayInterstitial, 30f, 45f);
    }

    // The services read their settings more than once at start: the warning used to print twice.
    [Fact]
    public void An_interval_outside_its_range_is_warned_about_once_with_the_value_used()
    {
        const string settings = """{ "ads": { "sdkKey": "k", "interstitialInterval": -5, "android": { "interstitial": "i" } } }""";
        using var h = new AdsHarness(settingsJson: settings, pacing: null, initialiseAtBoot: true, initialise: false);
        // One more reading of the same settings, which must not add a second warning to the one
        // from the boot.
        _ = Tarkelm.Fenwork.TKConfig.Load();
        Assert.Single(h.Logged, l => l.Contains("ads.interstitialInterval"));
        Assert.Contains(h.Logged, l => l.Contains("services.json: ads.interstitialInterval is -5, outside 0 to 3600; 0 is used"));
    }
}
