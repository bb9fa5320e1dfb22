/*
 * Turns the records of several seeds into a Markdown text and a JSON object. Make summarises the
 * runs per seed, then with all records pooled, then in bands of ten levels, adding to the text and
 * to the JSON arrays side by side. Median yields NaN for an empty list and F prints NaN as a dash,
 * which is how a figure without data shows up in the tables. Nothing is saved here; SeedRunner
 * prints and writes the result.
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

    static string F(double v, string format = "0.0") => double.IsNaN(v) ? "-" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the middle of the sorted values: 2, 5, 9 gives 5, while 1, 3, 8, 10 has mid 2 and
    /// gives (3 + 8) / 2 = 5.5.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static (string Text, JsonObject Json) Make(SimulateTool.Options o, List<(int Seed, List<LevelRecord> Records, string? Aborted)> runs)
    {
        var text = new StringBuilder();
        text.AppendLine($"Strategy {o.Strategy.Name()}, levels {o.From}-{o.To}, seeds {o.Seed}-{o.Seed + o.Seeds - 1}.");
        text.AppendLine();
        text.AppendLine("| seed | levels | tries | levels retried | worst tries | median fight s | shortest fight s | 10x | most cards held | locked | first stuck | stopped |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        var perSeed = new JsonArray();
        foreach (var (seed, records, aborted) in runs)
        {
            // Only levels from FirstRealLevel on count for fight lengths and cards held; tries,
            // 10x and locked levels count every record. A run that ended before level 4 leaves
            // this list empty, which gives dashes in the text, null in the JSON and 0 cards.
            var late = records.Where(r => r.Level >= FirstRealLevel).ToList();
            var fights = late.SelectMany(r => r.Fights).ToList();
            // A level that was given up counts as stuck here, as well as one flagged Stuck. The
            // result is null when there is neither.
            int? stuck = records.FirstOrDefault(r => r.Stuck || !r.Won)?.Level;
            text.AppendLine($"| {seed} | {records.Count} | {records.Sum(r => r.Tries)} | {records.Count(r => r.Tries > 1)} | {(records.Count == 0 ? 0 : records.Max(r => r.Tries))} | "
                + $"{F(Median(fights))} | {F(fights.Count == 0 ? double.NaN : fights.Min())} | {records.Sum(r => r.Bonus10x)} | "
                + $"{(late.Count == 0 ? 0 : late.Max(r => r.CardsAffordable))} | {records.Count(r => r.Locked)} | {stuck?.ToString(CultureInfo.InvariantCulture) ?? "-"} | {aborted ?? ""} |");
            perSeed.Add(new JsonObject
            {
                ["seed"] = seed, ["levels"] = records.Count, ["tries"] = records.Sum(r => r.Tries),
                ["levelsRetried"] = records.Count(r => r.Tries > 1), ["worstTries"] = records.Count == 0 ? 0 : records.Max(r => r.Tries),
                ["medianFightSeconds"] = fights.Count == 0 ? null : Median(fights), ["shortestFightSeconds"] = fights.Count == 0 ? null : fights.Min(),
                ["bonus10x"] = records.Sum(r => r.Bonus10x), ["mostCardsHeld"] = late.Count == 0 ? 0 : late.Max(r => r.CardsAffordable),
                ["lockedLevels"] = records.Count(r => r.Locked), ["firstStuckLevel"] = stuck, ["aborted"] = aborted,
            });
        }

        var all = runs.SelectMany(r => r.Records).ToList();
        // Pools the fights of all seeds, so the median is over single fights and not over the
        // seeds' medians; a seed with many retries weighs more.
        var allFights = all.Where(r => r.Level >= FirstRealLevel).SelectMany(r => r.Fights).ToList();
        // Keeps one entry per run, null where no level was stuck, so the entries stay aligned with
        // the runs: 14, none and 20 print as `14, -, 20`.
        var stucks = runs.Select(r => r.Records.FirstOrDefault(x => x.Stuck || !x.Won)?.Level).ToList();
        text.AppendLine();
        text.AppendLine($"Over {runs.Count} seeds: tries per level median {F(Median(all.Select(r => (double)r.Tries)), "0")}, worst {(all.Count == 0 ? 0 : all.Max(r => r.Tries))}; "
            + $"tries per run median {F(Median(runs.Select(r => (double)r.Records.Sum(x => x.Tries))), "0")}, worst {(runs.Count == 0 ? 0 : runs.Max(r => r.Records.Sum(x => x.Tries)))}; "
            + $"fight seconds from level {FirstRealLevel} median {F(Median(allFights))}, shortest {F(allFights.Count == 0 ? double.NaN : allFights.Min())}, longest {F(allFights.Count == 0 ? double.NaN : allFights.Max())}; "
            + $"first stuck level {(stucks.All(s => s == null) ? "none" : string.Join(", ", stucks.Select(s => s?.ToString(CultureInfo.InvariantCulture) ?? "-")))}.");
        text.AppendLine();
        text.AppendLine("| levels | tries (sum over seeds) | levels retried | median fight s | shortest fight s | median ratio | 10x | median coins held | most cards held | locked |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        var decades = new JsonArray();
        // Bands start at 1, 11, 21 and so on, whatever the first level is: integer division takes
        // From 25 to 24 / 10 * 10 + 1 = 21. With To 42 the bands are 21-30, 31-40 and 41-42.
        for (int start = (o.From - 1) / 10 * 10 + 1; start <= o.To; start += 10)
        {
            int end = Math.Min(start + 9, o.To);
            var rows = all.Where(r => r.Level >= start && r.Level <= end).ToList();
            // A band without any record is left out of both the table and the JSON.
            if (rows.Count == 0) continue;
            // FirstRealLevel is not applied to the bands, so 1-10 includes the fights and cards of
            // levels 1 to 3 and can differ from the figures per seed.
            var fights = rows.SelectMany(r => r.Fights).ToList();
            text.AppendLine($"| {start}-{end} | {rows.Sum(r => r.Tries)} | {rows.Count(r => r.Tries > 1)} | {F(Median(fights))} | {F(fights.Min())} | "
                + $"{F(Median(rows.Select(r => r.StrengthRatio)), "0.00")} | {rows.Sum(r => r.Bonus10x)} | {F(Median(rows.Select(r => (double)r.CoinsBefore)), "0")} | "
                + $"{rows.Max(r => r.CardsAffordable)} | {rows.Count(r => r.Locked)} |");
            decades.Add(new JsonObject
            {
                ["from"] = start, ["to"] = end, ["tries"] = rows.Sum(r => r.Tries), ["levelsRetried"] = rows.Count(r => r.Tries > 1),
                ["medianFightSeconds"] = Median(fights), ["shortestFightSeconds"] = fights.Min(),
                ["medianRatio"] = Median(rows.Select(r => r.StrengthRatio)), ["bonus10x"] = rows.Sum(r => r.Bonus10x),
                ["medianCoinsHeld"] = Median(rows.Select(r => (double)r.CoinsBefore)), ["mostCardsHeld"] = rows.Max(r => r.CardsAffordable),
                ["lockedLevels"] = rows.Count(r => r.Locked),
            });
        }
        // The medians go in as computed, while the text rounds them through F: a median of 1.5
        // tries is printed as 2 and stored as 1.5.
        var json = new JsonObject
        {
            ["strategy"] = o.Strategy.Name(), ["from"] = o.From, ["to"] = o.To, ["firstSeed"] = o.Seed, ["seeds"] = o.Seeds,
            ["medianTriesPerLevel"] = Median(all.Select(r => (double)r.Tries)), ["worstTriesPerLevel"] = all.Count == 0 ? 0 : all.Max(r => r.Tries),
            ["medianFightSeconds"] = allFights.Count == 0 ? null : Median(allFights), ["shortestFightSeconds"] = allFights.Count == 0 ? null : allFights.Min(),
            ["firstStuckLevels"] = new JsonArray(stucks.Select(s => (JsonNode?)s).ToArray()),
            ["perSeed"] = perSeed, ["perTenLevels"] = decades,
        };
        return (text.ToString(), json);
    }
}
