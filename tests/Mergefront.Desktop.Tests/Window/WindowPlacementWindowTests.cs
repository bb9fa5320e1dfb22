using System.Text.Json.Nodes;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

// The window comes back as it was left: its size and place, or fullscreen, from the data folder (an older build's desktop.json).
[Collection("window")]
public class WindowPlacementWindowTests
{
    readonly XDisplayFixture display;

    public WindowPlacementWindowTests(XDisplayFixture display) { this.display = display; }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_opens_as_it_was_left(bool fullscreen)
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "desktop.json"),
            $"{{ \"width\": 600, \"height\": 800, \"x\": 100, \"y\": 50, \"fullscreen\": {(fullscreen ? "true" : "false")}, \"muted\": true }}");
        string shot = dir.File("shot.png");

        var r = MergefrontProcess.Run(new[] { "--data-dir", data, "--frames", "20", "--screenshot", shot },
            display.GameEnvironment(dir));

        Assert.True(r.ExitCode == 0, r.ToString());
        var picture = PngImage.Load(shot);
        if (fullscreen) Assert.True(picture.Width > 600 && picture.Height > 800, $"fullscreen drew {picture.Width}x{picture.Height}");
        else Assert.Equal((600, 800), (picture.Width, picture.Height));
        // Written back as it was: the windowed size and place are kept through a fullscreen run.
        // The settings stay in desktop.json; the window's own state goes to window.json (the older file held both).
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "window.json")))!;
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "desktop.json")))!;
        Assert.Equal((600, 800, 100, 50, fullscreen, true),
            ((int)saved["width"]!, (int)saved["height"]!, (int)saved["x"]!, (int)saved["y"]!, (bool)saved["fullscreen"]!, (bool)settings["muted"]!));
        Assert.Null(settings["width"]);
    }
}
