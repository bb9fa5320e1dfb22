/*
 * Checks how a player is put into an A/B test group, and how that group is stored, compared and
 * logged. A test first builds an AdsHarness, which boots the services root behind the static
 * TKManager.instance, and then asks its abTestingManager. A group is stored under
 * TK_PLAYER_SAMPLE1 with a version prefix, as in "1-fast", and seeding that key stands for a
 * returning player.
 */
using Mergefront.Engine;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class ABSampleTests
{
    /// <summary>
    /// Needs a running harness, since it changes the sample list in the live configuration of the
    /// services root.
    /// </summary>
    static ABTestingManager Keeper(params string[] samples)
    {
        var keeper = TKManager.instance!.abTestingManager!;
        TKManager.instance.tkConfig.ABSamples = samples.ToList();
        return keeper;
    }

    /// <summary>
    /// Control takes the first share and the named samples follow in order. With "fast,slow" there
    /// are three shares of a third, so 0.34 falls just inside fast and 0.67 just inside slow. A
    /// draw of exactly 1 would land one past the end and has to stay on the last sample.
    /// </summary>
    [Theory]
    [InlineData(0f, "", "1-control")]
    [InlineData(0.9999f, "", "1-control")]
    [InlineData(1f, "", "1-control")]
    [InlineData(0f, "fast,slow", "1-control")]
    [InlineData(0.34f, "fast,slow", "1-fast")]
    [InlineData(0.67f, "fast,slow", "1-slow")]
    [InlineData(1f, "fast,slow", "1-slow")]
    public void A_draw_picks_its_share_and_never_falls_past_the_last_sample(float r, string samples, string expected)
    {
        using var h = new AdsHarness();
        // Splitting an empty string gives one empty entry, not none, so the case without samples
        // passes an empty array.
        var keeper = Keeper(samples.Length == 0 ? Array.Empty<string>() : samples.Split(','));
        Assert.Equal(expected, keeper.Draw(r));
    }

    [Fact]
    public void The_sample_is_drawn_once_stored_and_shown_in_the_report()
    {
        using var h = new AdsHarness();
        Assert.Equal("1-control", h.Data.GetPlayerSample());
        Assert.Equal("1-control", TKManager.instance!.analyticsManager!.AppData.game_ab_testing);
        using var again = h.Game.Relaunch();
        Assert.Equal("1-control", TKManager.instance!.abTestingManager!.GetPlayerSample());
    }

    /// <summary>
    /// The "1" in "1-control" belongs to the prefix and does not match, while the "1" in "1-b1"
    /// does. A sample stored under prefix 2 does not match even by its own name.
    /// </summary>
    [Theory]
    [InlineData("1-control", "1", false)]
    [InlineData("1-control", "cont", true)]
    [InlineData("1-b1", "1", true)]
    [InlineData("2-control", "control", false)]
    public void Contains_looks_only_past_the_version_prefix(string stored, string part, bool contains)
    {
        var values = new Dictionary<string, PreferenceValue> { ["TK_PLAYER_SAMPLE1"] = PreferenceValue.Of(stored) };
        using var h = new AdsHarness(stored: values);
        Assert.Equal(contains, TKManager.instance!.abTestingManager!.IsPlayerSampleContains(part));
    }

    [Fact]
    public void A_stored_sample_is_kept_and_compared_whole()
    {
        var values = new Dictionary<string, PreferenceValue> { ["TK_PLAYER_SAMPLE1"] = PreferenceValue.Of("1-fast") };
        using var h = new AdsHarness(stored: values);
        var keeper = TKManager.instance!.abTestingManager!;
        Assert.True(keeper.IsPlayerSample("fast"));
        Assert.False(keeper.IsPlayerSample("control"));
        // One named sample beside control makes two equal shares, hence 0.5.
        Assert.Equal(0.5f, Keeper("x").GetABPercent());
    }

    // A 1 MB stored sample wrote a 1 MB log line at every launch: stored texts are cut in the log like any other.
    [Fact]
    public void A_huge_stored_sample_is_cut_in_the_log()
    {
        var lines = new List<string>();
        void Capture(LogLevel level, string message) => lines.Add(message);
        // Attached before the harness is built, because the sample is logged during boot. The
        // event is static, so the handler is removed in the finally block even when an assertion
        // fails.
        Log.Written += Capture;
        try
        {
            // A test build, where the sample is logged at start.
            using var h = new AdsHarness(stored: new Dictionary<string, PreferenceValue> { ["TK_PLAYER_SAMPLE1"] = PreferenceValue.Of(new string('Q', 1_000_000)) },
                device: new Mergefront.Engine.Platform.DeviceFacts { IsTestBuild = true, DeviceId = "0123456789abcdef0123456789abcdef" });
            h.Step(2);
        }
        finally { Log.Written -= Capture; }
        string line = Assert.Single(lines, l => l.StartsWith("[AB Testing]", StringComparison.Ordinal));
        Assert.EndsWith("… (1000000 characters)", line);
        Assert.True(lines.Max(l => l.Length) < 400);
    }
}
