using System.Globalization;
using System.Text;
using Mergefront.Desktop.Tools.Simulation;

namespace Mergefront.Desktop.Tools.LevelFit;

/// <summary>
/// <c>mergefront levels fit</c>: sets each authored level's army to its target against the armies simulated players
/// bring there, round after round, until every level lands within the tolerance. Each round plays the candidate
/// level list over the seeds and strategies (child processes, a few at once), measures every level, and writes
/// DIR/round-K/; the last round's list goes to DIR/LevelDatas_Hard.json (and to --write), its chart of target
/// against result to DIR/fit.png and its table to DIR/fit.md.
/// </summary>
internal static class LevelFitTool
{
    public const int DefaultRounds = 8;

    public sealed record Options(string TargetFile, int[] Seeds, SimulationStrategy[] Strategies, int Rounds, string OutDir,
        string? WriteTo, string? ContentDir, int Jobs);

    /// <summary>One run of a round: the strategy that played it and its records, level by level.</summary>
    public sealed record FitRun(string Strategy, List<LevelRecord> Records);

    /// <summary>Plays one round: the content folder to play, the levels 1 to N; one entry per run.</summary>
    public delegate List<FitRun> Player(string contentDir, int levels, string roundDir);

    public static int Run(Options o, TextWriter output, TextWriter error, Player? player = null)
    {
        try
        {
            return Fit(o, output, player ?? ChildPlayer(o));
        }
        catch (Exception e) when (e is FitException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException
            or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error.WriteLine($"mergefront levels fit: {e.Message}");
            return 2;
        }
    }

    static int Fit(Options o, TextWriter output, Player player)
    {
        string targetText = File.ReadAllText(o.TargetFile);
        var targets = FitTargets.Parse(targetText, o.TargetFile);
        if (targets.TriesAsked.Asked && targets.TriesAsked.WallRetries > 0 && !o.Strategies.Any(st => st.Name() == targets.TriesAsked.WallPlayer))
            throw new FitException($"{o.TargetFile}: \"wallPlayer\" {targets.TriesAsked.WallPlayer} is not among the strategies played ({string.Join(", ", o.Strategies.Select(st => st.Name()))})");
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string from = o.ContentDir ?? shipped;
        string unitFile = File.Exists(Path.Combine(from, "UnitList.json")) ? Path.Combine(from, "UnitList.json") : Path.Combine(shipped, "UnitList.json");
        string levelFile = File.Exists(Path.Combine(from, "LevelDatas_Hard.json")) ? Path.Combine(from, "LevelDatas_Hard.json") : Path.Combine(shipped, "LevelDatas_Hard.json");
        var stats = UnitStats.Read(unitFile);
        var levels = LevelListFile.Read(levelFile);
        if (levels.Count == 0) throw new FitException($"{levelFile} holds no level");
        int count = targets.Levels.Count;
        // The first round plays the list as it is, stretched to the targets' length with copies of its last level.
        while (levels.Count < count) levels.Add(levels[^1] with { Boss = targets.Levels[levels.Count].Boss, ExpectedArmyHp = Math.Max(1, levels[^1].ExpectedArmyHp) });
        if (levels.Count > count) levels = levels.Take(count).ToList();
        levels = levels.Select((l, i) => l with { Boss = targets.Levels[i].Boss, ExpectedArmyHp = targets.Levels[i].Boss ? Math.Max(1, l.ExpectedArmyHp) : 0 }).ToList();

        string madeBy = $"mergefront levels fit --target {Path.GetFileName(o.TargetFile)}";
        Directory.CreateDirectory(o.OutDir);
        (List<FitLevel> Levels, List<FitResult> Results, List<TriesMiss> Misses, FitTargets Targets, int Round)? best = null;
        for (int round = 1; round <= o.Rounds; round++)
        {
            string roundDir = Path.Combine(o.OutDir, "round-" + round.ToString(CultureInfo.InvariantCulture));
            string content = Path.Combine(roundDir, "content");
            Directory.CreateDirectory(content);
            File.WriteAllText(Path.Combine(content, "LevelDatas_Hard.json"), LevelListFile.Write(levels, madeBy));
            if (!File.Exists(Path.Combine(content, "UnitList.json"))) File.Copy(unitFile, Path.Combine(content, "UnitList.json"));

            var runs = player(content, count, roundDir);
            var samples = Samples(runs, count);
            var results = LevelFitter.Evaluate(targets, samples);
            var misses = LevelFitter.TriesMissed(targets, samples);
            int off = results.Count(r => !r.Within);
            output.WriteLine($"round {round}: {results.Count - off} of {count} levels within {targets.Tolerance.ToString("0.###", CultureInfo.InvariantCulture)} of their target"
                + (off == 0 ? "" : $"; off: {Levels(results.Where(r => !r.Within).Select(r => r.Level))}")
                + (targets.TriesAsked.Asked ? $"; tries missed at {misses.Count}{(misses.Count == 0 ? "" : ": " + Levels(misses.Select(m => m.Level)))}" : ""));
            File.WriteAllText(Path.Combine(roundDir, "fit.md"), Table(results, misses));
            if (best == null || off + Missed(misses) < best.Value.Results.Count(r => !r.Within) + Missed(best.Value.Misses)) best = (levels, results, misses, targets, round);
            if (off == 0 && misses.Count == 0) break;
            // Tries that miss move the level's own target: the ratio is what the next round sets the army to.
            targets = LevelFitter.Retarget(targets, misses);
            levels = LevelFitter.Next(targets, levels, samples, stats);
        }

        var (chosen, chosenResults, chosenMisses, chosenTargets, chosenRound) = best!.Value;
        string list = LevelListFile.Write(chosen, madeBy);
        string written = Path.Combine(o.OutDir, "LevelDatas_Hard.json");
        File.WriteAllText(written, list);
        if (o.WriteTo != null) File.WriteAllText(o.WriteTo, list);
        File.WriteAllText(Path.Combine(o.OutDir, "fit.md"), Table(chosenResults, chosenMisses));
        // The targets the chosen list was fitted to, tries' moves included: a refit from that list and these lands at once.
        string targetsWritten = Path.Combine(o.OutDir, Path.GetFileName(o.TargetFile));
        File.WriteAllText(targetsWritten, FitTargets.Rewrite(targetText, chosenTargets));
        FitChart.Save(chosenResults, $"Level fit: target against result, median over {o.Seeds.Length} seeds x {o.Strategies.Length} strategies",
            Path.Combine(o.OutDir, "fit.png"));
        int missed = chosenResults.Count(r => !r.Within);
        output.WriteLine($"Round {chosenRound}'s list written to {Path.GetFullPath(written)}{(o.WriteTo != null ? " and " + Path.GetFullPath(o.WriteTo) : "")}; "
            + $"chart {Path.GetFullPath(Path.Combine(o.OutDir, "fit.png"))}; its targets {Path.GetFullPath(targetsWritten)}.");
        if (missed == 0 && chosenMisses.Count == 0) return 0;
        if (missed > 0) output.WriteLine($"{missed} levels are still off their target after {o.Rounds} rounds (see fit.md).");
        if (chosenMisses.Count > 0) output.WriteLine($"{chosenMisses.Count} levels still miss the tries asked (see fit.md).");
        return 1;
    }

    /// <summary>Per level (index 0 is level 1), every run's army at the first START against the enemy it met.</summary>
    public static List<IReadOnlyList<FitSample>> Samples(List<FitRun> runs, int count)
    {
        var samples = Enumerable.Range(0, count).Select(_ => new List<FitSample>()).ToList();
        for (int i = 0; i < runs.Count; i++)
            foreach (var r in runs[i].Records)
                if (r.Level >= 1 && r.Level <= count)
                    samples[r.Level - 1].Add(new FitSample(r.PlayerHp, r.PlayerAttack, r.EnemyHp, r.EnemyAttack, TopLevel(r.ArmyAtStart), r.Tries, runs[i].Strategy, i));
        return samples.Select(s => (IReadOnlyList<FitSample>)s).ToList();
    }

    // "Wolf (3) x2, Mage Sovereign (10)": the highest level named.
    static int TopLevel(string army) =>
        System.Text.RegularExpressions.Regex.Matches(army, @"\((\d+)\)").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();

    // What a round misses of the tries: each level a run needed too many tries at, and each band short of retries
    // once, however many walls it holds.
    static int Missed(List<TriesMiss> misses) =>
        misses.Count(m => m.TooMany) + misses.Where(m => !m.TooMany).Select(m => (m.Level - 1) / 10).Distinct().Count();

    static string Levels(IEnumerable<int> levels)
    {
        var list = levels.ToList();
        return string.Join(", ", list.Take(12).Select(l => l.ToString(CultureInfo.InvariantCulture))) + (list.Count > 12 ? " ..." : "");
    }

    static string Table(List<FitResult> results, List<TriesMiss> misses)
    {
        var missed = misses.ToDictionary(m => m.Level);
        var text = new StringBuilder();
        text.AppendLine("| level | kind | target | result | lowest boss hp / army hp | runs | within | tries |");
        text.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            string tries = !missed.TryGetValue(r.Level, out var m) ? "" : m.TooMany ? $"{m.MostTries} at most" : $"{(m.WallShare * 100).ToString("0", CultureInfo.InvariantCulture)} % retried in its ten";
            text.AppendLine($"| {r.Level} | {(r.Target.Keep ? "kept" : r.Target.Boss ? "boss" : r.Target.Wall ? "wall" : "plain")} | {(r.Target.Boss ? "hp x" + r.Target.BossHp.ToString("0.00", CultureInfo.InvariantCulture) : r.Target.Ratio.ToString("0.00", CultureInfo.InvariantCulture))} | "
                + $"{r.Result.ToString("0.00", CultureInfo.InvariantCulture)} | {r.LowestBossHp.ToString("0.00", CultureInfo.InvariantCulture)} | {r.Runs} | {(r.Within ? "yes" : "no")} | {tries} |");
        }
        return text.ToString();
    }

    // The real players: every seed of every strategy in a child process, as `simulate --seeds` plays them.
    static Player ChildPlayer(Options o) => (content, count, roundDir) =>
    {
        var children = new List<SeedRunner.Child>();
        foreach (var strategy in o.Strategies)
            foreach (int seed in o.Seeds)
                children.Add(new SeedRunner.Child(
                    new SimulateTool.Options(1, count, seed, 1, strategy, "", null, content, Simulator.DefaultMostTries, true),
                    Path.Combine(roundDir, strategy.Name(), "seed-" + seed.ToString(CultureInfo.InvariantCulture))));
        var results = SeedRunner.RunChildren(children, o.Jobs);
        var failed = results.FirstOrDefault(r => r.Records == null);
        if (failed != null) throw new FitException($"seed {failed.Child.Options.Seed} ({failed.Child.Options.Strategy.Name()}) wrote nothing: {failed.Failure}");
        return results.Select(r => new FitRun(r.Child.Options.Strategy.Name(), r.Records!)).ToList();
    };
}
