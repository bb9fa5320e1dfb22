using System.Globalization;
using System.Text.Json;

namespace Mergefront.Desktop.Tools.LevelFit;

/// <summary>
/// What one level should be. A plain level: its enemy's strength over the median army players bring (<see cref="Ratio"/>:
/// 1 an even fight, above 1 a wall, below a breather), with <see cref="MageShare"/> of its hp in mages. A boss: a wolf
/// pack whose hp is <see cref="BossHp"/> times the strongest army any player brings, so the 10x bonus comes to all.
/// <see cref="Keep"/>: the level keeps the army it has (it is measured, not set). <see cref="Wall"/>: a level most
/// players should need a second try at (see <see cref="FitTries"/>).
/// </summary>
internal sealed record FitTarget(int Level, double Ratio, bool Boss, double BossHp, double MageShare, bool Keep = false, bool Wall = false, int MostTries = 0)
{
    /// <summary>The most tries a run may need here: the level's own figure, else the file's.</summary>
    public int MostAllowed(FitTries asked) => MostTries > 0 ? MostTries : asked.Most;
}

/// <summary>
/// What the fit asks of the tries, beyond the strength ratios: no run needs more than <see cref="Most"/> tries at a
/// level (a level where one does has its ratio, or a boss its hp, eased by <see cref="Ease"/> for the next round), and
/// at a wall at least <see cref="WallRetries"/> of the <see cref="WallPlayer"/>'s runs need a second try (a wall
/// short of it is raised by <see cref="Raise"/>, unless a run there already needs nearly the most tries). The
/// ratios, which strength alone measures, cannot tell a fight that a mage-heavy army wins against a larger one:
/// the tries can. Most 0 asks nothing.
/// </summary>
internal sealed record FitTries(int Most, double Ease, double WallRetries, string WallPlayer, double Raise)
{
    public static readonly FitTries None = new(0, 1, 0, "greedy", 1);
    public bool Asked => Most > 0;
}

/// <summary>
/// The fit's targets, read from a JSON file (see docs/balance-target.json). <see cref="MageShare"/> and
/// <see cref="BossHp"/> are the file's own, which levels that say nothing of them take.
/// </summary>
internal sealed record FitTargets(IReadOnlyList<FitTarget> Levels, double Tolerance, double BossFloor, FitTries? Tries = null,
    double MageShare = FitTargets.DefaultMageShare, double BossHp = FitTargets.DefaultBossHp)
{
    public const double DefaultMageShare = 0.35;
    public const double DefaultBossHp = 1.55;
    public const double DefaultBossFloor = 1.45;

    public FitTries TriesAsked => Tries ?? FitTries.None;

    public static FitTargets Parse(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, FitJson.Options);
            var root = doc.RootElement;
            double tolerance = Number(root, "tolerance", 0.1, 0.001, 1, "the file");
            double floor = Number(root, "bossFloor", DefaultBossFloor, 1.0, 10, "the file");
            double share = Number(root, "mageShare", DefaultMageShare, 0, 1, "the file");
            double bossHp = Number(root, "bossHp", DefaultBossHp, 1.0, 10, "the file");
            if (!root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw new FitException($"{name}: \"levels\" must be a list of the levels' targets");
            var levels = new List<FitTarget>();
            int number = 0;
            foreach (var entry in list.EnumerateArray())
            {
                number++;
                string where = $"level {number}";
                if (entry.ValueKind != JsonValueKind.Object) throw new FitException($"{name}: {where} is not an object");
                bool boss = entry.TryGetProperty("boss", out var b) && b.ValueKind == JsonValueKind.True;
                bool keep = entry.TryGetProperty("keep", out var k) && k.ValueKind == JsonValueKind.True;
                bool wall = entry.TryGetProperty("wall", out var w) && w.ValueKind == JsonValueKind.True;
                double ratio = boss || keep ? 0 : Number(entry, "ratio", double.NaN, 0.05, 20, where);
                if (double.IsNaN(ratio)) throw new FitException($"{name}: {where} needs a \"ratio\" (or \"boss\": true, or \"keep\": true)");
                levels.Add(new FitTarget(number, ratio, boss && !keep, Number(entry, "bossHp", bossHp, 1.0, 10, where),
                    Number(entry, "mageShare", share, 0, 1, where), keep, wall && !boss && !keep, (int)Number(entry, "mostTries", 0, 1, 100, where)));
            }
            if (levels[0].Boss) throw new FitException($"{name}: level 1 cannot be a boss (the generator measures from it)");
            if (levels.Any(l => l.Boss && l.BossHp <= floor))
                throw new FitException($"{name}: a boss's \"bossHp\" must be above \"bossFloor\" ({floor.ToString(CultureInfo.InvariantCulture)})");
            var tries = new FitTries((int)Number(root, "mostTries", 0, 0, 100, "the file"), Number(root, "ease", 0.95, 0.5, 1, "the file"),
                Number(root, "wallRetries", 0, 0, 1, "the file"),
                root.TryGetProperty("wallPlayer", out var player) && player.ValueKind == JsonValueKind.String ? player.GetString()! : "greedy",
                Number(root, "raise", 1.03, 1, 2, "the file"));
            return new FitTargets(levels, tolerance, floor, tries, share, bossHp);
        }
        catch (JsonException e)
        {
            throw new FitException($"{name}: not JSON: {e.Message}");
        }
    }

    /// <summary>
    /// The file's text with its levels' list written anew from <paramref name="targets"/> (the ratios and bosses' hp
    /// a fit eased or raised); what comes before the list, its comments and settings, is kept as it was.
    /// </summary>
    public static string Rewrite(string json, FitTargets targets)
    {
        int at = json.IndexOf("\"levels\"", StringComparison.Ordinal);
        if (at < 0) throw new FitException("the target file has no \"levels\" list");
        var text = new System.Text.StringBuilder(json[..at]);
        text.AppendLine("\"levels\": [");
        for (int i = 0; i < targets.Levels.Count; i++)
        {
            var t = targets.Levels[i];
            var fields = new List<string>();
            if (t.Keep) fields.Add("\"keep\": true");
            else if (t.Boss)
            {
                fields.Add("\"boss\": true");
                if (Math.Abs(t.BossHp - targets.BossHp) > 1e-9) fields.Add($"\"bossHp\": {Round(t.BossHp)}");
            }
            else
            {
                fields.Add($"\"ratio\": {Round(t.Ratio)}");
                if (t.Wall) fields.Add("\"wall\": true");
            }
            if (t.MostTries > 0) fields.Add($"\"mostTries\": {t.MostTries.ToString(CultureInfo.InvariantCulture)}");
            if (!t.Keep && Math.Abs(t.MageShare - targets.MageShare) > 1e-9) fields.Add($"\"mageShare\": {Round(t.MageShare)}");
            text.Append("    { ").Append(string.Join(", ", fields)).Append(" }").AppendLine(i + 1 < targets.Levels.Count ? "," : "");
        }
        text.AppendLine("  ]");
        text.AppendLine("}");
        return text.ToString();
    }

    static string Round(double v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    static double Number(JsonElement obj, string key, double fallback, double min, double max, string where)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !(d >= min && d <= max))
            throw new FitException($"{where}: \"{key}\" must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }
}
