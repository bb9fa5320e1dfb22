/*
 * Drives the stored counters and switches through a booted AdsHarness: a test seeds the
 * preferences, builds the harness, calls the data object, then compares its getters, the stored
 * values and the event names sent to attribution and analytics. Seeds must be in place before the
 * harness is built, because the boot itself reads them and counts a launch. Stored keys carry a
 * trailing 1, so a seed under a shorter key would go unread and the default would be tested
 * instead. TKManager.instance is shared static state, which is why the harness is held in a using.
 */
using Mergefront.Engine;
using Mergefront.Game.Core;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class DataManagerTests
{
    [Fact]
    public void A_fresh_install_reads_its_defaults_and_counts_its_first_launch()
    {
        // With no stored values the boot acts as a first launch; it has already counted that
        // launch and stored the time when the constructor returns.
        using var h = new AdsHarness();
        var data = h.Data;
        Assert.True(data.GetGdprAds());
        Assert.True(data.GetGdprAnalytics());
        Assert.Equal("EN", data.GetLanguage());
        Assert.Equal(1, TKManager.instance!.GetPlayerLaunchCount());
        Assert.True(TKManager.instance.IsFirstTimeAppLaunched());
        Assert.Equal(PreferenceValue.Of(1), h.Game.Stored["TK_PLAYER_LAUNCH_COUNT1"]);
        // The time is kept in whole Unix seconds, and the integer division drops the rest: 5999 ms
        // is stored as 5.
        Assert.Equal((int)(PlatformWallClockMs() / 1000), h.Game.Stored["TIMESTAMP1"].Int);
    }

    static long PlatformWallClockMs() => Mergefront.Engine.Platform.PlatformServices.WallClock.UnixMilliseconds;

    /// <summary>
    /// The switch defaults to true, so a false for 0, 2 or -1 shows that the stored number was used
    /// and not replaced by the default.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_boolean_is_true_only_as_1(int stored, bool read)
    {
        var values = new Dictionary<string, PreferenceValue> { ["GDPR_ADS1"] = PreferenceValue.Of(stored) };
        using var h = new AdsHarness(stored: values);
        Assert.Equal(read, h.Data.GetGdprAds());
    }

    // A counter or switch of the wrong type read as its default silently and was overwritten without a backup.
    public static TheoryData<string, PreferenceValue, string, int> WrongTypedCounters => new()
    {
        { "LEVEL_PLAYED1", PreferenceValue.Of("7"), "7", 1 },
        { "LEVEL_PLAYED1", PreferenceValue.Of(3.5f), "3.5", 1 },
        { "LEVEL_PLAYED1", PreferenceValue.Of(-4), "-4", 1 },
        { "GDPR_ADS1", PreferenceValue.Of("abc"), "abc", 1 },
    };

    /// <summary>
    /// The last two values of a row are the text expected under the backup key and the count after
    /// one increment. The -4 has the right type but is refused like the others, since a count
    /// cannot be negative. The GDPR_ADS1 row does not use its count.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongTypedCounters))]
    public void A_stored_value_of_the_wrong_type_is_reported_once_and_kept_under_its_backup_key(string key, PreferenceValue stored, string kept, int counted)
    {
        using var h = new AdsHarness(stored: new Dictionary<string, PreferenceValue> { [key] = stored });
        if (key.StartsWith("GDPR"))
        {
            // Read twice, so that the single log line demanded below would fail if a report came
            // with each read.
            Assert.True(h.Data.GetGdprAds());
            Assert.True(h.Data.GetGdprAds());
        }
        else
        {
            // A refused value counts as 0, so the text "7" leads to 1 and not to 8.
            h.Data.IncrementLevelPlayed(false);
            Assert.Equal(counted, h.Data.GetLevelPlayed());
        }
        h.Game.Step();
        Assert.Equal(kept, h.Game.Stored[key + ".unread"].Text);
        // The searched text includes the quote that closes the key, so a line that names the
        // longer .unread key is not counted as a second report.
        Assert.Single(h.Logged, m => m.Contains(key + "\" is"));
    }

    [Fact]
    public void The_first_launch_time_is_written_once()
    {
        // A stored time of 1000 must survive the boot. The difference is taken from it in seconds,
        // so a clock at 1600 would give 600.
        var values = new Dictionary<string, PreferenceValue> { ["TIMESTAMP1"] = PreferenceValue.Of(1000) };
        using var h = new AdsHarness(stored: values);
        Assert.Equal(1000, h.Data.GetFirstLaunchTimestamp());
        Assert.Equal(h.Data.GetTimestamp() - 1000, h.Data.GetDiffTimestamp());
    }

    /// <summary>
    /// The number is the count before one increment. A milestone goes out when the new count equals
    /// a table value: 9 becomes 10 and sends, while 10 becomes 11 and sends nothing, so passing a
    /// value once does not repeat it.
    /// </summary>
    [Theory]
    [InlineData("INTERSTITIALS_NB1", 9, "10_interstitials_watched")]
    [InlineData("INTERSTITIALS_NB1", 10, null)]
    [InlineData("INTERSTITIALS_NB1", 19, "20_interstitials_watched")]
    [InlineData("INTERSTITIALS_NB1", 20, null)]
    [InlineData("REWARDEDS_NB1", 0, null)]
    [InlineData("REWARDEDS_NB1", 1, "2_rewardeds_watched")]
    [InlineData("REWARDEDS_NB1", 6, "7_rewardeds_watched")]
    [InlineData("REWARDEDS_NB1", 7, null)]
    public void Ad_counters_send_their_milestones_at_the_table_values(string key, int before, string? milestone)
    {
        var values = new Dictionary<string, PreferenceValue> { [key] = PreferenceValue.Of(before) };
        using var h = new AdsHarness(stored: values);
        if (key.StartsWith("INTER")) h.Data.IncrementInterstitialsNb();
        else h.Data.IncrementRewardedsNb();

        // Attribution takes the bare name and analytics the same name after "tk_". The empty
        // arrays also prove that no other event goes out.
        Assert.Equal(milestone == null ? Array.Empty<string>() : new[] { milestone }, h.AttributionNames);
        Assert.Equal(milestone == null ? Array.Empty<string>() : new[] { "tk_" + milestone }, h.AnalyticsNames);
        h.Step();
        // Looked up in storage after a step, not through the getter, so it shows that the new
        // count was written.
        Assert.Equal(PreferenceValue.Of(before + 1), h.Game.Stored[key]);
    }

    /// <summary>
    /// The numbers are the counts before the level ends. From 4 played and 2 won, a win gives 5 and
    /// 3 and sends both milestones, played first; a loss leaves won at 2 and sends the played one
    /// alone. A first win sends no reached milestone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, new[] { "1_level_played" })]
    [InlineData(4, 2, true, new[] { "5_level_played", "3_level_reached" })]
    [InlineData(49, 49, true, new[] { "50_level_played", "50_level_reached" })]
    [InlineData(50, 50, true, new string[0])]
    [InlineData(4, 2, false, new[] { "5_level_played" })]
    [InlineData(5, 2, false, new string[0])]
    public void A_finished_level_counts_played_and_won_with_their_milestones(int played, int won, bool win, string[] milestones)
    {
        var values = new Dictionary<string, PreferenceValue>
        {
            ["LEVEL_PLAYED1"] = PreferenceValue.Of(played),
            ["LEVEL_WON1"] = PreferenceValue.Of(won),
        };
        using var h = new AdsHarness(stored: values);
        h.Data.IncrementLevelPlayed(win);

        Assert.Equal(milestones, h.AttributionNames);
        // Analytics gets the finished event after the milestones, even when there are none;
        // attribution does not get it at all.
        Assert.Equal(milestones.Select(m => "tk_" + m).Append("tk_level_finished"), h.AnalyticsNames);
        Assert.Equal(played + 1, h.Data.GetLevelPlayed());
        Assert.Equal(win ? won + 1 : won, h.Data.GetLevelWon());
    }

    [Fact]
    public void A_level_counts_once_from_its_start_to_its_end()
    {
        using var h = new AdsHarness();
        var root = TKManager.instance!;
        Assert.True(root.HasGameStarted);
        Assert.Equal(1, h.Data.GetPlayerGameCount());
        // The boot has already started and counted a level, so a second start while it runs must
        // leave the count at 1.
        root.OnGameStarted(1);
        Assert.Equal(1, h.Data.GetPlayerGameCount());

        // The loss that arrives first ends the level and clears HasGameStarted. The win reported
        // after it finds no running level and is dropped, which leaves 1 played and 0 won.
        EventManager.Fire_onGameEnd(false);
        root.OnGameFinished(true, 0f);
        Assert.Equal(1, h.Data.GetLevelPlayed());
        Assert.Equal(0, h.Data.GetLevelWon());
        Assert.False(root.HasGameStarted);
    }

    [Fact]
    public void Counters_stop_at_their_largest_value()
    {
        var values = new Dictionary<string, PreferenceValue> { ["INTERSTITIALS_NB1"] = PreferenceValue.Of(int.MaxValue) };
        using var h = new AdsHarness(stored: values);
        // An unchecked increment would wrap to int.MinValue, a negative count of the kind that is
        // refused when read back.
        h.Data.IncrementInterstitialsNb();
        Assert.Equal(int.MaxValue, h.Data.GetInterstitialsNb());
    }
}
