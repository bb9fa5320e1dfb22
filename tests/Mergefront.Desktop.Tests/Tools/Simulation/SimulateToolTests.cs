/*
 * Checks the simulate command at several depths. Argument reading goes through a small CommandApp
 * that only captures the settings, while messages, exit codes and written files go through
 * Program.Run. The rules of play are checked on the records that Simulator.Run returns, often by
 * playing one seed twice and comparing the two reports as JSON text. The run over several seeds is
 * started as a real process.
 */
using System.Text.Json.Nodes;
using Mergefront.Desktop.Tests.Support;
using Spectre.Console.Cli;
using Mergefront.Desktop.Tools.Simulation;

namespace Mergefront.Desktop.Tests.Tools.Simulation;

public class SimulateToolTests
{
    /// <summary>
    /// Options left out of a line show their defaults: seed 1, one seed, greedy, 30 tries, and the
    /// folder "simulation". A negative seed and the full range 1-1000 are accepted.
    /// </summary>
    [Theory]
    [InlineData("simulate --levels 1-30", 1, 30, 1, 1, "greedy", 30)]
    [InlineData("simulate --levels 4-4 --seed -9 --strategy merge-first --most-tries 3", 4, 4, -9, 1, "merge-first", 3)]
    [InlineData("simulate --levels 1-1000 --seeds 10 --strategy ad-watcher", 1, 1000, 1, 10, "ad-watcher", 30)]
    public void Arguments_are_read(string line, int from, int to, int seed, int seeds, string strategy, int mostTries)
    {
        var o = Read(line).ToOptions();
        Assert.Equal((from, to, seed, seeds, strategy, mostTries, "simulation"),
            (o.From, o.To, o.Seed, o.Seeds, o.Strategy.Name(), o.MostTries, o.OutDir));
    }

    /// <summary>
    /// A range must run upwards and start at 1 or later, so 5-2 and 0-3 are both refused. In the
    /// last case the escape character comes back as '?', so a mistyped option cannot send a control
    /// sequence to the terminal.
    /// </summary>
    [Theory]
    [InlineData("simulate", "--levels A-B is required")]
    [InlineData("simulate --levels 5-2", "--levels takes A-B")]
    [InlineData("simulate --levels 0-3", "--levels takes A-B")]
    [InlineData("simulate --levels 1-99999", "--levels takes A-B")]
    [InlineData("simulate --levels 1-3 --strategy lucky", "--strategy is greedy, merge-first, ad-watcher, not 'lucky'")]
    [InlineData("simulate --levels 1-3 --seed", "--seed needs a value")]
    [InlineData("simulate --levels 1-3 --seeds 0", "--seeds needs a whole number from 1 to 200, not '0'")]
    [InlineData("simulate --levels 1-3 --content /no/such/folder", "--content /no/such/folder: no such folder")]
    [InlineData("simulate --levels 1-3 --most-tries 101", "--most-tries needs a whole number from 1 to 100, not '101'")]
    [InlineData("simulate --levels 1-3 --bogus\u001b[2J x", "unknown option '--bogus?[2J'")]
    public void Bad_arguments_are_named(string line, string problem)
    {
        var error = new StringWriter();
        int code = Program.Run(Words(line), new StringWriter(), error, _ => null);
        Assert.Equal(Program.ExitUsage, code);
        Assert.StartsWith("mergefront: " + problem, error.ToString());
        Assert.Contains("Try 'mergefront simulate --help'", error.ToString());
    }

    /// <summary>
    /// Splits at each single space and knows no quotes, so a test line cannot hold an argument with
    /// a space in it.
    /// </summary>
    static string[] Words(string line) => line.Split(' ');

    /// <summary>
    /// Parses a line as the command line would, but the command only keeps its settings and returns
    /// 0; exit code 0 therefore means the delegate ran and seen is set.
    /// </summary>
    static SimulateSettings Read(string line)
    {
        SimulateSettings? seen = null;
        var app = new CommandApp();
        app.Configure(c =>
        {
            // A parse error then throws into the test with its own message, instead of being
            // printed and turned into an exit code.
            c.PropagateExceptions();
            // Makes an option the settings don't know an error; otherwise Spectre would set it
            // aside and the test would pass.
            c.UseStrictParsing();
            c.AddDelegate<SimulateSettings>("simulate", (_, s, _) => { seen = s; return 0; });
        });
        Assert.Equal(0, app.Run(Words(line)));
        return seen!;
    }

    /// <summary>
    /// The options are the same fixed values for every call, even when the run had another range or
    /// seed. Two texts can therefore differ only through the records or the reason for stopping.
    /// </summary>
    static string Json(Simulator.Outcome outcome) =>
        SimulationReport.ToJson(new SimulateTool.Options(1, 3, 7, 1, SimulationStrategy.Greedy, "x", null, null, 10, true), outcome.Records, outcome.Aborted);

    [Fact]
    public void The_same_seed_plays_the_same_game_and_each_level_is_won_through_the_game_s_input()
    {
        var first = Simulator.Run(1, 3, 7, SimulationStrategy.Greedy, 10);
        var second = Simulator.Run(1, 3, 7, SimulationStrategy.Greedy, 10);

        Assert.Null(first.Aborted);
        // Compares the whole report, so any field that depended on the clock or on unseeded chance
        // would show up here.
        Assert.Equal(Json(first), Json(second));
        var records = first.Records;
        Assert.Equal(new[] { 1, 2, 3 }, records.Select(r => r.Level));
        Assert.All(records, r => Assert.True(r.Won));
        // A new game starts with 250 coins; the chain of balances checked below hangs on this
        // first one.
        Assert.Equal(250, records[0].CoinsBefore);
        // Each level starts with what the last one left; what came in and went out adds up.
        for (int i = 1; i < records.Count; i++) Assert.Equal(records[i - 1].CoinsAfter, records[i].CoinsBefore);
        // For example 250 before, 100 earned and 80 spent must leave 270.
        Assert.All(records, r => Assert.Equal(r.CoinsBefore + r.CoinsEarned - r.CoinsSpent, r.CoinsAfter));
        Assert.All(records, r => Assert.True(r.CoinsAfter > 0 && r.FightSeconds > 0 && r.EnemyHp > 0 && r.PlayerHp > 0 && r.StrengthRatio > 0));
        // The lesson's merge was made by a drag: the first army holds a unit above level 1.
        Assert.Matches(@"\([2-9]\)", records[0].ArmyAtStart);
    }

    [Fact]
    public void The_seed_drives_the_bot_s_choices()
    {
        // Joins the starting armies of all five levels into one text per seed. Two seeds may
        // happen to agree, so only all four being equal fails.
        var armies = Enumerable.Range(1, 4)
            .Select(seed => string.Join("|", Simulator.Run(1, 5, seed, SimulationStrategy.Greedy, 10).Records.Select(r => r.ArmyAtStart)))
            .ToList();

        Assert.True(armies.Distinct().Count() > 1, "four seeds brought the same armies to every level");
    }

    [Fact]
    public void The_ad_watcher_watches_the_ads_it_is_offered_and_is_paid_for_them()
    {
        var watcher = Simulator.Run(1, 4, 3, SimulationStrategy.AdWatcher, 10).Records;
        var greedy = Simulator.Run(1, 4, 3, SimulationStrategy.Greedy, 10).Records;

        Assert.True(watcher.Sum(r => r.AdsWatched) > 0);
        Assert.Equal(0, greedy.Sum(r => r.AdsWatched));
        // Coins and army hp are added together because ad money may already be spent: an army
        // bought with it lowers the coins but raises the hp.
        Assert.True(watcher[^1].CoinsAfter + watcher[^1].PlayerHp > greedy[^1].CoinsAfter + greedy[^1].PlayerHp);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Simulator.DefaultMostAds)]
    public void The_ad_watcher_watches_no_more_rewarded_ads_a_level_than_it_is_allowed(int mostAds)
    {
        var records = Simulator.Run(1, 4, 3, SimulationStrategy.AdWatcher, 10, mostAds: mostAds).Records;

        // All four levels must be there: reaching the ad limit may not end the run.
        Assert.Equal(4, records.Count);
        Assert.All(records, r => Assert.InRange(r.AdsWatched, 0, mostAds));
        // Some level must reach the limit exactly, or a bot that watches too few would pass. For 0
        // the range check above already says it all.
        if (mostAds > 0) Assert.Contains(records, r => r.AdsWatched == mostAds);
    }

    [Theory]
    [InlineData("greedy", 5)]
    [InlineData("ad-watcher", 8)]
    public void What_only_a_screen_needs_changes_nothing_of_the_game(string name, int seed)
    {
        Assert.True(SimulationStrategies.TryParse(name, out var strategy));
        // Both runs share range, seed, strategy and tries; only presents differs, so any
        // difference in the JSON comes from it.
        var shown = Simulator.Run(1, 6, seed, strategy, 10, presents: true);
        var headless = Simulator.Run(1, 6, seed, strategy, 10, presents: false);

        // Without this, two runs that stopped early at the same point would still compare equal.
        Assert.Null(shown.Aborted);
        Assert.Equal(Json(shown), Json(headless));
    }

    [Fact]
    public void A_run_writes_its_table_json_csv_and_chart()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        string csv = dir.File("table/levels.csv");

        int code = Program.Run(new[] { "simulate", "--levels", "2-3", "--out", dir.Path, "--csv", csv }, output, new StringWriter(), _ => null);

        Assert.Equal(0, code);
        Assert.Contains("| 2 | won |", output.ToString());
        // Only the levels asked for are listed, though the range does not begin at level 1.
        Assert.DoesNotContain("| 1 | won |", output.ToString());
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, "simulation.json")))!;
        Assert.Equal(2, json["levels"]!.AsArray().Count);
        foreach (var field in new[] { "enemyArmy", "enemyHp", "armyHp", "armyAttack", "strengthRatio", "bonus10x", "coinsEarned", "coinsSpent", "cardsAffordable", "locked" })
            Assert.NotNull(json["levels"]![0]![field]);
        var lines = File.ReadAllLines(csv);
        // One header line and one line each for levels 2 and 3.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("level,result,tries,", lines[0]);
        // Checks size only, to catch an empty or cut picture; what the chart shows is not looked
        // at.
        Assert.True(new FileInfo(Path.Combine(dir.Path, "simulation.png")).Length > 10_000);
    }

    // Level 2's one enemy, a level-3 mage of the most hp a catalogue may give and the least attack, can neither be
    // felled nor fell the army (a point every 1.5 s, against its hundreds of hp) before the bot's fight limit.
    static void EndlessContent(string folder)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "UnitList.json");
        string catalogue = File.ReadAllText(shipped);
        var node = JsonNode.Parse(catalogue, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Indexes count from 0, so this is type 0 at level 3, the very unit that stands in the
        // second level written below. Change one and the other must follow.
        var third = node["types"]![0]!["levels"]![2]!;
        // As tough and as slow as the catalogue's ranges let a unit be: the fight outlasts the bot's limit.
        third["hp"] = 100_000_000;
        third["attackPower"] = 1;
        third["speed"] = 1;
        third["attackDistance"] = 1;
        // The rest of the shipped catalogue is kept, so the bot's army and level 1's enemies have
        // their usual values.
        File.WriteAllText(Path.Combine(folder, "UnitList.json"), node.ToJsonString());
        // Level 1 has two weak enemies the bot can beat, so one finished level is on record before
        // the endless fight of level 2 begins.
        File.WriteAllText(Path.Combine(folder, "LevelDatas_Hard.json"),
            """{ "levels": [ { "units": [ { "type": 1, "level": 1 }, { "type": 1, "level": 1 } ] }, { "units": [ { "type": 0, "level": 3 } ] } ] }""");
    }

    [Fact]
    public void A_run_that_stops_still_writes_the_levels_it_played_from_the_content_it_was_given()
    {
        using var dir = new TempDir();
        string content = dir.File("content/x");
        Directory.CreateDirectory(content);
        EndlessContent(content);
        var error = new StringWriter();

        // Asks for three levels though the content lists two; the run stops at level 2 and never
        // reaches the third.
        int code = Program.Run(new[] { "simulate", "--levels", "1-3", "--out", dir.File("out"), "--content", content }, new StringWriter(), error, _ => null);

        Assert.Equal(1, code);
        Assert.Contains("stopped at level 2: a fight ran past", error.ToString());
        var json = JsonNode.Parse(File.ReadAllText(dir.File("out/simulation.json")))!;
        // The fight that was cut off leaves no record, so level 1 stands alone.
        Assert.Single(json["levels"]!.AsArray());
        Assert.StartsWith("a fight ran past", (string)json["aborted"]!);
        Assert.True(File.Exists(dir.File("out/simulation.png")));
    }

    [Fact]
    public void Seeds_run_in_parallel_processes_and_the_summary_speaks_of_all_of_them()
    {
        using var dir = new TempDir();

        // Seeds count up from --seed, so three from 4 are 4, 5 and 6. The time limit keeps a
        // hanging child from blocking the test run.
        var run = MergefrontProcess.Run(new[] { "simulate", "--levels", "1-2", "--seeds", "3", "--seed", "4", "--out", dir.Path },
            timeout: TimeSpan.FromSeconds(120));

        // Puts both streams in the failure message, since the process's own output is the only
        // clue to what went wrong.
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("| 6 | 2 |", run.Stdout);
        Assert.Contains("Over 3 seeds", run.Stdout);
        // Each seed has a folder of its own, so runs going on side by side do not write over each
        // other's simulation.json.
        foreach (int seed in new[] { 4, 5, 6 }) Assert.True(File.Exists(Path.Combine(dir.Path, $"seed-{seed}", "simulation.json")));
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, "summary.json")))!;
        Assert.Equal(3, summary["perSeed"]!.AsArray().Count);
    }
}
