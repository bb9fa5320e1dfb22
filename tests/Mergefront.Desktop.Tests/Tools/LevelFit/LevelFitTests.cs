/*
 * Checks level fitting from its parts up to a whole run: composing enemy armies from the shipped
 * unit catalogue, building the next round from battle samples, judging samples against targets,
 * and adjusting targets by the tries players needed. The fitter tests use hand-made samples whose
 * medians and ratios can be worked out on paper, so they play no battle. The last test closes the
 * loop: the tool measures its levels through a callback that runs the simulator, and the final
 * round's content is then replayed to confirm the result.
 */
using Mergefront.Desktop.Tests.Support;
using Mergefront.Desktop.Tools.LevelFit;
using Mergefront.Desktop.Tools.Simulation;

namespace Mergefront.Desktop.Tests.Tools.LevelFit;

public class LevelFitTests
{
    /// <summary>
    /// Type 0 is the Mage and type 1 the Wolf. The bounds below are tested against these shipped
    /// stats, so a change to the catalogue can move an army out of them.
    /// </summary>
    static readonly UnitStats Shipped = UnitStats.Read(Path.Combine(AppContext.BaseDirectory, "content", "UnitList.json"));

    /// <summary>
    /// Extra settings are placed before "levels", so a non-empty value must end with a comma.
    /// </summary>
    static FitTargets Targets(string levels, string extra = "") =>
        FitTargets.Parse($$"""{ {{extra}} "levels": [ {{levels}} ] }""", "targets");

    [Theory]
    [InlineData(160, 0.35)]
    [InlineData(1_500, 0.35)]
    [InlineData(20_000, 0.35)]
    [InlineData(400_000, 0.35)]
    [InlineData(6_000, 0)]
    [InlineData(6_000, 1)]
    public void An_army_is_composed_to_the_strength_asked_within_the_enemy_half(double strength, double mageShare)
    {
        var army = ArmyComposer.ForStrength(Shipped, strength, mageShare);

        Assert.InRange(army.Length, 1, ArmyComposer.MostUnits);
        Assert.All(army, u => Assert.InRange(u.Level, 1, Shipped.Levels(u.Type)));
        // Whole units cannot hit every strength exactly, so 7% either way is accepted: 1,500 may
        // come out between 1,395 and 1,605.
        Assert.InRange(Shipped.Strength(army) / strength, 0.93, 1.07);
        // Mages first, as the generator places them.
        Assert.Equal(army.OrderBy(u => u.Type).Select(u => u.Type), army.Select(u => u.Type));
        if (mageShare == 0) Assert.All(army, u => Assert.Equal(1, u.Type));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(7_770)]
    [InlineData(610_000)]
    public void A_boss_pack_is_wolves_never_below_the_hp_asked(double hp)
    {
        var pack = ArmyComposer.PackOfAtLeast(Shipped, hp);

        Assert.All(pack, u => Assert.Equal(1, u.Type));
        Assert.InRange(pack.Length, 1, ArmyComposer.MostUnits);
        // The HP asked is a hard minimum, while the excess is held to 12%: a pack for 200 HP may
        // have 200 to 224.
        Assert.InRange(Shipped.Of(pack).Hp, hp, hp * 1.12);
    }

    [Fact]
    public void The_next_round_sets_plain_levels_against_the_median_army_and_bosses_above_the_strongest()
    {
        // One of each case: a plain level with samples, a boss, a plain level without samples and
        // a level to be left alone.
        var targets = Targets("""{ "ratio": 0.8 }, { "boss": true, "bossHp": 1.8 }, { "ratio": 1.1, "mageShare": 0 }, { "keep": true }""");
        var kept = new FitLevel(new[] { new FitUnit(0, 3), new FitUnit(1, 2) });
        var current = new List<FitLevel> { new(new[] { new FitUnit(1, 1) }), new(new[] { new FitUnit(1, 1) }, true, 1), new(new[] { new FitUnit(1, 1) }), kept };
        // Three runs at the first two levels; none reached the third.
        var samples = new List<IReadOnlyList<FitSample>>
        {
            new[] { new FitSample(100, 10, 20, 1.2), new FitSample(400, 40, 20, 1.2), new FitSample(900, 90, 20, 1.2) },
            new[] { new FitSample(300, 30, 20, 1.2), new FitSample(1200, 60, 20, 1.2), new FitSample(500, 50, 20, 1.2) },
        };

        var next = LevelFitter.Next(targets, current, samples, Shipped);

        Assert.Equal(4, next.Count);
        // A kept level is passed through as the same object, not recomposed.
        Assert.Same(kept, next[3]);
        // The median army's strength is √(400 × 40) = 126.5.
        Assert.InRange(Shipped.Strength(next[0].Units) / (0.8 * 126.5), 0.93, 1.07);
        Assert.False(next[0].Boss);
        Assert.True(next[1].Boss);
        // The boss is sized by the highest army HP among its samples (300, 1200, 500), not the
        // median, so it needs at least 1.8 × 1200 = 2160 HP.
        Assert.Equal(1200, next[1].ExpectedArmyHp);
        Assert.True(Shipped.Of(next[1].Units).Hp >= 1.8 * 1200);
        // A level nobody reached grows as the last one reached did, in its own mix.
        Assert.All(next[2].Units, u => Assert.Equal(1, u.Type));
        // The last level reached had enemies of 20 HP, so the unreached one after it must have
        // more.
        Assert.True(Shipped.Of(next[2].Units).Hp > 20);
    }

    [Fact]
    public void A_level_lands_when_its_median_is_within_the_tolerance_and_a_boss_when_no_army_comes_near_it()
    {
        // Plain levels are judged by strength, the root of HP times the second figure, and bosses
        // by HP alone: 110.25 against 100 is √1.1025 = 1.05, while a boss of 290 against 200 is
        // 1.45.
        var targets = Targets("""{ "ratio": 1.0 }, { "ratio": 1.0 }, { "boss": true }, { "ratio": 1.0 }""", "\"tolerance\": 0.1, \"bossFloor\": 1.5,");
        var samples = new List<IReadOnlyList<FitSample>>
        {
            // enemy / army strength 1.05 in the median: within.
            new[] { new FitSample(100, 1, 110.25, 1), new FitSample(100, 1, 110.25, 1), new FitSample(1, 1, 1000, 1) },
            // 0.8: off.
            new[] { new FitSample(100, 1, 64, 1) },
            // One army stands at 1.45 of the boss: off, though the others are far below it.
            new[] { new FitSample(100, 1, 300, 1), new FitSample(200, 1, 290, 1) },
        };

        var results = LevelFitter.Evaluate(targets, samples);

        // The third sample of level 1 has a ratio near 31.6, yet the median stays at 1.05 and the
        // level passes. Level 4 has no samples, which counts as not within.
        Assert.Equal(new[] { true, false, false, false }, results.Select(r => r.Within));
        Assert.Equal(1.45, results[2].LowestBossHp, 3);
        Assert.Equal(0, results[3].Runs);
    }

    [Theory]
    [InlineData("""{ "levels": [] }""", "\"levels\" must be a list")]
    [InlineData("""{ "levels": [ { "boss": true } ] }""", "level 1 cannot be a boss")]
    [InlineData("""{ "levels": [ { "ratio": 1 }, { } ] }""", "level 2 needs a \"ratio\"")]
    [InlineData("""{ "levels": [ { "ratio": -1 } ] }""", "\"ratio\" must be a number from 0.05")]
    [InlineData("""{ "bossFloor": 2, "levels": [ { "ratio": 1 }, { "boss": true, "bossHp": 1.8 } ] }""", "above \"bossFloor\"")]
    [InlineData("""{ "levels": [ { "ratio": 1 } """, "not JSON")]
    public void Targets_that_cannot_be_met_are_refused_with_the_reason(string json, string reason)
    {
        // Throws accepts this exact type only, so malformed JSON must also surface as a
        // FitException and not as the parser's own error.
        var e = Assert.Throws<FitException>(() => FitTargets.Parse(json, "t.json"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_written_list_reads_back_as_written()
    {
        var levels = new List<FitLevel>
        {
            new(new[] { new FitUnit(0, 2), new FitUnit(1, 1) }),
            new(new[] { new FitUnit(1, 5), new FitUnit(1, 3) }, true, 412),
        };
        using var dir = new TempDir();
        string path = dir.Write("LevelDatas_Hard.json", LevelListFile.Write(levels, "test"));

        var back = LevelListFile.Read(path);

        Assert.Equal(levels.Count, back.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            // Units are compared one by one and in order, so a list that came back regrouped or
            // sorted would fail.
            Assert.Equal(levels[i].Units, back[i].Units);
            Assert.Equal((levels[i].Boss, levels[i].ExpectedArmyHp), (back[i].Boss, back[i].ExpectedArmyHp));
        }
    }

    [Fact]
    public void Tries_past_the_most_ease_a_level_and_a_wall_in_a_band_few_retried_is_raised_unless_a_run_is_near_the_most()
    {
        // Levels 1-21: the named ones below, every other a plain 0.6.
        var named = new Dictionary<int, string>
        {
            [1] = """{ "ratio": 0.8 }""", [2] = """{ "ratio": 0.9, "wall": true }""", [3] = """{ "boss": true }""",
            [4] = """{ "ratio": 0.7, "mostTries": 2 }""", [11] = """{ "ratio": 0.9, "wall": true }""", [21] = """{ "ratio": 0.75, "wall": true }""",
        };
        // Level 3 names no HP of its own and takes the general 1.5. Walls are judged in bands of
        // ten levels, which is why they stand at 2, 11 and 21.
        var targets = Targets(string.Join(", ", Enumerable.Range(1, 21).Select(l => named.GetValueOrDefault(l, """{ "ratio": 0.6 }"""))),
            """ "mostTries": 6, "ease": 0.9, "wallRetries": 0.5, "raise": 1.1, "bossFloor": 1.42, "bossHp": 1.5, """);
        // Four greedy runs (0-3) and a merge-first one (4) at every level, a first-try win unless told here.
        var tries = new Dictionary<(int Level, int Run), int>
        {
            [(1, 4)] = 7,                  // one run of any player past the most: eased
            [(2, 2)] = 2,                  // a quarter of greedy's runs retried in 1-10: its wall raised
            [(3, 4)] = 9,                  // a boss eased, never under the 10x floor
            [(4, 4)] = 3,                  // the level's own most (2) holds
            [(11, 3)] = 5,                 // too few retried in 11-20, but one run needed 5 of 6: kept
            [(21, 0)] = 2, [(21, 1)] = 2,  // half of greedy's runs retried in 21-30: nothing to do
        };
        // Each level gets five runs with equal battle figures, so only the tries and the strategy
        // can cause a miss.
        var samples = Enumerable.Range(1, 21).Select(level => (IReadOnlyList<FitSample>)Enumerable.Range(0, 5)
            .Select(run => new FitSample(100, 10, 100, 10, 3, tries.GetValueOrDefault((level, run), 1), run < 4 ? "greedy" : "merge-first", run)).ToArray()).ToList();

        var misses = LevelFitter.TriesMissed(targets, samples);
        var next = LevelFitter.Retarget(targets, misses);

        // Level 11 is reported because only a quarter of its greedy runs retried, although its
        // ratio is then kept. Level 21 reaches the required half exactly and is no miss.
        Assert.Equal(new[] { 1, 2, 3, 4, 11 }, misses.Select(m => m.Level));
        Assert.Equal(0.25, misses[1].WallShare);
        // Eased levels are multiplied by 0.9 (0.8 to 0.72, 0.7 to 0.63) and the raised wall by 1.1
        // (0.9 to 0.99). Rounding removes floating-point residue before the exact comparison.
        Assert.Equal(new[] { 0.72, 0.99, 0.63, 0.9, 0.75 }, new[] { 1, 2, 4, 11, 21 }.Select(l => Math.Round(next.Levels[l - 1].Ratio, 4)));
        // Plain easing would give 1.5 × 0.9 = 1.35, below the floor of 1.42, so the boss stops at
        // 1.44.
        Assert.Equal(1.44, next.Levels[2].BossHp, 6);
        // The targets written back read as the ones the fit ended with.
        string json = "{ // kept as it was\n  \"mageShare\": 0.35, \"bossHp\": 1.5, \"bossFloor\": 1.42, \"levels\": [ { \"ratio\": 1 } ] }";
        // The source text lists a single level, so the rewrite must replace the whole list with
        // all 21 while keeping the leading comment.
        string written = FitTargets.Rewrite(json, next);
        Assert.StartsWith("{ // kept as it was", written);
        static FitTarget Rounded(FitTarget t) => t with { Ratio = Math.Round(t.Ratio, 3), BossHp = Math.Round(t.BossHp, 3) };
        Assert.Equal(next.Levels.Select(Rounded), FitTargets.Parse(written, "written").Levels.Select(Rounded));
    }

    [Fact]
    public void A_fit_played_by_the_real_game_lands_the_first_levels_on_their_target_and_writes_its_list_and_chart()
    {
        using var dir = new TempDir();
        string target = dir.Write("target.json", """{ "tolerance": 0.1, "levels": [ { "ratio": 0.6 }, { "ratio": 0.7 }, { "ratio": 0.75 } ] }""");
        var options = new LevelFitTool.Options(target, new[] { 3 }, new[] { SimulationStrategy.Greedy }, 4, dir.File("fit"), null, null, 1);
        var output = new StringWriter();
        int plays = 0;

        // The callback stands where the tool would have its rounds played, and its count gives the
        // number of the last round for the replay below.
        int code = LevelFitTool.Run(options, output, new StringWriter(), (content, count, _) =>
        {
            plays++;
            return new List<LevelFitTool.FitRun> { new("greedy", Play(content, count)) };
        });

        Assert.True(code == 0, output.ToString());
        Assert.InRange(plays, 1, 4);
        var fitted = LevelListFile.Read(dir.File("fit/LevelDatas_Hard.json"));
        Assert.Equal(3, fitted.Count);
        Assert.True(File.Exists(dir.File("fit/fit.png")));
        Assert.Contains("| 3 | plain | 0.75 |", File.ReadAllText(dir.File("fit/fit.md")));
        // The list the game plays is the one measured: replayed, each level is where the fit said.
        var replay = Play(dir.File("fit/round-" + plays + "/content"), 3);
        // StrengthRatio is army over enemy and the targets are enemy over army, hence the
        // inversion. A target of 0.6 accepts 0.54 to 0.66.
        Assert.All(replay.Zip(new[] { 0.6, 0.7, 0.75 }), p => Assert.InRange(1 / p.First.StrengthRatio / p.Second, 0.9, 1.1));
    }

    // The round's two files laid over the shipped content, as a child process of the fit plays them.
    static List<LevelRecord> Play(string content, int levels)
    {
        string merged = SimulationContent.Overlay(content);
        // The merged folder is removed even when the simulation throws.
        try { return Simulator.Run(1, levels, 3, SimulationStrategy.Greedy, 10, merged).Records; }
        finally { SimulationContent.Remove(merged); }
    }
}
