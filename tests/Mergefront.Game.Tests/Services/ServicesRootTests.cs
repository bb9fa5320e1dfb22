/*
 * Exercises the service layer that AdsHarness starts: stored advertising id, diagnostic logging,
 * attribution start-up, the no-internet notice and the asset loader. All tests but the loader one
 * hand preferences, settings JSON or device facts to the harness constructor, then read the
 * outcome from what the harness recorded or from TKManager.instance. The loader test works on
 * static state instead, swapping the content directory and listening to the log, and puts both
 * back in a finally block.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class ServicesRootTests
{
    [Theory]
    [InlineData("", "kept-id", "kept-id")]
    [InlineData("new-id", "kept-id", "new-id")]
    [InlineData("new-id", null, "new-id")]
    public void A_delivered_advertising_id_is_stored_and_an_empty_one_keeps_the_old(string delivered, string? stored, string read)
    {
        var values = new Dictionary<string, PreferenceValue>();
        // A null leaves the key out of the store altogether, so the third case covers a first
        // delivery with nothing to fall back on.
        if (stored != null) values["ADVERTISING_ID1"] = PreferenceValue.Of(stored);
        using var h = new AdsHarness(stored: values, device: new DeviceFacts { AdvertisingId = delivered });
        Assert.Equal(read, h.Data.GetAdvertisingId());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Diagnostic_logs_stay_on_only_in_a_test_build(bool testBuild, bool verbose)
    {
        // Both log categories are requested in both cases, so the build flag alone decides: true
        // yields the two flags combined, false yields None.
        const string settings = """{ "logs": ["AdMediation", "ResourceLoad"], "ads": { "sdkKey": "k", "android": { "rewarded": "r" } } }""";
        using var h = new AdsHarness(settingsJson: settings, device: new DeviceFacts { IsTestBuild = testBuild });
        Assert.Equal(verbose, h.Network.Verbose);
        Assert.Equal(verbose ? TKLogCategories.AdMediation | TKLogCategories.ResourceLoad : TKLogCategories.None,
            TKManager.instance!.tkConfig.activeLogs);
    }

    [Fact]
    public void An_attribution_sdk_without_its_token_is_not_started_and_says_so()
    {
        const string settings = """{ "ads": { "sdkKey": "k", "android": { "banner": "b" } }, "attribution": { "primary": true, "appToken": "" } }""";
        using var h = new AdsHarness(settingsJson: settings);
        Assert.Contains(h.Logged, l => l.StartsWith("[Fenwork][CONFIG]attribution.appToken is empty"));
        // The same event must still reach analytics while attribution records nothing, which shows
        // that the empty token switches off one receiver and not the event itself.
        h.Data.IncrementLevelPlayed(false);
        Assert.Empty(h.AttributionNames);
        Assert.Contains("tk_1_level_played", h.AnalyticsNames);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_no_internet_notice_shows_exactly_while_the_network_is_unreachable(bool reachable, bool shown)
    {
        using var h = new AdsHarness(device: new DeviceFacts { IsReachable = () => reachable });
        var notice = TKManager.instance!.noInternetManager!;
        // The notice starts hidden in both cases, so a visible one afterwards can come from
        // CheckInternet alone.
        Assert.False(notice.canvas!.GameObject.ActiveSelf);
        notice.CheckInternet();
        Assert.Equal(shown, notice.canvas.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_loader_reads_numbered_and_foldered_assets_and_answers_null_for_missing_ones()
    {
        using var h = new AdsHarness();
        string dir = Path.Combine(Path.GetTempPath(), "mf-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Waves"));
        File.WriteAllText(Path.Combine(dir, "Wave1.json"), """{ "data": "one" }""");
        File.WriteAllText(Path.Combine(dir, "Wave2.json"), """{ "data": "two" }""");
        // Wave3 is left out on purpose: counting from 1, the iterator must yield Wave1 and Wave2
        // and stop at the gap, never reaching Wave4.
        File.WriteAllText(Path.Combine(dir, "Wave4.json"), """{ "data": "four" }""");
        File.WriteAllText(Path.Combine(dir, "Waves", "b.json"), """{ "data": "b" }""");
        File.WriteAllText(Path.Combine(dir, "Waves", "a.json"), """{ "data": "a" }""");
        string shipped = Resources.ContentDirectory;
        var info = new List<string>();
        void Capture(LogLevel level, string message) => info.Add(message);
        Log.Written += Capture;
        try
        {
            Resources.ContentDirectory = dir;
            var loader = TKManager.instance!.resourcesManager!;
            Assert.Equal(new[] { "one", "two" }, loader.LoadIterator<ObjectJson<string>>("Wave", 1).Select(w => w.data));
            // Sorting by key makes the check independent of the order in which the file system
            // lists the folder.
            Assert.Equal(new[] { "a", "b" }, loader.LoadDictionary<ObjectJson<string>>("Waves").OrderBy(p => p.Key).Select(p => p.Value.data));
            Assert.Null(loader.LoadJson<ObjectJson<string>>("Wave3"));
            Assert.Contains("[JSON]: Wave3 not found !", info);
            // The path climbs out of the content directory and back in, so it names a file that
            // does exist; the null shows that the loader refuses the form of the name.
            Assert.Null(loader.Load<ObjectJson<string>>("../" + Path.GetFileName(dir) + "/Wave1"));
        }
        finally
        {
            // The log event and the content directory outlive the test, so they are restored even
            // when an assertion throws; otherwise later tests would look for content in a deleted
            // folder.
            Log.Written -= Capture;
            Resources.ContentDirectory = shipped;
            Directory.Delete(dir, recursive: true);
        }
    }
}
