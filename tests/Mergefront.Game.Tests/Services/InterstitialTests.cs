/*
 * Tests when the ad layer shows an interstitial, when the continuation runs and what happens to
 * game time. A request goes through if an earlier one has armed the layer, an ad is ready, no
 * other ad is up and the countdown is over or skipped by force. A refused request returns false
 * and runs its continuation at once; a shown ad keeps it until the close. The harness raises the
 * network's callbacks, so the normal order is arm, show, display, close, and several tests break
 * that order on purpose.
 */
using Mergefront.Engine;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class InterstitialTests
{
    [Fact]
    public void The_first_request_of_a_run_never_shows_and_arms_the_next()
    {
        using var h = new AdsHarness();
        h.Network.InterstitialReady = true;
        int closed = 0;

        // Refused although an ad is ready: this request only arms the layer. Its continuation
        // still runs, so the caller can go on.
        Assert.False(h.Ads.ShowInterstitial(() => closed++, -1f, false));
        Assert.Equal(1, closed);
        Assert.Equal(0, h.Network.Count("show-interstitial"));

        Assert.True(h.Ads.ShowInterstitial(() => closed++, -1f, false));
        Assert.Equal(1, h.Network.Count("show-interstitial"));
        h.DisplayInterstitial();
        Assert.Equal(0f, Time.TimeScale);
        h.CloseInterstitial();
        Assert.Equal(2, closed);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_pacing_countdown_runs_in_real_time_while_game_time_is_stopped()
    {
        using var h = new AdsHarness(pacing: null);
        Assert.Equal(20f, h.Ads.delayInterstitial);
        h.ArmInterstitials();
        // A countdown tied to game time would stand still at scale 0. Here 10 real seconds take it
        // from 20 to about 10, and the range allows for the length of a frame.
        Time.TimeScale = 0f;
        h.StepSeconds(10f);
        Assert.InRange(h.Ads.delayInterstitial, 9.8f, 10.1f);
        Assert.False(h.Ads.ShowInterstitial(null, -1f, false));

        // With the 10 seconds before, this makes 20.2, just past the interval of 20.
        h.StepSeconds(10.2f);
        Time.TimeScale = 1f;
        Assert.True(h.Ads.ShowInterstitial(null, -1f, false));
    }

    [Theory]
    // armed, ready, paced, force -> shown
    [InlineData(true, true, true, true, true)]
    [InlineData(true, true, true, false, false)]
    [InlineData(false, true, false, true, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, false, false, true, false)]
    public void Force_skips_only_the_countdown(bool armed, bool ready, bool paced, bool force, bool shown)
    {
        // A pacing of 30 leaves a countdown running, as no time is stepped before the request; 0
        // leaves none. The first two rows differ in force alone, and the rest show that force
        // makes up for neither a missing arming nor a missing ad.
        using var h = new AdsHarness(pacing: paced ? 30f : 0f);
        if (armed) h.ArmInterstitials();
        h.Network.InterstitialReady = ready;
        Assert.Equal(shown, h.Ads.ShowInterstitial(null, -1f, force));
        Assert.Equal(shown ? 1 : 0, h.Network.Count("show-interstitial"));
    }

    /// <summary>
    /// A negative delay shows the ad at once without a cover. Zero also shows it within the call
    /// but puts the cover up, and 1.5 puts the cover up now and the ad 1.5 seconds later.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, 0f)]
    [InlineData(0f, true, 0f)]
    [InlineData(1.5f, true, 1.5f)]
    public void A_delay_puts_the_cover_up_and_the_ad_that_many_game_seconds_later(float delai, bool cover, float wait)
    {
        using var h = new AdsHarness();
        h.ArmInterstitials();
        Assert.True(h.Ads.ShowInterstitial(null, delai, false));
        Assert.Equal(cover, h.Ads.iInterstitial!.GameObject.ActiveSelf);
        if (wait > 0)
        {
            // For a delay of 1.5 this stops at 1.3, before the ad is due; the next step reaches
            // 1.6, after it.
            h.StepSeconds(wait - 0.2f);
            Assert.Equal(0, h.Network.Count("show-interstitial"));
            h.StepSeconds(0.3f);
        }
        Assert.Equal(1, h.Network.Count("show-interstitial"));
        h.DisplayInterstitial();
        h.CloseInterstitial();
        Assert.False(h.Ads.iInterstitial!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_time_scale_comes_back_as_it_was_when_the_ad_displayed()
    {
        using var h = new AdsHarness();
        h.ArmInterstitials();
        // A value that is neither 0 nor 1 tells a restored scale from one simply set to full
        // speed.
        Time.TimeScale = 0.5f;
        h.Ads.ShowInterstitial(null, -1f, false);
        h.DisplayInterstitial();
        Assert.Equal(0f, Time.TimeScale);
        h.CloseInterstitial();
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void A_close_without_a_display_and_a_repeated_display_never_leave_the_game_stopped()
    {
        using var h = new AdsHarness();
        // No display has saved a scale yet, so this close must leave the current one alone.
        h.CloseInterstitial();
        Assert.Equal(1f, Time.TimeScale);

        h.ArmInterstitials();
        int closed = 0;
        h.Ads.ShowInterstitial(() => closed++, -1f, false);
        h.DisplayInterstitial();
        // The scale is 0 by now. If the second display saved it as the value to go back to, the
        // close would leave the game stopped.
        h.DisplayInterstitial();
        h.CloseInterstitial();
        h.CloseInterstitial();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, closed);
        // One ad is counted, despite two displays and three closes, the stray one at the start
        // included.
        Assert.Equal(1, h.Data.GetInterstitialsNb());
    }

    [Fact]
    public void A_show_while_an_ad_is_up_is_refused_and_the_first_ad_keeps_its_continuation()
    {
        using var h = new AdsHarness();
        h.ArmInterstitials();
        h.Network.RewardedReady = true;
        var order = new List<string>();
        h.Ads.ShowInterstitial(() => order.Add("first"), -1f, false);
        h.DisplayInterstitial();

        // Even force does not get past an ad that is up. The refused request runs its own
        // continuation here and must not replace the one that waits for the close.
        Assert.False(h.Ads.ShowInterstitial(() => order.Add("second"), -1f, true));
        Assert.False(h.Ads.ShowRewarded(ok => order.Add($"rewarded {ok}")));
        Assert.Equal(new[] { "second", "rewarded False" }, order);
        Assert.Equal(1, h.Network.Count("show-interstitial"));
        Assert.Equal(0, h.Network.Count("show-rewarded"));

        h.CloseInterstitial();
        Assert.Equal(new[] { "second", "rewarded False", "first" }, order);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_display_failure_loads_again_and_runs_no_continuation()
    {
        using var h = new AdsHarness();
        h.ArmInterstitials();
        int closed = 0;
        // A delay of 0 puts the cover up, which gives the failure a cover to take down.
        h.Ads.ShowInterstitial(() => closed++, 0f, false);
        int loads = h.Network.Count("load-interstitial");
        h.Network.Interstitial.RaiseDisplayFailed(h.Ads.GetInterstitialKey(), new(-1, "failed"), AdsHarness.Inter());

        Assert.Equal(loads + 1, h.Network.Count("load-interstitial"));
        // Unlike a refusal, a failed display does not call back. The layer stays armed, though,
        // and accepts the next request.
        Assert.Equal(0, closed);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.Ads.iInterstitial!.GameObject.ActiveSelf);
        Assert.True(h.Ads.ShowInterstitial(() => closed++, -1f, false));
    }

    /// <summary>
    /// The countdown restarts if the setting is on or the override is True. False does not switch a
    /// configured restart off; it acts like NoOverride.
    /// </summary>
    [Theory]
    [InlineData(false, RewardedResetDelayOverride.NoOverride, false)]
    [InlineData(false, RewardedResetDelayOverride.True, true)]
    [InlineData(false, RewardedResetDelayOverride.False, false)]
    [InlineData(true, RewardedResetDelayOverride.NoOverride, true)]
    [InlineData(true, RewardedResetDelayOverride.False, true)]
    public void A_closed_rewarded_ad_restarts_the_interstitial_countdown_when_configured(bool configured,
        RewardedResetDelayOverride over, bool restarts)
    {
        using var h = new AdsHarness(pacing: null);
        TKManager.instance!.tkConfig.rewardedResetDelay = configured;
        h.Ads.rewardedResetDelayOverride = over;
        // Past the 20-second interval, so a positive countdown after the ad can only come from a
        // restart.
        h.StepSeconds(21f);
        Assert.True(h.Ads.delayInterstitial <= 0);

        h.Network.RewardedReady = true;
        h.Ads.ShowRewarded(_ => { });
        h.DisplayRewarded();
        h.CloseRewarded();
        Assert.Equal(restarts ? 20f : h.Ads.delayInterstitial, h.Ads.delayInterstitial);
        Assert.Equal(restarts, h.Ads.delayInterstitial > 0);
    }

    /// <summary>
    /// Zero is a real override and means no wait. Any negative value, -0.5 as well as -1, falls
    /// back to the interval of 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 20f)]
    [InlineData(-0.5f, 20f)]
    [InlineData(7f, 7f)]
    public void The_override_replaces_the_interval_only_from_zero_up(float over, float delay)
    {
        using var h = new AdsHarness();
        h.Ads.delayInterstitialOverride = over;
        Assert.Equal(delay, h.Ads.GetInterstitialDelay());
    }
}
