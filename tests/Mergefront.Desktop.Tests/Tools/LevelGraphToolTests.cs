/*
 * Runs the levels and capture commands in-process through Program.Run, which takes the words, two
 * writers and a lookup by name, so exit codes, messages and files can be checked without starting
 * the program. The totals that LevelGraphTool.ReadTotals gives are compared with a second sum,
 * which LevelDatas_Hard makes straight from the shipped JSON without the tool's own reader. The
 * rest covers refusals: bad words end with the usage exit code and a reason, and capture must
 * leave the player's folder as it was.
 */
using Mergefront.Desktop.Tests.Support;
using Mergefront.Desktop.Tools;

namespace Mergefront.Desktop.Tests.Tools;

// `mergefront levels graph`: the chart of total enemy health per level, and the capture command's guard.
public class LevelGraphToolTests
{
    [Fact]
    public void The_graph_is_a_png_of_the_levels_asked_for_beside_a_simulated_player()
    {
        using var dir = new TempDir();
        string path = dir.File("charts/levels.png");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(new[] { "levels", "graph", "--to", "8", "--out", path }, output, error, _ => null);

        Assert.Equal(Program.ExitOk, code);
        Assert.Equal("", error.ToString());
        var png = PngImage.Load(path);
        Assert.Equal((LevelChart.Width, LevelChart.Height), (png.Width, png.Height));
        // Holds whether the catalogue has more or fewer than 8 levels: with 5 authored the line
        // must say 5, with 30 it must say 8.
        int authored = Math.Min(8, LevelGraphTool.ReadTotals(8).Authored);
        int bosses = LevelDatas_Hard().Take(8).Count(l => l.Boss);
        Assert.Contains($"levels 1 to 8, {authored} authored, {bosses} boss levels, total hp ", output.ToString());
        Assert.Contains("a greedy player, seed 1 (8 levels)", output.ToString());
    }

    [Fact]
    public void The_totals_are_the_catalogue_s_then_the_generator_s_with_the_bosses_marked()
    {
        var authored = LevelDatas_Hard();
        // Ten levels past the authored list, so index authored.Length is the first generated one.
        var totals = LevelGraphTool.ReadTotals(authored.Length + 10);

        Assert.Equal(authored.Length, totals.Authored);
        for (int i = 0; i < authored.Length; i++)
        {
            Assert.Equal(authored[i].Hp, totals.Hp[i]);
            Assert.Equal(authored[i].Boss, totals.Boss[i]);
        }
        Assert.All(totals.Attack, a => Assert.True(a > 0));
        Assert.All(totals.Boss.Skip(authored.Length), b => Assert.False(b));
        // Generated: level 1's total and 63 a level, give or take 6 %.
        int p = authored.Length;
        // As a zero-based index, p is also the number of steps from level 1. With p = 30 and 100
        // hp on level 1, the middle is 100 + 63 * 30 = 1990, and the check takes 1791 to 2109.4:
        // 10 % below, 6 % above.
        Assert.InRange(totals.Hp[p], 0.9 * (totals.Hp[0] + 63.0 * p), 1.06 * (totals.Hp[0] + 63.0 * p));
    }

    // The shipped level list read straight from its file: each level's total hp and boss mark.
    static (int Hp, bool Boss)[] LevelDatas_Hard()
    {
        // System.Text.Json rejects comments by default; without Skip, one in either file would
        // make Parse throw.
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip };
        var units = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "UnitList.json")), documentOptions: options)!;
        var levels = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "LevelDatas_Hard.json")), documentOptions: options)!;
        // A unit's type is a zero-based index but its level counts from 1: type 1, level 3 reads
        // types[1].levels[2].hp. A level with no boss field counts as no boss.
        return levels["levels"]!.AsArray().Select(l => (
            l!["units"]!.AsArray().Sum(u => (int)units["types"]![(int)u!["type"]!]!["levels"]![(int)u["level"]! - 1]!["hp"]!),
            l["boss"] is { } b && (bool)b)).ToArray();
    }

    [Theory]
    [InlineData("levels needs a command: graph")]
    [InlineData("Unknown command 'plot'", "plot")]
    [InlineData("--to needs a whole number from 1 to 1000, not '0'", "graph", "--to", "0")]
    [InlineData("--to needs a whole number from 1 to 1000, not 'many'", "graph", "--to", "many")]
    [InlineData("--to needs a value", "graph", "--to")]
    [InlineData("--out writes a PNG: give a path ending in .png, not 'a.svg'", "graph", "--out", "a.svg")]
    [InlineData("unknown option '--big'", "graph", "--big")]
    [InlineData("--strategy is greedy, merge-first, ad-watcher, not 'calm'", "graph", "--strategy", "calm")]
    [InlineData("--simulation /no/such.json: no such file", "graph", "--simulation", "/no/such.json")]
    public void Bad_arguments_exit_2_with_the_reason(string reason, params string[] words)
    {
        var error = new StringWriter();
        // With no further words this runs plain "levels", which is the first case.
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
        // The lookup below answers only HOME, with the temp folder, so this is the directory the
        // command must take for the player's own.
        string own = Path.Combine(home.Path, ".local", "share", "mergefront");
        Directory.CreateDirectory(own);
        File.WriteAllText(Path.Combine(own, "keep.txt"), "the player's");
        Directory.CreateSymbolicLink(Path.Combine(home.Path, "alias"), own);
        // Here the link sits in the middle of the given path, not at its end, so looking at the
        // last folder alone would not show that it is the same place.
        Directory.CreateSymbolicLink(Path.Combine(home.Path, "share-alias"), Path.GetDirectoryName(own)!);
        string dir = given == "own/" ? own + "/" : Path.Combine(home.Path, given);

        int code = Program.Run(new[] { "capture", "--data-dir", dir, "--headless", "--frames", "1" }, new StringWriter(), error,
            name => name == "HOME" ? home.Path : null);

        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("the player's own data directory", error.ToString());
        // The refusal has to come before anything is written: a single new file in the folder
        // would fail this.
        Assert.Equal(new[] { "keep.txt" }, Directory.GetFileSystemEntries(own).Select(Path.GetFileName));
    }
}
