using System.Text.Json;
using Mergefront.Engine.Platform;

namespace Mergefront.Engine.Tests.Platform;

public sealed class DeviceAndEventsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "mf-device-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_device_id_is_made_once_and_kept()
    {
        string first = DeviceFacts.LoadOrCreateDeviceId(dir);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, DeviceFacts.LoadOrCreateDeviceId(dir));
    }

    [Fact]
    public void A_damaged_device_id_is_replaced_and_its_text_kept()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile), "not an id");
        string id = DeviceFacts.LoadOrCreateDeviceId(dir);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal("not an id", File.ReadAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile + ".unread")));

        // Damaged again: the first copy stays, the second gets a name of its own.
        File.WriteAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile), "damaged again");
        DeviceFacts.LoadOrCreateDeviceId(dir);
        Assert.Equal("not an id", File.ReadAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile + ".unread")));
        Assert.Equal("damaged again", File.ReadAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile + ".unread2")));
    }

    // A device in place of the id file was read without end; now it is not read and this run uses a new id.
    [Fact]
    public void A_device_id_that_is_a_device_is_not_read()
    {
        Directory.CreateDirectory(dir);
        File.CreateSymbolicLink(Path.Combine(dir, DeviceFacts.DeviceIdFile), "/dev/zero");
        Assert.Matches("^[0-9a-f]{32}$", DeviceFacts.LoadOrCreateDeviceId(dir));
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

        var files = new[] { file, file + ".1", file + ".2", file + ".3" };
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
        Assert.Single(File.ReadAllLines(file));
        Assert.Equal(new string('x', (int)cap), File.ReadAllText(file + ".1"));
    }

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

    [Theory]
    [InlineData("https://a.example/p", true)]
    [InlineData("HTTP://A.EXAMPLE", true)]
    [InlineData("ftp://a.example/p", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://a.example/\"; xdg-open evil", true)]
    [InlineData("https://a.example/\r\nx", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_may_be_opened(string? url, bool allowed)
    {
        Assert.Equal(allowed, WebAddress.IsAllowed(url, out var uri));
        // An address that passes goes on as one escaped argument: a quote cannot end it.
        if (allowed) Assert.DoesNotContain("\"", uri!.AbsoluteUri);
    }

    [Fact]
    public void Lifecycle_moments_are_raised_once_per_change()
    {
        var app = new AppLifecycle();
        var heard = new List<string>();
        app.Paused += () => heard.Add("pause");
        app.Resumed += () => heard.Add("resume");
        app.Quitting += () => heard.Add("quit");
        app.Pause(); app.Pause(); app.Resume(); app.Resume(); app.Quit(); app.Quit(); app.Pause();
        Assert.Equal(new[] { "pause", "resume", "quit" }, heard);
    }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
