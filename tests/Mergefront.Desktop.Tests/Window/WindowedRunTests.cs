/*
 * Starts the game or one of its sandboxes as a child process in a real window for a fixed number
 * of frames, then inspects what it left: screenshot, state dump, log, error output or saved store.
 * Each test has its own temp folder, passed on as the data folder, so runs share no saved state.
 * Pictures are judged by counting pixels in a colour range, which leaves room for differences in
 * shading and smoothing between renderers.
 */
using System.Text.Json;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

[Collection("window")]
public class WindowedRunTests
{
    readonly XDisplayFixture display;

    public WindowedRunTests(XDisplayFixture display) { this.display = display; }

    /// <summary>
    /// Skipping in this helper works because Skip.If throws, and the exception ends the calling
    /// test as skipped. Callers therefore need the SkippableFact attribute.
    /// </summary>
    ProcessResult RunWindowed(TempDir dir, params string[] args)
    {
        Skip.If(display.Display == null, display.SkipReason);
        // The data folder goes after the caller's own arguments, so a sandbox name stays in front.
        var all = new List<string>(args) { "--data-dir", dir.File("data") };
        return MergefrontProcess.Run(all, display.GameEnvironment(dir));
    }

    [SkippableFact]
    public void The_demo_draws_lit_shapes_and_readable_text()
    {
        using var dir = new TempDir();
        string shot = dir.File("shots/demo.png");
        var r = RunWindowed(dir, "sandbox", "demo", "--frames", "120", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, r.ToString());

        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // The board and its shapes: lit surfaces give many shades, and each shape its own colour.
        var board = PixelRegion.Of(png, 20, 170, 520, 720);
        // Flat, unlit fills would give a handful of colours; shading across the surfaces gives
        // hundreds.
        Assert.True(board.Distinct > 200, $"board area has {board.Distinct} colours");
        Assert.True(board.Count(p => p.R > 150 && p.G < 110 && p.B < 110) > 300, "no red crate");
        Assert.True(board.Count(p => p.B > 150 && p.R < 110) > 300, "no blue orb");
        Assert.True(board.Count(p => p.R > 170 && p.G > 150 && p.B < 90) > 300, "no yellow tower");

        // The title: gold letters with a dark outline over the background.
        var title = PixelRegion.Of(png, 40, 30, 500, 130);
        Assert.True(title.Count(p => p.R > 200 && p.G > 160 && p.B < 140) > 1500, "no gold title letters");
        Assert.True(title.Count(p => p.R < 90 && p.G < 60 && p.B < 40) > 300, "no title outline");

        // The button's caption: white over the blue button.
        var button = PixelRegion.Of(png, 140, 825, 400, 900);
        Assert.True(button.Count(p => p.R > 235 && p.G > 235 && p.B > 235) > 300, "no caption on the button");
        Assert.True(button.Count(p => p.B > 200 && p.R < 140) > 3000, "no blue button");
    }

    [SkippableFact]
    public void A_replay_drives_a_window_and_ignores_the_real_mouse()
    {
        using var dir = new TempDir();
        string replay = dir.Write("taps.replay", DemoReplay.Text);
        string dump = dir.File("state.json");
        // The run has to last beyond the replay's last click, or the count below falls short.
        var r = RunWindowed(dir, "sandbox", "demo", "--frames", "110", "--fixed-step", "0.016666", "--replay", replay, "--dump-state", dump);
        Assert.True(r.ExitCode == 0, r.ToString());

        // The clicks played their sound on the (null) sound card rather than falling back to silence.
        Assert.DoesNotContain("No sound device", File.ReadAllText(dir.File("data/logs/mergefront.log")));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // The frame limit is exact: the run ends after 110 frames, not near them.
        Assert.Equal(110, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(DemoReplay.Clicks, doc.RootElement.GetProperty("demo").GetProperty("clicks").GetInt32());
    }

    [SkippableFact]
    public void Interface_sprites_and_fills_draw_on_a_scene_without_a_camera()
    {
        using var dir = new TempDir();
        string shot = dir.File("sprites.png");
        var r = RunWindowed(dir, "sandbox", "sprites", "--frames", "5", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, r.ToString());

        var png = PngImage.Load(shot);
        // A pixel close to the corner, where no sprite lies, gives the clear colour.
        var background = png[2, 2];
        Assert.Equal((24, 26, 34), (background.R, background.G, background.B));
        var all = PixelRegion.Of(png, 0, 0, png.Width, png.Height);
        Assert.True(all.Count(p => p.R > 220 && p.G < 110 && p.B < 100) > 2000, "no red square");
        Assert.True(all.Count(p => p.R > 170 && p.G < 140 && p.B > 230) > 1000, "no purple star or bolt");

        // The radial fill runs clockwise from the top: 70 % leaves the upper left of its circle empty.
        var filled = png[70, 830];
        // 70 % of a turn is 252 degrees clockwise from the top. That reaches into the lower left,
        // where the first point lies, and stops short of the upper left, which begins at 270.
        var empty = png[72, 772];
        Assert.Equal((80, 170, 250), (filled.R, filled.G, filled.B));
        Assert.Equal((24, 26, 34), (empty.R, empty.G, empty.B));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_reported_once_with_the_reason()
    {
        using var dir = new TempDir();
        // A plain file named like the folder makes the path impossible to create, whatever rights
        // the user has.
        dir.Write("taken", "a file where the folder should be");
        var r = RunWindowed(dir, "sandbox", "demo", "--frames", "5", "--screenshot", dir.File("taken/shot.png"));

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.StderrLines, l => l.Contains("Screenshot not written"));
        Assert.Contains("taken", line);
        // "shot.png" is 8 characters long, so at least five more must follow the file name for
        // this to pass.
        Assert.True(line.Length > line.IndexOf("shot.png", StringComparison.Ordinal) + 12, "no reason given: " + line);
    }

    [SkippableFact]
    public void A_window_run_that_ends_mid_drag_keeps_the_carried_unit_and_the_one_just_bought()
    {
        using var dir = new TempDir();
        // The button goes down at frame 31 and is never released, and the run ends at frame 36, so
        // the unit is still being carried when the game closes.
        string replay = dir.Write("drag.replay", "2 key space\n30 key 2\n31 down 270 512\n33 move 300 500\n");
        var r = RunWindowed(dir, "--frames", "36", "--fixed-step", BusyReplay.Step, "--replay", replay);
        Assert.True(r.ExitCode == 0, r.ToString());

        var audit = new StoreAudit(dir.File("data"));
        // Equal totals show that nothing was lost: a carried or new unit missing from the save
        // would leave the army worth less than was bought.
        Assert.Equal(2, audit.BoughtWorth);
        Assert.Equal(2, audit.ArmyWorth);
    }
}
