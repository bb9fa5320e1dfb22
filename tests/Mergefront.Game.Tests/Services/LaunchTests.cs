/*
 * Covers start-up: the launch count and its milestone, the one TKManager root that outlives
 * scenes, and a game without ad unit keys. Where a test passes initialise: false, it can raise the
 * network's initialisation itself with CompleteInitialization and so choose when attribution
 * starts.
 */
using Mergefront.Engine;
using Mergefront.Game.Levels;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class LaunchTests
{
    /// <summary>
    /// The boot adds one to the stored count, so 19 becomes 20 and sends, while 18 and 20 become 19
    /// and 21 and do not. The second value says whether attribution starts during the boot or after
    /// it.
    /// </summary>
    [Theory]
    [InlineData(18, false, false)]
    [InlineData(19, false, true)]
    [InlineData(19, true, true)]
    [InlineData(20, false, false)]
    public void The_twentieth_launch_is_told_to_attribution_once_it_has_started(int before, bool attributionFirst, bool sent)
    {
        var values = new Dictionary<string, PreferenceValue> { ["TK_PLAYER_LAUNCH_COUNT1"] = PreferenceValue.Of(before) };
        using var h = new AdsHarness(stored: values, initialiseAtBoot: attributionFirst, initialise: false);
        Assert.Equal(before + 1, TKManager.instance!.GetPlayerLaunchCount());
        if (!attributionFirst)
        {
            // The count is already 20 here, but the event has to wait until attribution has
            // started.
            Assert.Empty(h.AttributionNames);
            h.Network.CompleteInitialization();
        }
        Assert.Equal(sent ? new[] { "20_game_launch" } : Array.Empty<string>(), h.AttributionNames);
        // A repeated completion must not send the milestone again.
        h.Network.CompleteInitialization();
        Assert.Equal(sent ? 1 : 0, h.AttributionNames.Count());
    }

    [Fact]
    public void A_second_root_removes_itself_and_the_first_keeps_its_services()
    {
        using var h = new AdsHarness();
        var root = TKManager.instance!;
        var ads = root.adsManager;
        // Makes a second root while the first is alive; one step later it must be gone.
        var copy = Resources.Instantiate(TKManager.TemplateName)!;
        h.Step();

        Assert.False(copy.IsAlive());
        Assert.Same(root, TKManager.instance);
        Assert.Same(ads, root.adsManager);
        Assert.Same(ads, Mergefront.Game.Services.AdsManager.Service);
        // The copy must not count a launch of its own before it goes.
        Assert.Equal(1, root.GetPlayerLaunchCount());
    }

    [Fact]
    public void The_root_survives_scene_changes()
    {
        using var h = new AdsHarness();
        var root = TKManager.instance!;
        LevelManager.NextLevel();
        h.Game.WaitForLevel();
        Assert.Same(root, TKManager.instance);
        Assert.True(root.GameObject.IsAlive());
    }

    [Fact]
    public void Without_ad_unit_keys_nothing_starts_and_every_request_is_answered_at_once()
    {
        // The SDK key is present but the unit keys are empty, and that alone keeps the network
        // from being initialised.
        const string noKeys = """{ "ads": { "sdkKey": "k", "android": { "interstitial": "", "rewarded": "", "banner": "" } } }""";
        using var h = new AdsHarness(settingsJson: noKeys, initialise: false);
        Assert.Contains("[Fenwork][CONFIG][Ads] not init", h.Logged);
        Assert.Equal(0, h.Network.Count("init"));

        int closed = 0, failed = 0;
        Mergefront.Game.Services.AdsManager.ShowInterstitial(() => closed++);
        Mergefront.Game.Services.AdsManager.ShowRewarded(null, () => failed++);
        h.Ads.HideBanner(false);
        Assert.Equal((1, 1), (closed, failed));
        // The line from the boot has the same ending and is part of the 2, so the three calls
        // above add at most one between them.
        Assert.Equal(2, h.Logged.Count(l => l.EndsWith("[Ads] not init")));
    }
}
