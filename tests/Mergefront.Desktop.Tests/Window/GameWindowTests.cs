using System.Text.Json;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

[Collection("window")]
public class GameWindowTests
{
    readonly XDisplayFixture display;

    public GameWindowTests(XDisplayFixture display) { this.display = display; }

    [SkippableFact]
    public void The_first_level_shows_both_armies_and_cards_with_the_units_own_models()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var dir = new TempDir();
        string shot = dir.File("level1.png");
        // The cards where they stand without a banner (the banner lifts them; the ad tests look at that).
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "services.json"), "{ \"ads\": { \"bannerDisplayOnInit\": false } }");
        var r = MergefrontProcess.Run(
            new[] { "--frames", "200", "--fixed-step", "0.016666", "--screenshot", shot, "--data-dir", dir.File("data") },
            display.GameEnvironment(dir));
        Assert.True(r.ExitCode == 0, r.ToString());

        var png = PngImage.Load(shot);
        static bool Blue((byte R, byte G, byte B) p) => p.B > 150 && p.R < 110;
        static bool Orange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 70 and < 170 && p.B < 90;

        // The enemy's wolves on the far half stand on orange markers, ours on a blue one near the middle.
        Assert.True(PixelRegion.Of(png, 100, 220, 440, 400).Count(Orange) > 300, "no enemy army on the far half");
        Assert.True(PixelRegion.Of(png, 200, 440, 340, 580).Count(Blue) > 300, "no wolf of ours at the middle of row 1");
        // Each card shows its unit drawn from its model: the mage's blue robe, the wolf's blue marker and grey fur.
        var mageIcon = PixelRegion.Of(png, 135, 665, 235, 755);
        var wolfIcon = PixelRegion.Of(png, 305, 665, 405, 755);
        Assert.True(mageIcon.Count(Blue) > 400, "the mage card has no mage");
        Assert.True(mageIcon.Distinct > 150, "the mage card's picture is flat");
        Assert.True(wolfIcon.Count(Blue) > 100, "the wolf card has no team marker");
        Assert.True(wolfIcon.Count(p => Math.Abs(p.R - p.B) < 40 && p.R is > 60 and < 170) > 300, "the wolf card has no grey wolf");
    }

    [SkippableFact]
    public void A_quick_click_on_each_card_buys_its_unit()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(RunningWindow.HasXdotool, "xdotool is not installed (apt-get install xdotool)");
        using var dir = new TempDir();
        string dump = dir.File("state.json");
        // The cards where they stand without a banner.
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "services.json"), "{ \"ads\": { \"bannerDisplayOnInit\": false } }");
        using var game = new RunningWindow(display, dir, "--dump-state", dump, "--print-frames");
        game.WaitForLog("Scene 2 (");
        // A second of frames for the level to be built on the new scene (frames wait at least 1/60 s each).
        game.WaitForFrames(60);

        game.Click(355, 760);   // the Wolf card, 20 coins
        game.WaitForFrames(20);
        game.Click(185, 760);   // the Mage card, 30 coins
        game.WaitForFrames(20);
        var r = game.Stop();
        Assert.True(r.ExitCode == 0, r.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal(250 - 20 - 30, root.GetProperty("coins").GetInt64());
        var ids = root.GetProperty("board.player").EnumerateArray().Select(u => u.GetProperty("id").GetInt32()).OrderBy(i => i).ToArray();
        Assert.Equal(new[] { 1000, 1001, 1001 }, ids);
    }
}
