/*
 * Checks that a failed ad load is asked for again after a delay. The tests raise LoadFailed on the
 * scripted network by hand, step the game's time, and count the load calls the network has
 * recorded. Counts are compared with a baseline taken first, because booting the game may already
 * have loaded ads.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Levels;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Tests.Services;

public class AdRetryTests
{
    static void FailInterstitialLoad(AdsHarness h) =>
        h.Network.Interstitial.RaiseLoadFailed(h.Ads.GetInterstitialKey(), new AdError(204, "No fill"));

    static void FailRewardedLoad(AdsHarness h) =>
        h.Network.Rewarded.RaiseLoadFailed(h.Ads.GetRewardedKey(), new AdError(204, "No fill"));

    /// <summary>
    /// The delay is 2 s, so nothing is asked for after 1.8 s and the retries are out after 2.1 s.
    /// Two interstitial failures give two retries, not one merged retry.
    /// </summary>
    [Fact]
    public void Each_failed_load_is_tried_once_more_two_real_seconds_later_even_with_time_stopped()
    {
        using var h = new AdsHarness();
        int inter = h.Network.Count("load-interstitial"), rewarded = h.Network.Count("load-rewarded");
        FailInterstitialLoad(h);
        FailInterstitialLoad(h);
        FailRewardedLoad(h);
        Time.TimeScale = 0f;

        h.StepSeconds(1.8f);
        Assert.Equal(inter, h.Network.Count("load-interstitial"));
        h.StepSeconds(0.3f);
        Assert.Equal(inter + 2, h.Network.Count("load-interstitial"));
        Assert.Equal(rewarded + 1, h.Network.Count("load-rewarded"));

        // A retry is not repeated by itself: without another failure the counts stay put and
        // nothing is left pending.
        h.StepSeconds(5f);
        Assert.Equal(inter + 2, h.Network.Count("load-interstitial"));
        Assert.Equal(0, h.Ads.PendingRetries);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The wait must not belong to the level's scene, or loading level 2 would drop it. The exact
    /// count also shows that the change of scene adds no load of its own.
    /// </summary>
    [Fact]
    public void A_retry_survives_a_change_of_scene()
    {
        using var h = new AdsHarness();
        int loads = h.Network.Count("load-rewarded");
        FailRewardedLoad(h);
        LevelManager.NextLevel();
        h.Game.WaitForLevel();
        Assert.Equal(2, LevelManager.Level);

        h.StepSeconds(2.5f);
        Assert.Equal(loads + 1, h.Network.Count("load-rewarded"));
        h.StepSeconds(3f);
        Assert.Equal(loads + 1, h.Network.Count("load-rewarded"));
    }
}
