using Spectre.Console.Cli;
using Mergefront.Desktop.Tools.Simulation;

namespace Mergefront.Desktop.Tests.Tools.Simulation;

public class SimulateToolTests
{
    [Theory]
    [InlineData("simulate --levels 1-30", 1, 30, 1, "greedy", 10)]
    [InlineData("simulate --levels 4-4 --seed -9 --strategy merge-first --most-tries 3", 4, 4, -9, "merge-first", 3)]
    public void Arguments_are_read(string line, int from, int to, int seed, string strategy, int mostTries)
    {
        var settings = Read(line);
        var o = settings.ToOptions();
        Assert.Equal((from, to, seed, strategy == "greedy" ? SimulationStrategy.Greedy : SimulationStrategy.MergeFirst, mostTries, "simulation"),
            (o.From, o.To, o.Seed, o.Strategy, o.MostTries, o.OutDir));
    }

    [Theory]
    [InlineData("simulate", "--levels A-B is required")]
    [InlineData("simulate --levels 5-2", "--levels takes A-B")]
    [InlineData("simulate --levels 0-3", "--levels takes A-B")]
    [InlineData("simulate --levels 1-99999", "--levels takes A-B")]
    [InlineData("simulate --levels 1-3 --strategy lucky", "--strategy is greedy or merge-first, not 'lucky'")]
    [InlineData("simulate --levels 1-3 --seed", "--seed needs a value")]
    [InlineData("simulate --levels 1-3 --most-tries 101", "--most-tries needs a whole number from 1 to 100, not '101'")]
    [InlineData("simulate --levels 1-3 --bogus\u001b[2J x", "unknown option '--bogus?[2J'")]
    public void Bad_arguments_are_named(string line, string problem)
    {
        var error = new StringWriter();
        int code = Program.Run(Words(line), new StringWriter(), error, _ => null);
        Assert.Equal(Program.ExitUsage, code);
        Assert.StartsWith("mergefront: " + problem, error.ToString());
        Assert.Contains("mergefront simulate [OPTIONS]", error.ToString());
    }

    static string[] Words(string line) => line.Split(' ');

    static SimulateSettings Read(string line)
    {
        SimulateSettings? seen = null;
        var app = new CommandApp();
        app.Configure(c =>
        {
            c.PropagateExceptions();
            c.UseStrictParsing();
            c.AddDelegate<SimulateSettings>("simulate", (_, s, _) => { seen = s; return 0; });
        });
        Assert.Equal(0, app.Run(Words(line)));
        return seen!;
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_and_each_level_is_won_through_the_game_s_input()
    {
        var first = Simulator.Run(1, 3, 7, SimulationStrategy.Greedy, 10);
        var second = Simulator.Run(1, 3, 7, SimulationStrategy.Greedy, 10);

        Assert.Equal(first, second);
        Assert.Equal(new[] { 1, 2, 3 }, first.Select(r => r.Level));
        Assert.All(first, r => Assert.True(r.Won));
        Assert.Equal(250, first[0].CoinsBefore);
        // Each level starts with what the last one left, and a won fight pays.
        for (int i = 1; i < first.Count; i++) Assert.Equal(first[i - 1].CoinsAfter, first[i].CoinsBefore);
        Assert.All(first, r => Assert.True(r.CoinsAfter > 0 && r.FightSeconds > 0));
        // The lesson's merge was made by a drag: the first army holds a unit above level 1.
        Assert.Matches(@"\([2-9]\)", first[0].ArmyAtStart);
    }

    [Fact]
    public void A_run_writes_its_table_json_and_chart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mf-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            int code = Program.Run(new[] { "simulate", "--levels", "2-3", "--out", dir }, output, new StringWriter(), _ => null);
            Assert.Equal(0, code);
            Assert.Contains("| 2 | won |", output.ToString());
            Assert.DoesNotContain("| 1 | won |", output.ToString());
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "simulation.json")))!;
            Assert.Equal(2, json["levels"]!.AsArray().Count);
            Assert.True(new FileInfo(Path.Combine(dir, "simulation.png")).Length > 10_000);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
