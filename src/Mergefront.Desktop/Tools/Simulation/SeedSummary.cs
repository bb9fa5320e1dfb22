/*
 * Boils the level records of many seeds down to one Markdown text and one JSON object. SeedRunner
 * hands Make the runs that left a report; Make adds a row per seed, then the figures over all
 * seeds, then a row per ten levels, filling text and JSON side by side from the same lists. Median
 * and Percentile give NaN for an empty list, which F prints as a dash. Nothing is kept between
 * calls, and writing the files is left to the caller.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>The figures over seeds: per seed, over all seeds, and per ten levels.</summary>
internal static class SeedSummary
{
    /// <summary>Fights from this level on are the ones the curve's fight-length figures speak of.</summary>
    public const int FirstRealLevel = 4;

    /// <summary>
    /// NaN stands for "no data"; the invariant culture keeps the decimal point the same on every
    /// machine.
    /// </summary>
    static string F(double v, string format = "0.0") => double.IsNaN(v) ? "-" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The value at or below which <paramref name="share"/> of the values lie (nearest rank).</summary>
    internal static double Percentile(IEnumerable<double> values, double share)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        // 15 values and a share of 0.9 give 13.5, rounded up to rank 14, which is index 13. The
        // clamp keeps a share of 0 on the first value, where rank - 1 would be -1.
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        // An even count takes the mean of the two values around the middle: for 2, 4, 6, 20 mid is
        // 2, so (4 + 6) / 2 = 5.
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static (string Text, JsonObject Json) Make(SimulateTool.Options o, List<(int Seed, List<LevelRecord> Records, string? Aborted)> runs)
    {
        var text = new StringBuilder();
        // These are the seeds asked for: one whose run left no report is still named here but gets
        // no row below.
        string seeds = o.SeedList != null ? string.Join(", ", o.SeedList) : $"{o.Seed}-{o.Seed + o.Seeds - 1}";
        text.AppendLine($"Strategy {o.Strategy.Name()}, levels {o.From}-{o.To}, seeds {seeds}.");
        text.AppendLine();
        text.AppendLine("| seed | levels | tries | levels retried | worst tries | median fight s | shortest fight s | 10x | most cards held | locked | first stuck | stopped |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        var perSeed = new JsonArray();
        foreach (var (seed, records, aborted) in runs)
        {
            // Only fight lengths and cards held leave out the levels before FirstRealLevel; the
            // other figures of the row count every record.
            var late = records.Where(r => r.Level >= FirstRealLevel).ToList();
            var fights = late.SelectMany(r => r.Fights).ToList();
            // A level won with Stuck set counts as much as one given up. Null means there was
            // none.
            int? stuck = records.FirstOrDefault(r => r.Stuck || !r.Won)?.Level;
            text.AppendLine($"| {seed} | {records.Count} | {records.Sum(r => r.Tries)} | {records.Count(r => r.Tries > 1)} | {(records.Count == 0 ? 0 : records.Max(r => r.Tries))} | "
                + $"{F(Median(fights))} | {F(fights.Count == 0 ? double.NaN : fights.Min())} | {records.Sum(r => r.Bonus10x)} | "
                + $"{(late.Count == 0 ? 0 : late.Max(r => r.CardsAffordable))} | {records.Count(r => r.Locked)} | {stuck?.ToString(CultureInfo.InvariantCulture) ?? "-"} | {aborted ?? ""} |");
            perSeed.Add((JsonNode)new JsonObject
            {
                // The serializer refuses NaN by default, so a seed without counted fights gets
                // null in both fight fields.
                ["seed"] = seed, ["levels"] = records.Count, ["tries"] = records.Sum(r => r.Tries),
                ["levelsRetried"] = records.Count(r => r.Tries > 1), ["worstTries"] = records.Count == 0 ? 0 : records.Max(r => r.Tries),
                ["medianFightSeconds"] = fights.Count == 0 ? null : Median(fights), ["shortestFightSeconds"] = fights.Count == 0 ? null : fights.Min(),
                ["bonus10x"] = records.Sum(r => r.Bonus10x), ["mostCardsHeld"] = late.Count == 0 ? 0 : late.Max(r => r.CardsAffordable),
                ["lockedLevels"] = records.Count(r => r.Locked), ["firstStuckLevel"] = stuck, ["aborted"] = aborted,
            });
        }

        // Each record weighs the same here, so a seed that stopped early adds less to the medians
        // than one that went all the way.
        var all = runs.SelectMany(r => r.Records).ToList();
        var allFights = all.Where(r => r.Level >= FirstRealLevel).SelectMany(r => r.Fights).ToList();
        // One entry per run, in the order of runs, null where none was found. With only the second
        // of three runs stuck, at level 37, the text reads "-, 37, -"; "none" appears only when
        // all are null.
        var stucks = runs.Select(r => r.Records.FirstOrDefault(x => x.Stuck || !x.Won)?.Level).ToList();
        text.AppendLine();
        text.AppendLine($"Over {runs.Count} seeds: tries per level median {F(Median(all.Select(r => (double)r.Tries)), "0")}, worst {(all.Count == 0 ? 0 : all.Max(r => r.Tries))}; "
            + $"tries per run median {F(Median(runs.Select(r => (double)r.Records.Sum(x => x.Tries))), "0")}, worst {(runs.Count == 0 ? 0 : runs.Max(r => r.Records.Sum(x => x.Tries)))}; "
            + $"fight seconds from level {FirstRealLevel} median {F(Median(allFights))}, shortest {F(allFights.Count == 0 ? double.NaN : allFights.Min())}, longest {F(allFights.Count == 0 ? double.NaN : allFights.Max())}; "
            + $"first stuck level {(stucks.All(s => s == null) ? "none" : string.Join(", ", stucks.Select(s => s?.ToString(CultureInfo.InvariantCulture) ?? "-")))}.");
        // Exactly 10 cards still counts: 30 such starts of 120 print as 25 %. The ad figures after
        // it are divided by levels, not by tries.
        var starts = all.Select(r => (double)r.CardsAffordable).ToList();
        text.AppendLine($"Level starts whose coins buy at most 10 cards: {F(starts.Count == 0 ? double.NaN : 100.0 * starts.Count(c => c <= 10) / starts.Count, "0")} %; "
            + $"interstitials per level {F(all.Count == 0 ? double.NaN : (double)all.Sum(r => r.Interstitials) / all.Count, "0.00")}, "
            + $"rewarded ads per level {F(all.Count == 0 ? double.NaN : (double)all.Sum(r => r.AdsWatched) / all.Count, "0.00")}.");
        text.AppendLine();
        text.AppendLine("| levels | tries (sum over seeds) | levels retried | seeds with a retry | worst tries | median fight s | shortest fight s | median ratio | 10x | median coins held | cards held (90 %) | most cards held | locked | rewarded ads | interstitials |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        var decades = new JsonArray();
        // Blocks are aligned to 1, 11, 21 and so on, not to From: for From 25 the whole-number
        // division gives 24 / 10 = 2, so start is 21. That row is labelled from 21 though its
        // records begin at 25.
        for (int start = (o.From - 1) / 10 * 10 + 1; start <= o.To; start += 10)
        {
            int end = Math.Min(start + 9, o.To);
            var rows = all.Where(r => r.Level >= start && r.Level <= end).ToList();
            // Runs that ended early can leave a block without records, and Max over no rows would
            // throw.
            if (rows.Count == 0) continue;
            // Unlike the overall fight figures, these take in the levels before FirstRealLevel.
            var fights = rows.SelectMany(r => r.Fights).ToList();
            // Counts runs, not levels: a seed that retried three levels of the block adds 1 here
            // and 3 to the levels retried.
            int retrySeeds = runs.Count(run => run.Records.Any(r => r.Level >= start && r.Level <= end && r.Tries > 1));
            double cardsP90 = Percentile(rows.Select(r => (double)r.CardsAffordable), 0.9);
            text.AppendLine($"| {start}-{end} | {rows.Sum(r => r.Tries)} | {rows.Count(r => r.Tries > 1)} | {retrySeeds} | {rows.Max(r => r.Tries)} | {F(Median(fights))} | {F(fights.Min())} | "
                + $"{F(Median(rows.Select(r => r.StrengthRatio)), "0.00")} | {rows.Sum(r => r.Bonus10x)} | {F(Median(rows.Select(r => (double)r.CoinsBefore)), "0")} | "
                + $"{F(cardsP90, "0")} | {rows.Max(r => r.CardsAffordable)} | {rows.Count(r => r.Locked)} | {rows.Sum(r => r.AdsWatched)} | {rows.Sum(r => r.Interstitials)} |");
            decades.Add((JsonNode)new JsonObject
            {
                ["from"] = start, ["to"] = end, ["tries"] = rows.Sum(r => r.Tries), ["levelsRetried"] = rows.Count(r => r.Tries > 1),
                ["seedsWithRetry"] = retrySeeds, ["worstTries"] = rows.Max(r => r.Tries), ["cardsHeld90"] = cardsP90,
                ["adsWatched"] = rows.Sum(r => r.AdsWatched), ["interstitials"] = rows.Sum(r => r.Interstitials),
                ["medianFightSeconds"] = Median(fights), ["shortestFightSeconds"] = fights.Min(),
                ["medianRatio"] = Median(rows.Select(r => r.StrengthRatio)), ["bonus10x"] = rows.Sum(r => r.Bonus10x),
                ["medianCoinsHeld"] = Median(rows.Select(r => (double)r.CoinsBefore)), ["mostCardsHeld"] = rows.Max(r => r.CardsAffordable),
                ["lockedLevels"] = rows.Count(r => r.Locked),
            });
        }
        // The fields seeds and seedList come from the runs summed up, not from the options, so a
        // seed without a report is missing from both. firstStuckLevels keeps its nulls, so its
        // entries line up with those of seedList.
        var json = new JsonObject
        {
            ["strategy"] = o.Strategy.Name(), ["from"] = o.From, ["to"] = o.To, ["firstSeed"] = o.Seed, ["seeds"] = runs.Count,
            ["seedList"] = new JsonArray(runs.Select(r => (JsonNode)r.Seed).ToArray()),
            ["medianTriesPerLevel"] = Median(all.Select(r => (double)r.Tries)), ["worstTriesPerLevel"] = all.Count == 0 ? 0 : all.Max(r => r.Tries),
            ["medianFightSeconds"] = allFights.Count == 0 ? null : Median(allFights), ["shortestFightSeconds"] = allFights.Count == 0 ? null : allFights.Min(),
            ["firstStuckLevels"] = new JsonArray(stucks.Select(s => (JsonNode?)s).ToArray()),
            ["perSeed"] = perSeed, ["perTenLevels"] = decades,
        };
        return (text.ToString(), json);
    }
}
