/*
 * Checks how the window's saved state is written to and read from desktop.json, and what is made
 * of it: the place on the screen, multisampling and the monitor scale. Parse works on text alone,
 * while Load and Save go through a folder, so the tests that touch the disk use a new folder under
 * the temp path and delete it in a finally block. Parse and Load return a usable placement even
 * for bad input and report the trouble through the out parameter, which is null when there is
 * nothing to report.
 */
using Mergefront.Desktop.Window;

namespace Mergefront.Desktop.Tests.Window;

public class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_comes_back_whole()
    {
        // The folder is only named here, not created: Save has to make it, or the Load below would
        // find no file. The GUID keeps runs from meeting in one folder.
        string dir = Path.Combine(Path.GetTempPath(), "mf-place-" + Guid.NewGuid().ToString("N"));
        try
        {
            var saved = new WindowPlacement(200, 50, 600, 900, true, true);
            Assert.True(saved.Save(dir, out _));
            Assert.Equal(saved, WindowPlacement.Load(dir, out var problem));
            Assert.Null(problem);
            // Save must leave no temporary file beside the real one once it has succeeded.
            Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName + ".tmp")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_pause_in_the_background_is_on_unless_the_file_turns_it_off_and_it_is_kept()
    {
        Assert.True(WindowPlacement.Parse("{}", out _).PauseInBackground);
        Assert.False(WindowPlacement.Parse("{\"pauseInBackground\": false}", out _).PauseInBackground);
        // A number is not taken as a boolean: 0 does not mean false here, so the default of true
        // stands and the warning names the key.
        Assert.True(WindowPlacement.Parse("{\"pauseInBackground\": 0}", out var problem).PauseInBackground);
        Assert.Contains("pauseInBackground", problem);
        string dir = Path.Combine(Path.GetTempPath(), "mf-pause-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Starts from the default and changes one value, so the Load below can only give false
            // if Save wrote it; a missing key would read as true.
            Assert.True((WindowPlacement.Default with { PauseInBackground = false }).Save(dir, out _));
            Assert.False(WindowPlacement.Load(dir, out _).PauseInBackground);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void No_file_is_a_new_window_without_a_complaint()
    {
        // The folder does not exist either, so this covers a first start: Load gives the default
        // and no warning, unlike a file that is present but empty, which does bring one.
        var placement = WindowPlacement.Load(Path.Combine(Path.GetTempPath(), "mf-none-" + Guid.NewGuid().ToString("N")), out var problem);
        Assert.Equal(WindowPlacement.Default, placement);
        Assert.Null(problem);
    }

    // What cannot be used falls back on its own default; the rest of the file is still taken.
    [Theory]
    [InlineData("", true, 540, 960, false, false, false)]
    [InlineData("[1,2]", true, 540, 960, false, false, false)]
    [InlineData("{\"width\": 600, \"height\":", true, 540, 960, false, false, false)]
    [InlineData("{\"width\": 1e300, \"height\": -5, \"fullscreen\": \"yes\", \"muted\": true}", true, 540, 960, false, true, false)]
    [InlineData("{\"width\": \"700\", \"height\": 800, \"x\": 10}", true, 540, 800, false, false, false)]
    [InlineData("{\"width\": 700, \"height\": 800, \"x\": 10, \"y\": 20, \"fullscreen\": true}", false, 700, 800, true, false, true)]
    [InlineData("{\"width\": 10, \"height\": 10, \"x\": 99999999, \"y\": 0}", true, 540, 960, false, false, false)]
    [InlineData("{\"width\": 600, \"width\": 700, \"height\": 800}", true, 540, 960, false, false, false)]
    [InlineData("{\"width\": null, \"height\": 800, \"muted\": null}", false, 540, 800, false, false, false)]
    [InlineData("{\"width\": 700, \"height\": 800, \"msaa\": 1}", true, 700, 800, false, false, false)]
    [InlineData("{\"window\": {\"w\": 1, \"w\": 2}, \"width\": 700}", true, 540, 960, false, false, false)]
    [InlineData("{\"width\": 700} {}", true, 540, 960, false, false, false)]
    [InlineData("{\"width\": 1e999, \"height\": 800, \"extra\": [1, {\"muted\": true}], \"muted\": false}", true, 540, 800, false, false, false)]
    [InlineData("{\"height\": 800, \"extra\": [1, {\"muted\": true}], \"muted\": false}", false, 540, 800, false, false, false)]
    public void Damaged_values_fall_back_one_by_one(string text, bool complaint, int width, int height, bool fullscreen, bool muted, bool placed)
    {
        // Take width "700", height 800 and x 10 without y: the text is not a number, so width
        // falls back to 540, height stays 800, and half a position counts as none. Text that is
        // not one whole JSON value, or that repeats a key even inside a nested object, loses
        // everything: with "w" given twice under "window", the good width of 700 is dropped too.
        var p = WindowPlacement.Parse(text, out var problem);
        // Null in the file is the quiet case: it means the default and brings no warning, whereas
        // a value of the wrong type or out of range does.
        Assert.Equal(complaint, problem != null);
        Assert.Equal((width, height, fullscreen, muted, placed), (p.Width, p.Height, p.Fullscreen, p.Muted, p.HasPosition));
    }

    // The one warning names every value it could not use, each cut short.
    [Fact]
    public void The_warning_names_the_values_that_were_not_used()
    {
        // Height is valid and so must be missing from the list. The 5000 letters test the
        // shortening: the whole warning has to stay under 300 characters.
        WindowPlacement.Parse("{\"width\": 1e300, \"height\": 800, \"muted\": \"" + new string('y', 5000) + "\"}", out var problem);
        Assert.NotNull(problem);
        Assert.StartsWith("desktop.json: \"width\" = 1e300, \"muted\" = ", problem);
        Assert.Contains("the default is used for them", problem);
        Assert.True(problem!.Length < 300, problem);

        // Only the top object's own values count; a list or object in place of a number is shown as written.
        WindowPlacement.Parse("{\"width\": [1, 2], \"height\": {\"x\": 5}, \"x\": 1e999, \"y\": 0, \"other\": {\"muted\": 3}}", out problem);
        Assert.NotNull(problem);
        // The text is compared up to the first " (", so the ending is left free to change. Quotes
        // inside a shown value come out with a backslash before them. Neither y, which is a valid
        // 0, nor the "muted" inside "other" is listed.
        Assert.Equal("desktop.json: \"width\" = [1, 2], \"height\" = {\\\"x\\\": 5}, \"x\" = 1e999 cannot be used", problem[..problem.IndexOf(" (", StringComparison.Ordinal)]);
    }

    // Only a regular file of a few kilobytes is read: a link to a device or a huge file gives the one warning.
    [Theory]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    [InlineData("", "is larger than 64 KB")]
    public void A_device_or_an_oversize_file_is_refused_with_one_warning(string linkTo, string expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mf-place-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, WindowPlacement.FileName);
            // The link is to a device that gives zeros without end, so reading it to the end would
            // not finish. Otherwise the file is valid JSON padded with 70,000 spaces, past the
            // 65,536 bytes of 64 KB, so that its size is the one reason to refuse it.
            if (linkTo.Length > 0) File.CreateSymbolicLink(path, linkTo);
            else File.WriteAllText(path, "{\"width\": 600" + new string(' ', 70_000) + "}");
            // Were the large file read after all, its width of 600 would show here as a difference
            // from the default.
            Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(dir, out var problem));
            Assert.StartsWith("desktop.json " + expected, problem);
        }
        finally { Directory.Delete(dir, true); }
    }

    // A window saved on a monitor that is gone, or larger than this screen, is brought back whole onto it.
    [Theory]
    [InlineData(200, 50, 600, 900, 1280, 1024, 200, 50, 600, 900)]
    [InlineData(3000, 2000, 600, 900, 1280, 1024, 680, 124, 600, 900)]
    [InlineData(-500, -40, 600, 900, 1280, 1024, 0, 0, 600, 900)]
    [InlineData(100, 100, 2000, 3000, 1280, 1024, 0, 0, 1280, 1024)]
    public void The_window_is_kept_on_the_screen(int x, int y, int w, int h, int sw, int sh, int ex, int ey, int ew, int eh)
    {
        // The size is cut to the screen first, then the corner is moved so that the far edges fit:
        // a 600 x 900 window at (3000, 2000) on 1280 x 1024 goes to 1280 - 600 = 680 and 1024 -
        // 900 = 124. A window cut to the full screen size has only (0, 0) left.
        var fitted = new WindowPlacement(x, y, w, h, false, false).FitTo(sw, sh);
        Assert.Equal((ex, ey, ew, eh), (fitted.X, fitted.Y, fitted.Width, fitted.Height));
    }

    // Multisampling as set in the file wins; otherwise it follows the last renderer, and before any, the guess.
    [Theory]
    [InlineData("{}", true, false)]
    [InlineData("{}", false, true)]
    [InlineData("{\"softwareGl\": true}", false, false)]
    [InlineData("{\"softwareGl\": false}", true, true)]
    [InlineData("{\"softwareGl\": true, \"msaa\": true}", true, true)]
    [InlineData("{\"softwareGl\": false, \"msaa\": false}", false, false)]
    [InlineData("{\"msaa\": \"on\"}", true, false)]
    public void Multisampling_follows_the_setting_then_the_renderer(string text, bool softwareGuess, bool expected)
    {
        // The guess counts only when the file has neither a usable msaa nor softwareGl, and
        // software rendering means no multisampling. An msaa of "on" is not a boolean, so it is
        // passed over and a guess of true gives false.
        Assert.Equal(expected, WindowPlacement.Parse(text, out _).UseMsaa(softwareGuess));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_by_the_renderer_string(string renderer, bool software)
    {
        // The word Mesa cannot decide it, as Mesa also drives real graphics cards: the Intel row
        // has it and counts as hardware.
        Assert.Equal(software, GlInfo.IsSoftware(renderer));
    }

    /// <summary>
    /// The result is held between 1 and 4, and a NaN in x gives 1 even though y is 2. Where the
    /// axes differ, 1.5 by 1.25 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(1.5f, 1.25f, 1.5f)]
    [InlineData(0.5f, 0.5f, 1f)]       // never smaller than the default
    [InlineData(9f, 9f, 4f)]           // nor past 4x
    [InlineData(float.NaN, 2f, 1f)]
    public void The_monitor_scale_is_taken_from_1_to_4(float x, float y, float expected) =>
        Assert.Equal(expected, WindowControls.MonitorScale(new System.Numerics.Vector2(x, y)));
}
