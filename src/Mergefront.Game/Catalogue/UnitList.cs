using System.Text.Json.Serialization;
using Mergefront.Engine;

namespace Mergefront.Game.Catalogue;

// The unit catalogue: every unit type in a fixed order (its position is its type number), each with
// one record per level. Loaded once from content/UnitList.json and shared: units and panels hold its
// records, so a run-time change to a record is seen by every unit of that type and level.
public class UnitList : IContentAsset, IJsonOnDeserialized
{
    public const string AssetName = "UnitList";

    // Type 1 is named by the game itself (the first unit of a new game, the free card, the tutorial).
    const int RequiredTypes = 2;
    // Identities are type + 1000 × level: a thousandth type would collide with the next level.
    const int MaxTypes = 999;
    public const float GrowthPerLevel = 2.38f;

    [JsonInclude, JsonPropertyName("types")] public UnitType[] UnitTypes = Array.Empty<UnitType>();

    static UnitList? shared;
    static WeakReference<ResourceRegistry>? sharedFrom;
    static string? sharedDirectory;

    // The shared catalogue. It belongs to the resource registry that loaded it: a new engine runtime or
    // a change of content directory means it is gone, and the next call loads it again.
    public static UnitList instance
    {
        get
        {
            var registry = EngineRuntime.Current?.Resources;
            if (shared != null && (registry == null || IsFrom(registry))) return shared;
            var loaded = Resources.LoadData<UnitList>(AssetName);
            shared = loaded;
            sharedFrom = new WeakReference<ResourceRegistry>(registry!);
            sharedDirectory = registry!.ContentDirectory;
            return loaded;
        }
    }

    static bool IsFrom(ResourceRegistry registry) =>
        sharedFrom != null && sharedFrom.TryGetTarget(out var from) && ReferenceEquals(from, registry)
        && string.Equals(sharedDirectory, registry.ContentDirectory, StringComparison.Ordinal);

    // Tests swap catalogues: forget the shared one so the next use loads afresh.
    internal static void Reset()
    {
        shared = null;
        sharedFrom = null;
        sharedDirectory = null;
    }

    public static UnitType GetUnitType(int type) => instance.UnitTypes[type];

    // Levels count from 1.
    public static UnitData GetUnitData(int type, int level) => GetUnitType(type).GetByLevel(level - 1);

    // The record a saved board names, or null when no record has that identity (an older save).
    public static UnitData? GetUnitByID(int id)
    {
        foreach (var unitType in instance.UnitTypes)
            foreach (var data in unitType.units)
                if (data.ID == id) return data;
        return null;
    }

    // Authoring: every level from 2 up is the previous one × the growth (2.38 unless the author picks another)
    // in hit points and attack power, truncated to whole numbers. Speed and reach stay as authored, and level 1
    // is never touched.
    public void PopulateByMath(float growth = GrowthPerLevel)
    {
        foreach (var unitType in UnitTypes)
            for (int k = 1; k < unitType.GetMaxLevel(); k++)
            {
                var previous = unitType.GetByLevel(k - 1);
                var current = unitType.GetByLevel(k);
                current.hp = Grow(previous.hp, growth);
                current.attackPower = Grow(previous.attackPower, growth);
            }
    }

    static int Grow(int value, float growth)
    {
        float grown = (float)((float)value * growth);
        // A catalogue with many levels would pass int range: stop at the largest health there is.
        return grown >= int.MaxValue ? int.MaxValue : (int)grown;
    }

    static float Grow(float value, float growth)
    {
        float grown = (float)(value * growth);
        return MathF.Truncate(grown);
    }

    // Every record's type and level follow from where it sits, whatever the file says.
    public void RewriteIndices()
    {
        // A file with "types": null is reported by Validate; there is nothing to number.
        if (UnitTypes == null) return;
        for (int t = 0; t < UnitTypes.Length; t++)
        {
            var records = UnitTypes[t]?.units;
            if (records == null) continue;
            for (int k = 0; k < records.Length; k++)
            {
                if (records[k] == null) continue;
                records[k].type = t;
                records[k].level = k + 1;
                records[k].typePayMultiplier = UnitTypes[t].payMultiplier;
            }
        }
    }

    void IJsonOnDeserialized.OnDeserialized() => RewriteIndices();

    public void Validate(ContentErrors errors)
    {
        if (UnitTypes == null)
        {
            errors.At("$.types", "\"types\" is null: expected a list of at least 2 unit types");
            return;
        }
        if (UnitTypes.Length < RequiredTypes)
            errors.At("$.types", $"the catalogue needs at least {RequiredTypes} unit types (type 1 starts every new game), found {UnitTypes.Length}");
        if (UnitTypes.Length > MaxTypes)
            errors.At("$.types", $"the catalogue holds at most {MaxTypes} unit types (identities are type + 1000 × level), found {UnitTypes.Length}");
        var named = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int t = 0; t < UnitTypes.Length; t++)
        {
            ValidateType(t, UnitTypes[t], errors);
            string? name = UnitTypes[t]?.unitName?.Trim();
            if (string.IsNullOrEmpty(name)) continue;
            // Cards, saves and the tutorial tell the types apart by name as much as by number.
            if (named.TryGetValue(name, out int first))
                errors.At($"$.types[{t}].name", $"type {t}: the name \"{name}\" is already type {first}'s; each type needs a name of its own");
            else named[name] = t;
        }
    }

    static void ValidateType(int t, UnitType? unitType, ContentErrors errors)
    {
        string path = $"$.types[{t}]";
        if (unitType == null)
        {
            errors.At(path, $"type {t}: is empty (null)");
            return;
        }
        string where = string.IsNullOrWhiteSpace(unitType.unitName) ? $"type {t}" : $"type {t} \"{unitType.unitName}\"";
        if (string.IsNullOrWhiteSpace(unitType.unitName)) errors.At(path + ".name", $"{where}: needs a name");
        Check(unitType.cost, StatRanges.Cost, path + ".cost", where, errors);
        if (unitType.payMultiplier is { } pay) Check(pay, StatRanges.PayMultiplier, path + ".payMultiplier", where, errors);
        if (unitType.units == null || unitType.units.Length == 0)
        {
            errors.At(path + ".levels", $"{where}: needs at least one level record in \"levels\"");
            return;
        }
        for (int k = 0; k < unitType.units.Length; k++)
        {
            var r = unitType.units[k];
            string at = $"{where} level {k + 1}";
            string record = $"{path}.levels[{k}]";
            if (r == null)
            {
                errors.At(record, $"{at}: is empty (null)");
                continue;
            }
            if (string.IsNullOrWhiteSpace(r.name)) errors.At(record + ".name", $"{at}: needs a name");
            if (string.IsNullOrWhiteSpace(r.template)) errors.At(record + ".template", $"{at}: needs a template (e.g. \"Units/{unitType.unitName}\")");
            Check(r.hp, StatRanges.Hp, record + ".hp", at, errors);
            Check(r.speed, StatRanges.Speed, record + ".speed", at, errors);
            Check(r.attackPower, StatRanges.AttackPower, record + ".attackPower", at, errors);
            Check(r.attackDistance, StatRanges.AttackDistance, record + ".attackDistance", at, errors);
            if (r.ownPayMultiplier is { } own) Check(own, StatRanges.PayMultiplier, record + ".payMultiplier", at, errors);
        }
    }

    static void Check(double value, StatRange range, string path, string at, ContentErrors errors)
    {
        if (!range.Holds(value)) errors.At(path, $"{at}: {range.Describe(value)}");
    }
}
