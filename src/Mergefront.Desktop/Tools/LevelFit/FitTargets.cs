using System.Globalization;
using System.Text.Json;

namespace Mergefront.Desktop.Tools.LevelFit;

/// <summary>
/// What one level should be. A plain level: its enemy's strength over the median army players bring (<see cref="Ratio"/>:
/// 1 an even fight, above 1 a wall, below a breather), with <see cref="MageShare"/> of its hp in mages. A boss: a wolf
/// pack whose hp is <see cref="BossHp"/> times the strongest army any player brings, so the 10x bonus comes to all.
/// <see cref="Keep"/>: the level keeps the army it has (it is measured, not set).
/// </summary>
internal sealed record FitTarget(int Level, double Ratio, bool Boss, double BossHp, double MageShare, bool Keep = false);

/// <summary>The fit's targets, read from a JSON file (see docs/balance-target.json).</summary>
internal sealed record FitTargets(IReadOnlyList<FitTarget> Levels, double Tolerance, double BossFloor)
{
    public const double DefaultMageShare = 0.35;
    public const double DefaultBossHp = 1.55;
    public const double DefaultBossFloor = 1.45;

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
                double ratio = boss || keep ? 0 : Number(entry, "ratio", double.NaN, 0.05, 20, where);
                if (double.IsNaN(ratio)) throw new FitException($"{name}: {where} needs a \"ratio\" (or \"boss\": true, or \"keep\": true)");
                levels.Add(new FitTarget(number, ratio, boss && !keep, Number(entry, "bossHp", bossHp, 1.0, 10, where),
                    Number(entry, "mageShare", share, 0, 1, where), keep));
            }
            if (levels[0].Boss) throw new FitException($"{name}: level 1 cannot be a boss (the generator measures from it)");
            if (levels.Any(l => l.Boss && l.BossHp <= floor))
                throw new FitException($"{name}: a boss's \"bossHp\" must be above \"bossFloor\" ({floor.ToString(CultureInfo.InvariantCulture)})");
            return new FitTargets(levels, tolerance, floor);
        }
        catch (JsonException e)
        {
            throw new FitException($"{name}: not JSON: {e.Message}");
        }
    }

    static double Number(JsonElement obj, string key, double fallback, double min, double max, string where)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !(d >= min && d <= max))
            throw new FitException($"{where}: \"{key}\" must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }
}
