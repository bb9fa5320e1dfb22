/*
 * Writes events through the recorder into a real file under a temporary folder and reads them back
 * as JSON lines. One test covers the content of a line and the need to start a tracker first, the
 * other how full files are rotated. Each recorder is disposed before its file is read, and a
 * hand-set clock makes the times predictable.
 */
using System.Text.Json;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Tests.Sdk;

public sealed class EventRecorderTests : IDisposable
{
    /// <summary>
    /// A fresh name for every test instance keeps parallel or aborted runs from seeing each other's
    /// files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "mf-events-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Events_go_to_the_file_as_json_lines_with_name_parameters_and_time()
    {
        // Nothing here creates these folders, so the writer has to do it.
        string file = Path.Combine(dir, "analytics", "events.jsonl");
        var clock = new ManualWallClock(1_767_225_600_000);
        using (var events = new EventRecorder(clock, new JsonLinesFile(file)))
        {
            events.LogEvent("ad_impression", new[] { AnalyticsParameter.Of("ad_source", "HouseAds"), AnalyticsParameter.Of("value", 0.00011) });
            // A tracker's events count only after its Start. This one comes too early, which is
            // why two lines are expected from three events, while LogEvent needs no start.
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
        // The clock's milliseconds since 1970, written out as UTC.
        Assert.Equal("2026-01-01T00:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Contains("\"20_game_launch\"", lines[1]);
    }

    // The events grew without bound: past the cap the file moves to events.jsonl.1 and three old files are kept.
    [Fact]
    public void The_events_file_is_kept_under_its_cap_by_rotation()
    {
        string file = Path.Combine(dir, "analytics", "events.jsonl");
        const long cap = 2000;
        var clock = new ManualWallClock(1_767_225_600_000);
        using (var events = new EventRecorder(clock, new JsonLinesFile(file, cap)))
            for (int i = 0; i < 300; i++) events.LogEvent("level_" + i, Array.Empty<AnalyticsParameter>());

        // Listed newest first: the live file, then .1 to .3 with growing age. Reversing the list
        // therefore gives the lines in the order they were written.
        var files = new[] { file, file + ".1", file + ".2", file + ".3" };
        // A file may pass the cap a little, here by up to 200 bytes, but none may be empty.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, cap + 200));
        Assert.False(File.Exists(file + ".4"));
        Assert.Contains("\"level_299\"", File.ReadAllLines(file)[^1]);
        var all = files.Reverse().SelectMany(File.ReadAllLines).ToList();
        Assert.All(all, l => JsonDocument.Parse(l).Dispose());
        // Oldest first across the files, nothing repeated, the newest never lost.
        var numbers = all.Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!["level_".Length..])).ToList();
        Assert.Equal(numbers.Order().ToList(), numbers);
        Assert.Equal(299, numbers[^1]);

        // A file left full by an earlier run is set aside before the next run writes.
        File.WriteAllText(file, new string('x', (int)cap));
        using (var events = new EventRecorder(clock, new JsonLinesFile(file, cap))) events.LogEvent("next", Array.Empty<AnalyticsParameter>());
        // The full file must move whole to .1, leaving the new event alone in the live file.
        Assert.Single(File.ReadAllLines(file));
        Assert.Equal(new string('x', (int)cap), File.ReadAllText(file + ".1"));
    }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
