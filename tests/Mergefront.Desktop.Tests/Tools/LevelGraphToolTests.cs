using Mergefront.Desktop.Tests.Support;
using Mergefront.Desktop.Tools;

namespace Mergefront.Desktop.Tests.Tools;

// `mergefront levels graph`: the chart of total enemy health per level, and the capture command's guard.
public class LevelGraphToolTests
{
    [Fact]
    public void The_graph_is_a_png_of_the_levels_asked_for()
    {
        using var dir = new TempDir();
        string path = dir.File("charts/levels.png");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(new[] { "levels", "graph", "--to", "15", "--out", path }, output, error, _ => null);

        Assert.Equal(Program.ExitOk, code);
        Assert.Equal("", error.ToString());
        var png = PngImage.Load(path);
        Assert.Equal((LevelChart.Width, LevelChart.Height), (png.Width, png.Height));
        Assert.Contains("levels 1 to 15, 12 authored, total hp 320 to", output.ToString());
    }

    [Fact]
    public void The_totals_are_the_catalogue_s_then_the_generator_s()
    {
        var (totals, authored) = LevelGraphTool.ReadTotals(13);

        Assert.Equal(12, authored);
        Assert.Equal(new[] { 320, 420, 480, 520, 580, 640, 718, 778, 818, 878, 978, 1038 }, totals[..12]);
        Assert.InRange(totals[12], 1038, 1200);
    }

    [Theory]
    [InlineData("levels needs a command: graph")]
    [InlineData("Unknown command 'plot'", "plot")]
    [InlineData("--to needs a whole number from 1 to 1000, not '0'", "graph", "--to", "0")]
    [InlineData("--to needs a whole number from 1 to 1000, not 'many'", "graph", "--to", "many")]
    [InlineData("--to needs a value", "graph", "--to")]
    [InlineData("--out writes a PNG: give a path ending in .png, not 'a.svg'", "graph", "--out", "a.svg")]
    [InlineData("unknown option '--big'", "graph", "--big")]
    public void Bad_arguments_exit_2_with_the_reason(string reason, params string[] words)
    {
        var error = new StringWriter();
        int code = Program.Run(new[] { "levels" }.Concat(words).ToArray(), new StringWriter(), error, _ => null);

        Assert.Equal(Program.ExitUsage, code);
        Assert.StartsWith("mergefront: " + reason, error.ToString());
    }

    [Theory]
    [InlineData("own/")]
    [InlineData("alias")]             // a link to the player's folder
    [InlineData("share-alias/mergefront")] // through a link to its parent
    public void Capture_refuses_the_players_own_data_directory_by_any_name(string given)
    {
        using var home = new TempDir();
        var error = new StringWriter();
        string own = Path.Combine(home.Path, ".local", "share", "mergefront");
        Directory.CreateDirectory(own);
        File.WriteAllText(Path.Combine(own, "keep.txt"), "the player's");
        Directory.CreateSymbolicLink(Path.Combine(home.Path, "alias"), own);
        Directory.CreateSymbolicLink(Path.Combine(home.Path, "share-alias"), Path.GetDirectoryName(own)!);
        string dir = given == "own/" ? own + "/" : Path.Combine(home.Path, given);

        int code = Program.Run(new[] { "capture", "--data-dir", dir, "--headless", "--frames", "1" }, new StringWriter(), error,
            name => name == "HOME" ? home.Path : null);

        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("the player's own data directory", error.ToString());
        Assert.Equal(new[] { "keep.txt" }, Directory.GetFileSystemEntries(own).Select(Path.GetFileName));
    }
}
