/*
 * Turns the level records of a run into table rows, CSV and JSON, and rebuilds records from that
 * JSON. Rows holds the column layout, and ToCsv quotes and joins what it returns, so a column
 * changed there changes the CSV too. ToJson picks its own fields, and Read looks them up by the
 * same key names, so a key renamed in one must be renamed in the other. Nothing is kept between
 * calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>The per-level report of a run: the table's rows, the JSON and the CSV, all with the same fields.</summary>
internal static class SimulationReport
{
    /// <summary>
    /// The invariant culture keeps the decimal mark a point, so a number never brings a comma into
    /// a CSV cell. The default format drops trailing zeros: 12.50 gives "12.5".
    /// </summary>
    static string N(double v, string format = "0.##") => v.ToString(format, CultureInfo.InvariantCulture);
    /// <summary>
    /// Int arguments land here too, because C# prefers widening an int to long over double.
    /// </summary>
    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    public static (string[] Head, List<string[]> Rows) Rows(IReadOnlyList<LevelRecord> records)
    {
        string[] head = { "level", "result", "tries", "fight s", "enemy hp", "enemy atk", "army hp", "army atk", "ratio", "10x",
            "coins held", "cards", "earned", "spent", "coins after", "locked", "sold", "ads", "interstitials", "army at the start" };
        // Cells match the head by position alone, so a column must be added at the same place in
        // both arrays. A lost level reads "lost" even when its Stuck flag is set.
        var rows = records.Select(r => new[]
        {
            N(r.Level), r.Won ? (r.Stuck ? "won (stuck)" : "won") : "lost", N(r.Tries), N(r.FightSeconds, "0.0"),
            N(r.EnemyHp), N(r.EnemyAttack, "0"), N(r.PlayerHp), N(r.PlayerAttack, "0"), N(r.StrengthRatio, "0.00"), N(r.Bonus10x),
            N(r.CoinsBefore), N(r.CardsAffordable), N(r.CoinsEarned), N(r.CoinsSpent), N(r.CoinsAfter),
            r.Locked ? "yes" : "", N(r.Sold), N(r.AdsWatched), N(r.Interstitials), r.ArmyAtStart,
        }).ToList();
        return (head, rows);
    }

    public static string ToJson(SimulateTool.Options o, IReadOnlyList<LevelRecord> records, string? aborted)
    {
        // Either flag counts here, while gaveUpAtLevel looks at losses only. With level 12 won but
        // stuck and level 15 lost, firstStuckLevel is 12 and gaveUpAtLevel 15; both are null when
        // no record matches.
        var stuck = records.FirstOrDefault(r => r.Stuck || !r.Won);
        var root = new JsonObject
        {
            ["seed"] = o.Seed,
            ["strategy"] = o.Strategy.Name(),
            ["from"] = o.From,
            ["to"] = o.To,
            ["content"] = o.ContentDir == null ? null : Path.GetFullPath(o.ContentDir),
            ["mostAdsPerLevel"] = o.MostAds,
            ["levels"] = new JsonArray(records.Select(r => (JsonNode)new JsonObject
            {
                ["level"] = r.Level, ["won"] = r.Won, ["tries"] = r.Tries, ["fightSeconds"] = r.FightSeconds,
                ["fights"] = new JsonArray(r.Fights.Select(f => (JsonNode)f).ToArray()),
                ["enemyArmy"] = r.EnemyArmy, ["enemyHp"] = r.EnemyHp, ["enemyAttack"] = r.EnemyAttack,
                ["armyAtStart"] = r.ArmyAtStart, ["armyHp"] = r.PlayerHp, ["armyAttack"] = r.PlayerAttack,
                ["strengthRatio"] = r.StrengthRatio, ["bonus10x"] = r.Bonus10x,
                ["coinsBefore"] = r.CoinsBefore, ["cardsAffordable"] = r.CardsAffordable,
                ["coinsEarned"] = r.CoinsEarned, ["coinsSpent"] = r.CoinsSpent, ["coinsAfter"] = r.CoinsAfter,
                ["locked"] = r.Locked, ["sold"] = r.Sold, ["adsWatched"] = r.AdsWatched, ["interstitials"] = r.Interstitials, ["stuck"] = r.Stuck,
            }).ToArray()),
            ["firstStuckLevel"] = stuck?.Level,
            ["gaveUpAtLevel"] = records.FirstOrDefault(r => !r.Won)?.Level,
            ["aborted"] = aborted,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public static string ToCsv(IReadOnlyList<LevelRecord> records)
    {
        var (head, rows) = Rows(records);
        var text = new StringBuilder();
        text.AppendLine(string.Join(",", head.Select(Quote)));
        foreach (var row in rows) text.AppendLine(string.Join(",", row.Select(Quote)));
        return text.ToString();
    }

    /// <summary>
    /// A cell with a comma, quote or line break is wrapped in quotes and its inner quotes doubled,
    /// so a,"b" becomes "a,""b""".
    /// </summary>
    static string Quote(string cell) =>
        cell.IndexOfAny(new[] { ',', '"', '\n', '\r' }) < 0 ? cell : "\"" + cell.Replace("\"", "\"\"") + "\"";

    /// <summary>A run read back from its simulation.json (for the summary over seeds).</summary>
    public static (List<LevelRecord> Records, string? Aborted) Read(string path)
    {
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var records = new List<LevelRecord>();
        foreach (var node in root["levels"]!.AsArray())
        {
            var l = node!.AsObject();
            // The arguments are positional and must follow the order of LevelRecord's constructor.
            // Every key read here must be present, except interstitials, which counts as 0 when
            // absent. The stored fightSeconds and strengthRatio are not read back.
            records.Add(new LevelRecord(
                (int)l["level"]!, (bool)l["won"]!, (int)l["tries"]!, l["fights"]!.AsArray().Select(f => (double)f!).ToArray(),
                (string)l["enemyArmy"]!, (long)l["enemyHp"]!, (double)l["enemyAttack"]!,
                (string)l["armyAtStart"]!, (long)l["armyHp"]!, (double)l["armyAttack"]!,
                (int)l["bonus10x"]!, (long)l["coinsBefore"]!, (int)l["cardsAffordable"]!, (long)l["coinsEarned"]!,
                (long)l["coinsSpent"]!, (long)l["coinsAfter"]!, (bool)l["locked"]!, (int)l["sold"]!, (int)l["adsWatched"]!, (bool)l["stuck"]!,
                (int?)l["interstitials"] ?? 0));
        }
        return (records, (string?)root["aborted"]);
    }
}
