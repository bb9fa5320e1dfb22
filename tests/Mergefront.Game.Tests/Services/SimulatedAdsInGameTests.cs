/*
 * Plays the game against SimulatedAdNetwork to check what ads do to time, input, rewards, layout
 * and logging. Launch installs the network, builds a GameHarness and steps until the first ads
 * have had time to load; Fill supplies the timing, fill rate and failure rate. Tests then request
 * ads through cards or the game's AdsManager, advance frames, close ads with keys, and read the
 * network's Showing and the callback counts. Two classes named AdsManager are involved, one in
 * Mergefront.Game.Services and one in Tarkelm.Fenwork, so calls spell out the namespace.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Battle;
using Mergefront.Game.CameraRig;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Sdk;
using Mergefront.Game.Tests.Scenes;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

/// <summary>The game with the simulated ad network and its screen, as a player meets them.</summary>
public class SimulatedAdsInGameTests
{
    /// <summary>
    /// Any running engine is disposed and the SDK services are reset first, then the network is
    /// installed, and the harness comes last so that the game starts up with this network. Setting
    /// the network before the reset or after the harness would break that order.
    /// </summary>
    static GameHarness Launch(SimulatedAdSettings settings, int level = 1, string coins = "0")
    {
        EngineRuntime.Current?.Dispose();
        SdkServices.Reset();
        SdkServices.AdMediation = new SimulatedAdNetwork(settings);
        var stored = new Dictionary<string, PreferenceValue>
        {
            [LevelManager.LEVEL_KEY] = PreferenceValue.Of(level),
            ["CoinCountU"] = PreferenceValue.Of(coins),
        };
        var h = new GameHarness(stored);
        // Steps past start-up and loading with a small margin: with the values from Fill that is
        // 0.25 + 0.5 + 0.2 = 0.95 seconds.
        h.StepSeconds(settings.InitSeconds + settings.LoadSeconds + 0.2f);
        return h;
    }

    /// <summary>
    /// The cast holds because Launch has put a SimulatedAdNetwork there; use this after Launch.
    /// </summary>
    static SimulatedAdNetwork Network => (SimulatedAdNetwork)SdkServices.AdMediation;

    /// <summary>
    /// A fill rate of 1 always has an ad and 0 never has one. Short load and init times keep Launch
    /// brief, and the fixed seed makes runs with rates in between repeatable.
    /// </summary>
    static SimulatedAdSettings Fill(float fill = 1f, float fail = 0f, int seed = 1) =>
        new() { FillRate = fill, DisplayFailRate = fail, LoadSeconds = 0.5f, InitSeconds = 0.25f, RewardedSeconds = 5f, Seed = seed };

    [Fact]
    public void A_free_card_plays_a_rewarded_ad_over_a_still_board_and_the_unit_lands_when_it_is_closed()
    {
        using var h = Launch(Fill());
        int units = h.Army(Team.Player).Count;
        // Board time is noted before the ad: 5.2 seconds of stepping may then add at most 0.2 to
        // it, because the time scale is 0 while the ad is up.
        float boardTime = Time.Now;
        h.TapCard(1);
        Assert.Same(Network.RewardedUnit, Network.Showing);
        Assert.Equal(0f, Time.TimeScale);

        // The ad has all the input: a card key and a tap on the board do nothing.
        h.PressKey(Key.D2);
        h.Tap(h.ScreenOf(Team.Player, 2, 0));
        // Slightly longer than the 5 seconds the rewarded ad lasts, so the reward is granted; the
        // unit must still wait until the ad is closed.
        h.StepSeconds(5.2f);
        Assert.True(Network.RewardGranted);
        Assert.InRange(Time.Now - boardTime, 0f, 0.2f);
        Assert.Equal(units, h.Army(Team.Player).Count);

        h.PressKey(Key.Escape);
        h.StepSeconds(0.5f);
        Assert.Null(Network.Showing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(units + 1, h.Army(Team.Player).Count);
        Assert.Equal(1, TKManager.instance!.dataManager!.GetRewardedsNb());
    }

    /// <summary>
    /// Guards against one key press being handled twice: the ad and the card beneath it both react
    /// to Escape, and the press that closes the ad must not dismiss the card as well.
    /// </summary>
    [Fact]
    public void The_key_that_closes_an_ad_is_the_ads_alone()
    {
        using var h = Launch(Fill(), coins: "250");
        var card = h.Runtime.FindFirst<NewCharPanel>(includeInactive: true)!;
        card.Show(UnitList.GetUnitData(0, 2));
        h.StepSeconds(2.2f);
        card.UpgradePressed();
        Assert.Same(Network.RewardedUnit, Network.Showing);
        h.StepSeconds(5.2f);

        // Escape closes the ad; the card under it, whose continue Escape also presses, stays up.
        h.PressKey(Key.Escape);
        h.Step();
        Assert.Null(Network.Showing);
        Assert.True(card.IsShown);
        h.PressKey(Key.Escape);
        Assert.False(card.IsShown);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_gives_nothing()
    {
        using var h = Launch(Fill());
        int units = h.Army(Team.Player).Count;
        h.TapCard(0);
        // Two of the ad's five seconds, so it is closed before the reward is granted; the army
        // must stay as it was and time must run again.
        h.StepSeconds(2f);
        h.PressKey(Key.Enter);
        h.StepSeconds(0.5f);
        Assert.Null(Network.Showing);
        Assert.Equal(units, h.Army(Team.Player).Count);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_interstitial_before_the_fight_closes_only_after_its_delay_and_the_fight_starts_then()
    {
        using var h = Launch(Fill(), level: 2);
        // Lets play time pass before the first request, so that the pacing of interstitials does
        // not hold back the second one, which has to show.
        h.StepSeconds(20f);
        int starts = 0;
        Mergefront.Game.Services.AdsManager.ShowInterstitial(() => starts++);
        Assert.Equal(1, starts); // the first request of a run never shows
        Mergefront.Game.Services.AdsManager.ShowInterstitial(() => starts++);
        h.Step();
        Assert.Same(Network.InterstitialUnit, Network.Showing);

        // Pressed right after the ad appears, Escape must be ignored; three seconds later the same
        // key closes it and the waiting callback runs, taking starts from 1 to 2.
        h.PressKey(Key.Escape);
        Assert.NotNull(Network.Showing);
        h.StepSeconds(3f);
        h.PressKey(Key.Escape);
        h.Step();
        Assert.Equal(2, starts);
        Assert.Equal(1f, Time.TimeScale);
        // Pacing: the next request right after goes on without an ad.
        Mergefront.Game.Services.AdsManager.ShowInterstitial(() => starts++);
        Assert.Equal(3, starts);
        Assert.Null(Network.Showing);
    }

    [Fact]
    public void With_no_fill_the_game_goes_on_as_without_ads()
    {
        using var h = Launch(Fill(fill: 0f), level: 2);
        h.StepSeconds(25f);
        int starts = 0, failed = 0;
        Mergefront.Game.Services.AdsManager.ShowInterstitial(() => starts++);
        Mergefront.Game.Services.AdsManager.ShowInterstitial(() => starts++);
        // Being paid fails the test at once; with no ad to show, the failure callback must run
        // instead, so the caller is never left waiting.
        Mergefront.Game.Services.AdsManager.ShowRewarded(() => Assert.Fail("paid"), () => failed++);
        h.Step();
        // Both interstitial requests carry on without an ad and the one rewarded request fails,
        // giving 2 and 1.
        Assert.Equal((2, 1), (starts, failed));
        Assert.Null(Network.Showing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Network.BannerVisible);
        Assert.Equal(0f, Mergefront.Game.Services.AdsManager.BannerHeight);
    }

    [Fact]
    public void The_banner_lifts_the_bottom_controls_by_its_height()
    {
        using var h = Launch(Fill());
        var start = RectTransform.Of(h.Start.GameObject);
        Assert.True(Network.BannerVisible);
        // The button rests at -70 and moves by the banner's height; Y is negative upwards here,
        // and hiding the banner brings it back to -70.
        Assert.Equal(-70f - Tarkelm.Fenwork.AdsManager.BannerHeight, start.AnchoredPosition.Y);
        var banner = h.Runtime.FindByName("BannerStrip")!;
        Assert.True(banner.ActiveInHierarchy);
        // Screen Y grows downwards, so the button's lower edge has to lie at or above the banner's
        // top edge; 0.01 allows for rounding.
        Assert.True(start.GetScreenRect().YMax <= RectTransform.Of(banner).GetScreenRect().Y + 0.01f);

        h.Tap(RectTransform.Of(banner).GetScreenRect().Center);
        h.Step();
        Assert.Equal(1, TKManager.instance!.analyticsManager!.EventCount("banner_click"));
        Assert.Equal(1, TKManager.instance.analyticsManager.EventCount("banner_show"));

        TKManager.instance!.adsManager!.HideBanner(true);
        h.Step(2);
        Assert.Equal(-70f, start.AnchoredPosition.Y);
    }

    [Fact]
    public void With_the_banner_up_the_board_rises_with_the_cards_so_a_tap_on_the_nearest_row_reaches_its_unit()
    {
        using var h = Launch(Fill(), coins: "250");
        h.StepSeconds(1f);
        float cardsTop = RectTransform.Of(h.Cards.GameObject).GetScreenRect().Y;
        // Screen Y grows downwards, so a tile whose Y is smaller than the cards' top edge is
        // visible above them and can be tapped.
        for (int x = 0; x < h.Board.column; x++)
            Assert.True(h.ScreenOf(Team.Player, x, 0).Y < cardsTop, $"tile {x} of the nearest row is under the cards");
        var lift = h.Runtime.FindFirst<BoardAboveCards>()!;
        Assert.InRange(lift.Tip, 0.5f, lift.maxTip);

        // Tiles 1 and 3 of the nearest row stood under the cards: a unit there is dragged, nothing is bought.
        var (fromX, fromY) = (from x in Enumerable.Range(0, h.Board.column)
                              from y in Enumerable.Range(0, h.Board.row)
                              where h.Unit(Team.Player, x, y) != null
                              select (x, y)).First();
        int units = h.Army(Team.Player).Count;
        h.Drag(fromX, fromY, 1, 0);
        h.Drag(1, 0, 3, 0);
        Assert.NotNull(h.Unit(Team.Player, 3, 0));
        Assert.Equal(units, h.Army(Team.Player).Count);
        // Counts uses of both cards: a drag taken for a tap on a card would raise one of the
        // counters even if the army looked the same.
        Assert.Equal(0, h.Runtime.Preferences.GetInt("UsedOf1001", 0) + h.Runtime.Preferences.GetInt("UsedOf1000", 0));

        TKManager.instance!.adsManager!.HideBanner(true);
        h.StepSeconds(1f);
        Assert.Equal(0f, lift.Tip);
    }

    [Fact]
    public void No_key_reaches_the_log_the_screen_the_store_or_analytics()
    {
        var said = new List<string>();
        void Capture(LogLevel level, string message) => said.Add(message);
        // Subscribed before Launch so that messages from start-up are searched too, and removed in
        // the finally block because the event is static.
        Log.Written += Capture;
        try
        {
            using var h = Launch(Fill());
            h.TapCard(1);
            h.StepSeconds(5.5f);
            h.PressKey(Key.Escape);
            Network.ShowMediationDebugger();
            h.Step(2);
            Assert.True(h.Runtime.FindByName("MediationDebugger")!.ActiveInHierarchy);

            var settings = SdkServices.Settings!;
            var keys = new[] { "ads.sdkKey", "ads.android.interstitial", "ads.android.rewarded", "ads.android.banner",
                "ads.ios.interstitial", "ads.ios.rewarded", "ads.ios.banner", "attribution.appToken", "attribution.apiKey" }
                .Select(k => settings.GetString(k)).ToArray();
            // Ensures the search means something: a missing or very short key could not be told
            // apart from ordinary text.
            Assert.All(keys, k => Assert.True(k.Length >= 8));
            // Collects log lines, texts including inactive ones, stored keys and values, and
            // analytics event names with their parameters into one list to search.
            var seen = said
                .Concat(h.Runtime.FindAll<Text>(includeInactive: true).Select(t => t.Value))
                .Concat(h.Stored.SelectMany(p => new[] { p.Key, p.Value.Text ?? "" }))
                .Concat(SdkServices.Events.Events.SelectMany(e => e.Parameters.Select(p => p.Text ?? "").Append(e.Name)))
                .ToArray();
            // Shows that the list really holds ad activity; without this, an empty list would pass
            // the search for keys.
            Assert.Contains(seen, s => s.Contains("ad_impression") || s.Contains("Mediation"));
            foreach (var key in keys) Assert.DoesNotContain(seen, s => s.Contains(key));
        }
        finally { Log.Written -= Capture; }
    }

    /// <summary>
    /// The rows are: no ad ever available; ads available but each display failing; all working and
    /// closed early; and half of each at random under a fixed seed.
    /// </summary>
    public static TheoryData<float, float, bool> Chaos => new()
    {
        { 0f, 0f, false },
        { 1f, 1f, false },
        { 1f, 0f, true },
        { 0.5f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Chaos))]
    public void Levels_play_on_through_any_ad_weather(float fill, float failures, bool closeEarly)
    {
        using var h = Launch(Fill(fill, failures, seed: 11), coins: "0");
        for (int level = 1; level <= 5; level++)
        {
            Assert.Equal(level, LevelManager.Level);
            for (int attempt = 0; attempt < 3; attempt++)
            {
                int paid = 0, answered = 0;
                h.TapCard(attempt % 2);
                // The card tapped just before may already have an ad up, so this request need not
                // be paid or even answered. The rule checked is that no request is paid or
                // answered twice.
                Mergefront.Game.Services.AdsManager.ShowRewarded(() => { paid++; answered++; }, () => answered++);
                PlayOut(h, closeEarly);
                Assert.InRange(paid, 0, 1);
                Assert.InRange(answered, 0, 1);

                int starts = 0;
                Mergefront.Game.Services.AdsManager.ShowInterstitial(() => starts++);
                PlayOut(h, closeEarly);
                Assert.InRange(starts, 0, 1);
                Assert.Equal(1f, Time.TimeScale);
            }
            // The fight itself is skipped: firing start and a won end moves the level on, and
            // WaitForLevel lets the next one load before the following round.
            EventManager.Fire_onStartGame();
            EventManager.Fire_onGameEnd(true);
            LevelManager.NextLevel();
            h.WaitForLevel();
        }
        // Five rounds from level 1 end on level 6, whatever the ads did in between.
        Assert.Equal(6, LevelManager.Level);
        int shown = Network.RewardedUnit.Impressions + Network.InterstitialUnit.Impressions;
        // Sure outcomes are checked for the extreme rows alone; the half-and-half row can show any
        // number, so it has no bound here.
        if (fill == 1f && failures == 0f) Assert.True(shown > 5);
        if (fill == 0f || failures == 1f) Assert.Equal(0, shown);
        Assert.DoesNotContain(h.Logged, l => l.Contains("Exception"));
    }

    // Whatever is up is closed, early when asked (a rewarded ad at once, an interstitial at its close button).
    static void PlayOut(GameHarness h, bool closeEarly)
    {
        // The limit of 400 rounds keeps an ad that cannot be closed from hanging the test; the
        // null check at the end then reports it.
        for (int i = 0; i < 400 && Network.Showing != null; i++)
        {
            // Without closeEarly a rewarded ad is watched until its reward is granted, while an
            // interstitial goes as soon as it may be closed. Otherwise one frame passes and the
            // state is looked at again.
            if (Network.CanClose && (closeEarly || Network.RewardGranted || Network.Showing == Network.InterstitialUnit)) h.PressKey(Key.Escape);
            else h.Step();
        }
        h.Step(2);
        Assert.Null(Network.Showing);
    }
}
