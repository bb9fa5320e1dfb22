/*
 * Checks the analytics session: what it counts while levels are played, when it is sent, and what
 * the JSON report holds. Harness boots the game and steps two frames, after which the first level
 * counts as started. A pause or quit ends the session and posts it to the recording sender, where
 * LastReport parses the newest one, and a resume opens a new session. Tests therefore read Session
 * for live values and LastReport for what was sent.
 */
using System.Text.Json;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class AnalyticsSessionTests
{
    const string Ads = "\"ads\": { \"sdkKey\": \"k\", \"android\": { \"banner\": \"b\" } }";
    /// <summary>
    /// The base address ends in "v" because the API version and path are appended straight to it,
    /// giving ".../api/v6/analytics/session".
    /// </summary>
    const string Loopback = "{ \"analyticsBaseUrl\": \"http://127.0.0.1:9/api/v\", \"gameTkId\": \"mf\", " + Ads + " }";

    static AdsHarness Harness(string settings = Loopback, IReadOnlyDictionary<string, PreferenceValue>? stored = null)
    {
        var h = new AdsHarness(settingsJson: settings, stored: stored);
        h.Step(2);
        return h;
    }

    static AnalyticsManager Session => TKManager.instance!.analyticsManager!;
    /// <summary>
    /// The cast holds because the harness runs with a recording sender in place of a real one.
    /// </summary>
    static RecordingReportSender Sent => (RecordingReportSender)PlatformServices.Reports;

    /// <summary>
    /// The check for an empty list comes first, so a report that was not sent fails as a clear
    /// assertion and not as an index error.
    /// </summary>
    static JsonElement LastReport()
    {
        Assert.NotEmpty(Sent.Posted);
        return JsonDocument.Parse(Sent.Posted[^1].Json).RootElement;
    }

    /// <summary>
    /// Playtime is in milliseconds, and the range leaves room for the frames around the 2 s step. A
    /// win moves the level from nb_start to nb_win, so nb_start counts levels still open and falls
    /// from 1 back to 0.
    /// </summary>
    [Fact]
    public void A_won_level_closes_its_record_counts_the_win_and_logs_the_level_finish()
    {
        using var h = Harness();
        int wonBefore = h.Data.GetLevelWon();
        var session = Session.GetSession();
        Assert.Equal(1, session.nb_start);
        h.StepSeconds(2f);
        EventManager.Fire_onGameEnd(true);

        var game = Assert.Single(session.games);
        Assert.Equal(("WIN", 0f, 1), (game.status, game.score, game.level));
        Assert.InRange(game.playtime, 1900, 2300);
        Assert.Equal((0, 1, 0), (session.nb_start, session.nb_win, session.nb_lose));
        Assert.Equal(wonBefore + 1, h.Data.GetLevelWon());
        Assert.Contains("tk_level_finished", h.AnalyticsNames);
    }

    /// <summary>
    /// The pause sends the running level with status START, and the resume begins a session with a
    /// new key and no games. The loss that follows is counted in the new session but adds no record
    /// there.
    /// </summary>
    [Fact]
    public void A_pause_mid_level_reports_the_open_game_and_its_finish_lands_on_the_old_record()
    {
        using var h = Harness();
        h.StepSeconds(1f);
        PlatformServices.Lifecycle.Pause();

        var report = LastReport();
        Assert.Equal("http://127.0.0.1:9/api/v6/analytics/session", Sent.Posted[^1].Address.AbsoluteUri);
        var s = report.GetProperty("session");
        Assert.Equal(1, s.GetProperty("nb_start").GetInt32());
        var open = s.GetProperty("games")[0];
        Assert.Equal("START", open.GetProperty("status").GetString());
        Assert.True(open.GetProperty("playtime").GetInt32() >= 900);
        string firstKey = s.GetProperty("key").GetString()!;

        PlatformServices.Lifecycle.Resume();
        h.Step();
        var fresh = Session.GetSession();
        Assert.NotEqual(firstKey, fresh.key);
        Assert.Empty(fresh.games);
        EventManager.Fire_onGameEnd(false);
        // The start was counted in the session already sent, so the finish takes this one from 0
        // to -1. Added together, the two sessions give 1 - 1 = 0 open levels.
        Assert.Equal((-1, 0, 1), (fresh.nb_start, fresh.nb_win, fresh.nb_lose));
        Assert.Empty(fresh.games);
    }

    /// <summary>
    /// Ending a session fills in the playtime of a level still running, but must not touch a
    /// finished one. Otherwise the 3 s spent after the win would be added to the level.
    /// </summary>
    [Fact]
    public void The_end_of_a_session_keeps_the_playtime_a_finished_game_was_given()
    {
        using var h = Harness();
        h.StepSeconds(1f);
        EventManager.Fire_onGameEnd(true);
        int finished = Session.GetSession().games[0].playtime;
        h.StepSeconds(3f);
        PlatformServices.Lifecycle.Pause();
        var game = LastReport().GetProperty("session").GetProperty("games")[0];
        Assert.Equal(finished, game.GetProperty("playtime").GetInt32());
    }

    /// <summary>
    /// The clock moves two hours while the game is paused, and the second pause follows the resume
    /// without a frame between them. The report of that empty session must show no time without
    /// ads, neither the two hours nor a negative value.
    /// </summary>
    [Fact]
    public void A_pause_longer_than_the_frames_sampled_leaves_the_no_ad_time_at_zero()
    {
        using var h = Harness();
        h.Step(20);
        PlatformServices.Lifecycle.Pause();
        ((ManualWallClock)PlatformServices.WallClock).Advance(TimeSpan.FromHours(2));
        PlatformServices.Lifecycle.Resume();
        PlatformServices.Lifecycle.Pause();
        var s = LastReport().GetProperty("session");
        Assert.Equal(0, s.GetProperty("time_no_ads").GetInt32());
        Assert.True(s.GetProperty("fps_no_ads").GetInt32() >= 0);
    }

    /// <summary>
    /// Both ends of the range are tested along with the first key outside each. A key out of range
    /// is dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData(16, false)]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(15, true)]
    public void Custom_events_count_only_from_0_to_15(int key, bool counted)
    {
        using var h = Harness();
        Session.AddCustomEvent(key, 1);
        Assert.Equal(counted ? 1 : 0, Session.GetSession().events.Count(e => e.Key.StartsWith("custom_event_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// 5 frames in 2 s are 2.5 and round down to 2, 7 are 3.5 and round up to 4, and 9 are 4.5 and
    /// round down to 4. Zero seconds gives 0 where a plain division would not give a usable rate.
    /// </summary>
    [Theory]
    [InlineData(5, 2f, 2)]
    [InlineData(7, 2f, 4)]
    [InlineData(9, 2f, 4)]
    [InlineData(0, 3f, 0)]
    [InlineData(4, 0f, 0)]
    public void Frame_rates_round_half_to_even_and_read_zero_without_frames(int frames, float seconds, int fps) =>
        Assert.Equal(fps, AnalyticsManager.Rate(frames, seconds));

    [Fact]
    public void Ad_events_are_counted_by_key()
    {
        using var h = Harness();
        Session.InterstitialShow();
        Session.InterstitialShow();
        Session.BannerShow();
        Assert.Equal(new Dictionary<string, int> { ["interstitial_show"] = 2, ["banner_show"] = 1 }, Session.GetSession().events);
    }

    /// <summary>
    /// Both the names and their order are compared, since EnumerateObject walks the properties as
    /// they stand in the text. Adding, renaming or moving a field of the report breaks this test.
    /// The level still open at the quit supplies the one game whose keys are checked.
    /// </summary>
    [Fact]
    public void The_report_has_the_agreed_keys_in_order()
    {
        using var h = Harness();
        PlatformServices.Lifecycle.Quit();
        var report = LastReport();
        Assert.Equal(new[]
        {
            "device_key", "device_platform", "device_advertising_id", "device_model", "device_os_version", "device_memory_size",
            "device_processor_count", "device_processor_frequency", "device_processor_type", "game_key", "game_version",
            "game_ab_testing", "sdk_version", "session",
        }, report.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[]
        {
            "key", "is_first", "is_consent_flow_shown", "consent_flow_status", "nb_start", "nb_win", "nb_lose", "playtime",
            "time_load", "time_no_ads", "time_ads", "fps", "fps_no_ads", "fps_ads", "app_tracking_status", "push_notif_status",
            "tenjin", "bundleID", "mmp", "mediation", "installerName", "events", "games", "ads_interstitial", "ads_rewarded", "ads_banner",
        }, report.GetProperty("session").EnumerateObject().Select(p => p.Name));
        Assert.Equal(("mf", "1.39.0", "1-control", "APPLOVIN"), (report.GetProperty("game_key").GetString(),
            report.GetProperty("sdk_version").GetString(), report.GetProperty("game_ab_testing").GetString(),
            report.GetProperty("session").GetProperty("mediation").GetString()));
        Assert.Equal(new[] { "level", "score", "status", "playtime" },
            report.GetProperty("session").GetProperty("games")[0].EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData("https://analytics.example/v", true, false)]
    [InlineData("http://127.0.0.1:8080/v", true, false)]
    [InlineData("http://[::1]:8080/v", true, false)]
    [InlineData("http://localhost/v", true, false)]
    [InlineData("http://analytics.example/v", false, true)]
    [InlineData("ftp://analytics.example/v", false, true)]
    [InlineData("file:///tmp/v", false, true)]
    public void Only_https_or_loopback_http_is_an_analytics_address(string baseUrl, bool sent, bool warned)
    {
        // The address goes through the JSON serializer so that any character in it is escaped
        // correctly.
        using var h = Harness("{ \"analyticsBaseUrl\": " + JsonSerializer.Serialize(baseUrl) + " }");
        PlatformServices.Lifecycle.Pause();
        Assert.Equal(sent ? 1 : 0, Sent.Posted.Count);
        Assert.Equal(warned, h.Logged.Any(l => l.Contains("analyticsBaseUrl", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The event count is taken after boot, so the test shows that a level end, a pause, a resume
    /// and a quit add nothing to it. The ad network's user id stays empty as well, as it would
    /// otherwise carry the device id.
    /// </summary>
    [Fact]
    public void Refused_analytics_consent_sends_no_report_no_event_and_no_device_id()
    {
        var stored = new Dictionary<string, PreferenceValue> { ["GDPR_ANALYTICS1"] = PreferenceValue.Of(0) };
        using var h = Harness(stored: stored);
        int recorded = h.Events.Events.Count;
        EventManager.Fire_onGameEnd(true);
        PlatformServices.Lifecycle.Pause();
        PlatformServices.Lifecycle.Resume();
        PlatformServices.Lifecycle.Quit();
        Assert.Empty(Sent.Posted);
        Assert.Equal(0, Sent.KeptSends);
        Assert.Equal(recorded, h.Events.Events.Count);
        Assert.Equal("", h.Network.UserId);
    }

    /// <summary>
    /// The pause has already sent the session and no resume has opened another, so the quit finds
    /// nothing new to post.
    /// </summary>
    [Fact]
    public void A_quit_after_a_pause_does_not_send_the_session_twice()
    {
        using var h = Harness();
        PlatformServices.Lifecycle.Pause();
        PlatformServices.Lifecycle.Quit();
        Assert.Single(Sent.Posted);
        Assert.Equal(1, Sent.KeptSends);
    }
}
