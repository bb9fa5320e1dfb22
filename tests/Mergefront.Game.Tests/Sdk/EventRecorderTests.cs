using System.Text.Json;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Tests.Sdk;

public sealed class EventRecorderTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "mf-events-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Events_go_to_the_file_as_json_lines_with_name_parameters_and_time()
    {
        string file = Path.Combine(dir, "analytics", "events.jsonl");
        var clock = new ManualWallClock(1_767_225_600_000);
        using (var events = new EventRecorder(clock, new JsonLinesFile(file)))
        {
            events.LogEvent("ad_impression", new[] { AnalyticsParameter.Of("ad_source", "HouseAds"), AnalyticsParameter.Of("value", 0.00011) });
            events.TrackEvent("attribution", "dropped: not started");
            Assert.True(events.Start("attribution", "token"));
            events.TrackEvent("attribution", "20_game_launch");
        }
        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("ad_impression", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("analytics", first.RootElement.GetProperty("source").GetString());
        Assert.Equal(0.00011, first.RootElement.GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Equal("2026-01-01T00:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Contains("\"20_game_launch\"", lines[1]);
    }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
