/*
 * Holds the fit's view of the game's data: the unit catalogue, read into UnitStats, and the level
 * list, which LevelListFile reads from a file and turns back into text. Types count from 0 and
 * levels from 1, so a FitUnit finds its figures at [Type][Level - 1]. Both readers parse with the
 * options in FitJson. Only the catalogue's count of types is checked here; a missing required
 * property or malformed JSON surfaces as the JSON library's own exception.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Mergefront.Desktop.Tools.LevelFit;

/// <summary>One enemy unit of a level: a catalogue type (0 the Mage, 1 the Wolf) and a level from 1.</summary>
internal readonly record struct FitUnit(int Type, int Level);

/// <summary>One authored level as the fit reads and writes it.</summary>
internal sealed record FitLevel(FitUnit[] Units, bool Boss = false, int ExpectedArmyHp = 0);

/// <summary>The hp and attack power of every unit type's levels, read from a UnitList.json.</summary>
internal sealed class UnitStats
{
    public UnitStats(double[][] hp, double[][] attack)
    {
        // ArmyComposer indexes types 0 and 1 directly, so both must exist. Each type's hp and
        // attack rows must also be equally long, which Read ensures by building both from the same
        // levels.
        if (hp.Length < 2 || hp.Length != attack.Length) throw new FitException("the unit catalogue needs two types (the Mage and the Wolf)");
        Hp = hp;
        Attack = attack;
    }

    /// <summary>Hp[type][level − 1].</summary>
    public double[][] Hp { get; }
    public double[][] Attack { get; }

    public int Levels(int type) => Hp[type].Length;

    /// <summary>
    /// Sums hp and attack over the units; an empty army gives (0, 0). A level of 0 or above the
    /// type's top throws, so callers clamp levels first.
    /// </summary>
    public (double Hp, double Attack) Of(IEnumerable<FitUnit> units)
    {
        double hp = 0, attack = 0;
        foreach (var u in units)
        {
            hp += Hp[u.Type][u.Level - 1];
            attack += Attack[u.Type][u.Level - 1];
        }
        return (hp, attack);
    }

    /// <summary>√(hp × attack): what an army can take times what it deals, the simulator's measure of strength.</summary>
    public double Strength(IEnumerable<FitUnit> units)
    {
        // An army of hp 100 and attack 25 has strength 50; two such armies together have 200 and
        // 50, so 100. Strength thus grows in step with numbers at a fixed mix.
        var (hp, attack) = Of(units);
        return Math.Sqrt(hp * attack);
    }

    /// <summary>
    /// A type's number is its place in the file's "types" list, so reordering that list changes
    /// which unit is the Mage and which the Wolf.
    /// </summary>
    public static UnitStats Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path), FitJson.Options);
        var hp = new List<double[]>();
        var attack = new List<double[]>();
        foreach (var type in doc.RootElement.GetProperty("types").EnumerateArray())
        {
            var levels = type.GetProperty("levels").EnumerateArray().ToList();
            // A level without the property counts as 0 rather than being left out, so the levels
            // after it keep their index.
            hp.Add(levels.Select(l => l.TryGetProperty("hp", out var v) ? v.GetDouble() : 0).ToArray());
            attack.Add(levels.Select(l => l.TryGetProperty("attackPower", out var v) ? v.GetDouble() : 0).ToArray());
        }
        return new UnitStats(hp.ToArray(), attack.ToArray());
    }
}

/// <summary>
/// Raised for input the fit cannot use. FitTargets.Parse also turns a JsonException into this one,
/// while the readers here let it through.
/// </summary>
internal sealed class FitException(string message) : Exception(message);

internal static class FitJson
{
    /// <summary>
    /// Comments must be skipped: the text LevelListFile.Write makes opens with // lines, and Read
    /// has to take it back.
    /// </summary>
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}

/// <summary>The level list file (LevelDatas_Hard.json): read, and written in the shipped layout, one level a line.</summary>
internal static class LevelListFile
{
    /// <summary>
    /// The place in the list is the level's number less one. "units" is required; "boss" and
    /// "expectedArmyHp" may be absent and then read as false and 0.
    /// </summary>
    public static List<FitLevel> Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path), FitJson.Options);
        var levels = new List<FitLevel>();
        foreach (var level in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            var units = level.GetProperty("units").EnumerateArray()
                .Select(u => new FitUnit(u.GetProperty("type").GetInt32(), u.GetProperty("level").GetInt32())).ToArray();
            bool boss = level.TryGetProperty("boss", out var b) && b.GetBoolean();
            int expected = level.TryGetProperty("expectedArmyHp", out var e) ? e.GetInt32() : 0;
            levels.Add(new FitLevel(units, boss, expected));
        }
        return levels;
    }

    /// <summary>
    /// Returns the text and leaves saving to the caller. madeBy lands inside a // comment, so it
    /// must be a single line or the result no longer parses.
    /// </summary>
    public static string Write(IReadOnlyList<FitLevel> levels, string madeBy)
    {
        var text = new StringBuilder();
        text.AppendLine("{");
        text.AppendLine("  // Enemy armies, level 1 first: \"type\" 0 = Mage, 1 = Wolf; \"level\" from 1. At most 15 units (the enemy half).");
        text.AppendLine("  // \"boss\": a level far above the armies players bring there (the 10x bonus, won or lost); \"expectedArmyHp\" is the");
        text.AppendLine("  // strongest army the simulator brought to it. Past the last level the game generates armies from level 1's hp plus 63 per level.");
        text.AppendLine($"  // Made by `{madeBy}` (docs/BALANCE.md).");
        text.AppendLine("  \"levels\": [");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            string units = string.Join(", ", l.Units.Select(u => $"{{ \"type\": {u.Type}, \"level\": {u.Level} }}"));
            // Only a boss carries the two fields: an ExpectedArmyHp on any other level is dropped
            // here and reads back as 0.
            string boss = l.Boss ? $"\"boss\": true, \"expectedArmyHp\": {l.ExpectedArmyHp.ToString(CultureInfo.InvariantCulture)}, " : "";
            text.Append($"    {{ {boss}\"units\": [ {units} ] }}");
            text.AppendLine(i + 1 < levels.Count ? "," : "");
        }
        text.AppendLine("  ]");
        text.AppendLine("}");
        return text.ToString();
    }
}
