namespace Mergefront.Desktop.Tools.LevelFit;

/// <summary>One run's view of a level: the army the player brought to the first START and the enemy it met.</summary>
/// <summary><see cref="TopLevel"/>: the highest unit level in the army (0 when unknown); <see cref="Tries"/> the fights the
/// level took; <see cref="Player"/> the strategy that played it, <see cref="Run"/> which of the round's runs it was.</summary>
internal readonly record struct FitSample(double ArmyHp, double ArmyAttack, double EnemyHp, double EnemyAttack, int TopLevel = 0, int Tries = 1, string Player = "", int Run = 0)
{
    public double ArmyStrength => Math.Sqrt(ArmyHp * ArmyAttack);
    public double EnemyStrength => Math.Sqrt(EnemyHp * EnemyAttack);
}

/// <summary>
/// How a level came out against its target: <see cref="Result"/> is the median over runs of the enemy's strength over
/// the army's (a plain level's measure); <see cref="LowestBossHp"/> the lowest over runs of the enemy's hp over the
/// army's (a boss's: above 1.4 every player gets the 10x).
/// </summary>
internal sealed record FitResult(int Level, FitTarget Target, int Runs, double Result, double LowestBossHp, bool Within);

/// <summary>The fit's arithmetic: how each level came out, and the level list of the next round.</summary>
internal static class LevelFitter
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>Each target level against the samples of its level (a level no run reached is not within).</summary>
    public static List<FitResult> Evaluate(FitTargets targets, IReadOnlyList<IReadOnlyList<FitSample>> samples)
    {
        var results = new List<FitResult>();
        foreach (var t in targets.Levels)
        {
            var at = t.Level - 1 < samples.Count ? samples[t.Level - 1] : Array.Empty<FitSample>();
            var valid = at.Where(s => s.ArmyStrength > 0 && s.ArmyHp > 0).ToList();
            double result = Median(valid.Select(s => s.EnemyStrength / s.ArmyStrength));
            double lowest = valid.Count == 0 ? double.NaN : valid.Min(s => s.EnemyHp / s.ArmyHp);
            bool within = t.Keep || valid.Count > 0 && (t.Boss ? lowest >= targets.BossFloor : Math.Abs(result / t.Ratio - 1) <= targets.Tolerance);
            results.Add(new FitResult(t.Level, t, valid.Count, result, lowest, within));
        }
        return results;
    }

    /// <summary>
    /// The next round's level list: every plain level's army set to its target strength against the median army
    /// that came to it, every boss to its hp over the strongest army. A level no run reached keeps its army,
    /// scaled as the last level reached was.
    /// </summary>
    public static List<FitLevel> Next(FitTargets targets, IReadOnlyList<FitLevel> current, IReadOnlyList<IReadOnlyList<FitSample>> samples, UnitStats stats)
    {
        var next = new List<FitLevel>();
        double carried = 1;
        for (int i = 0; i < targets.Levels.Count; i++)
        {
            var t = targets.Levels[i];
            var old = i < current.Count ? current[i] : current[^1];
            if (t.Keep)
            {
                next.Add(old);
                continue;
            }
            var at = (i < samples.Count ? samples[i] : Array.Empty<FitSample>()).Where(s => s.ArmyStrength > 0).ToList();
            if (at.Count == 0)
            {
                double oldStrength = stats.Strength(old.Units);
                next.Add(t.Boss
                    ? old with { Units = ArmyComposer.PackOfAtLeast(stats, stats.Of(old.Units).Hp * carried), Boss = true }
                    : new FitLevel(ArmyComposer.ForStrength(stats, oldStrength * carried, t.MageShare)));
                continue;
            }
            FitLevel level;
            // No enemy unit above the best unit most players have there (a boss's wolves one level more).
            int top = at.Any(s => s.TopLevel > 0) ? (int)Math.Floor(Median(at.Where(s => s.TopLevel > 0).Select(s => (double)s.TopLevel))) : int.MaxValue;
            if (t.Boss)
            {
                double strongest = at.Max(s => s.ArmyHp);
                level = new FitLevel(ArmyComposer.PackOfAtLeast(stats, t.BossHp * strongest, top == int.MaxValue ? top : top + 1), true, (int)Math.Ceiling(strongest));
            }
            else
            {
                double army = Median(at.Select(s => s.ArmyStrength));
                level = new FitLevel(ArmyComposer.ForStrength(stats, t.Ratio * army, t.MageShare, top));
            }
            double before = stats.Strength(old.Units);
            if (before > 0) carried = stats.Strength(level.Units) / before;
            next.Add(level);
        }
        return next;
    }

    /// <summary>
    /// The levels whose tries miss what the targets ask: a run needing more than the most tries, or a wall in a ten
    /// levels' band where too few of the wall player's runs needed a second try anywhere. Nothing when no tries are asked.
    /// </summary>
    public static List<TriesMiss> TriesMissed(FitTargets targets, IReadOnlyList<IReadOnlyList<FitSample>> samples)
    {
        var misses = new List<TriesMiss>();
        var asked = targets.TriesAsked;
        if (!asked.Asked) return misses;
        foreach (var t in targets.Levels)
        {
            if (t.Keep || t.Level - 1 >= samples.Count || samples[t.Level - 1].Count == 0) continue;
            int most = samples[t.Level - 1].Max(s => s.Tries);
            if (most > t.MostAllowed(asked)) misses.Add(new TriesMiss(t.Level, most, double.NaN));
            else if (t.Wall && asked.WallRetries > 0)
            {
                double share = BandRetried(samples, (t.Level - 1) / 10 * 10 + 1, asked.WallPlayer);
                if (share < asked.WallRetries) misses.Add(new TriesMiss(t.Level, most, share));
            }
        }
        return misses;
    }

    /// <summary>The share of <paramref name="player"/>'s runs that needed a second try at some level of the ten from <paramref name="first"/>.</summary>
    public static double BandRetried(IReadOnlyList<IReadOnlyList<FitSample>> samples, int first, string player)
    {
        var runs = new HashSet<int>();
        var retried = new HashSet<int>();
        for (int level = first; level < first + 10 && level - 1 < samples.Count; level++)
            foreach (var s in samples[level - 1])
                if (s.Player == player)
                {
                    runs.Add(s.Run);
                    if (s.Tries >= 2) retried.Add(s.Run);
                }
        return runs.Count == 0 ? double.NaN : retried.Count / (double)runs.Count;
    }

    /// <summary>
    /// The next round's targets: a level where a run needed too many tries eased (its ratio, a boss's hp, which
    /// stays above the 10x floor), a wall too few retried raised, unless a run there is near the most already.
    /// </summary>
    public static FitTargets Retarget(FitTargets targets, IReadOnlyList<TriesMiss> misses)
    {
        var asked = targets.TriesAsked;
        if (misses.Count == 0) return targets;
        var byLevel = misses.ToDictionary(m => m.Level);
        var levels = targets.Levels.Select(t =>
        {
            if (!byLevel.TryGetValue(t.Level, out var miss)) return t;
            if (miss.TooMany)
            {
                // Far past the most, a step of its own for each time over (at most four): one step a round is
                // rounds away from a level thirty tries long.
                int allowed = t.MostAllowed(asked);
                double ease = Math.Pow(asked.Ease, Math.Min(4, 1 + (miss.MostTries - allowed - 1) / allowed));
                return t.Boss ? t with { BossHp = Math.Max(targets.BossFloor + 0.02, t.BossHp * ease) } : t with { Ratio = t.Ratio * ease };
            }
            return miss.MostTries <= t.MostAllowed(asked) - 2 ? t with { Ratio = t.Ratio * asked.Raise } : t;
        }).ToList();
        return targets with { Levels = levels };
    }
}

/// <summary>A level whose tries missed: <see cref="MostTries"/> the most any run needed, <see cref="WallShare"/> the
/// share of the wall player's runs that needed a second try in the wall's band (NaN when the most tries were the miss).</summary>
internal readonly record struct TriesMiss(int Level, int MostTries, double WallShare)
{
    public bool TooMany => double.IsNaN(WallShare);
}
