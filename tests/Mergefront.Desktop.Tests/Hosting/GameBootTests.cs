/*
 * Runs the game from its command line and checks what comes out: a replayed first level, a start
 * with a damaged catalogue, and the content populate command. The first two start a separate
 * process through MergefrontProcess, and the populate tests call Program.Run in this process with
 * string writers. Each test works in its own temporary folder, so the shipped content is only
 * read.
 */
using System.Text.Json;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Hosting;

// `mergefront` plays the game: title, loading screen and level 1, driven by the keyboard in a replay.
public class GameBootTests
{
    // Past the title and the loading screen, the 2 key buys a wolf; Space starts the fight.
    const string BuyAndStart =
        """
        170 key 2
        175 key 1
        180 key space
        """;

    [Fact]
    public void A_headless_replay_plays_level_one_the_same_way_every_time()
    {
        using var dir = new TempDir();
        string replay = dir.Write("buy.replay", BuyAndStart);
        // Plays the replay in a data folder named after the run, so the second game cannot pick up
        // progress saved by the first. The fixed step takes the machine's speed out of the result,
        // and 200 frames leave 20 after the last key at 180.
        string Run(string name)
        {
            string dump = dir.File(name + ".json");
            var r = MergefrontProcess.Run(new[]
            {
                "--headless", "--frames", "200", "--fixed-step", "0.016666", "--replay", replay,
                "--dump-state", dump, "--data-dir", dir.File(name),
            });
            Assert.True(r.ExitCode == 0, r.ToString());
            return File.ReadAllText(dump);
        }

        string first = Run("a");
        // The dumps are compared as whole text, so any value that varies between runs fails here,
        // not only the ones read below.
        Assert.Equal(first, Run("b"));

        using var doc = JsonDocument.Parse(first);
        var root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("scene").GetInt32());
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal(250 - 20 - 30, root.GetProperty("coins").GetInt64());
        // Writes each unit as x,y:id in the order of the dump, so "2,0:1000" is unit 1000 at x 2,
        // y 0, and a change of order fails too.
        string Army(string key) => string.Join(" ", root.GetProperty(key).EnumerateArray()
            .Select(u => $"{u.GetProperty("x").GetInt32()},{u.GetProperty("y").GetInt32()}:{u.GetProperty("id").GetInt32()}"));
        Assert.Equal("2,0:1000 1,1:1001 2,1:1001", Army("board.player"));
        Assert.Equal("1,1:1001 2,1:1001", Army("board.enemy"));
        Assert.Equal(2, root.GetProperty("cards").GetArrayLength());
    }

    [Fact]
    public void A_broken_catalogue_stops_the_start_with_its_one_message_and_exit_1()
    {
        using var dir = new TempDir();
        // The program as shipped, but with a damaged catalogue beside it.
        string program = ShippedCopy.WithBrokenCatalogue(dir.File("app"));

        // The data folder is new and sound, which leaves the catalogue beside the program as the
        // only cause for the refusal.
        var r = MergefrontProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir.File("data") },
            executable: program);

        Assert.True(r.ExitCode == 1, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("content/UnitList.json line 2", line);
        // The message belongs on standard error alone, so a reader of standard output gets
        // nothing.
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Content_populate_recomputes_the_catalogue_named()
    {
        using var dir = new TempDir();
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "UnitList.json"));
        // The shipped catalogue is authored with a growth of 2; its Adept Mage is 160 hp.
        string file = dir.Write("UnitList.json", shipped.Replace("\"hp\": 160,", "\"hp\": 1,"));
        var output = new StringWriter();
        var error = new StringWriter();

        // The growth passed is the one the catalogue was authored with, so the other values
        // recompute to themselves and only the hp edited from 160 to 1 counts as changed.
        int code = Program.Run(new[] { "content", "populate", file, "--growth", "2" }, output, error, _ => null);

        Assert.True(code == 0, error.ToString());
        Assert.Contains("1 changed, file written", output.ToString());
        // Comparing the full text also proves that rewriting the file keeps its layout, not just
        // its numbers.
        Assert.Equal(shipped, File.ReadAllText(file));
    }

    [Theory]
    [InlineData("{\"types\": null}", "line 1: \"types\" is null")]
    [InlineData("", "line 1: the file is empty")]
    public void Content_populate_on_a_broken_catalogue_exits_1_with_one_line_and_leaves_it(string text, string problem)
    {
        using var dir = new TempDir();
        string file = dir.Write("UnitList.json", text);
        var error = new StringWriter();

        int code = Program.Run(new[] { "content", "populate", file }, new StringWriter(), error, _ => null);

        Assert.Equal(1, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(problem, line);
        // The file must come through unchanged, even the empty one: a failed run writes nothing
        // back.
        Assert.Equal(text, File.ReadAllText(file));
    }
}
