using System.Text.Json.Serialization;
using Mergefront.Engine;

namespace Mergefront.Game.Catalogue;

// The level catalogue: the authored enemy armies (element 0 is level 1) and, past them, armies
// generated from a hit-point budget that grows by 63 per level. The same level always gets the same army.
public class LevelDatas : IContentAsset
{
    public const string AssetName = "LevelDatas_Hard";

    // The enemy half of the board: 5 columns × 3 rows.
    public const int MaxUnitsPerLevel = 15;

    const int HpPerLevel = 63;
    const float BudgetSpread = 0.06f;
    const float MageShare = 0.35f;

    [JsonInclude, JsonPropertyName("levels")] public LevelData[] levelData = Array.Empty<LevelData>();

    static LevelDatas? dummy_instance;
    static WeakReference<ResourceRegistry>? loadedFrom;
    static string? loadedDirectory;

    // Loaded on first use; loaded again when the registry that loaded it is gone or reads another folder.
    public static LevelDatas instance
    {
        get
        {
            var registry = EngineRuntime.Current?.Resources;
            if (dummy_instance != null && (registry == null || IsFrom(registry))) return dummy_instance;
            var loaded = Resources.LoadData<LevelDatas>(AssetName);
            dummy_instance = loaded;
            loadedFrom = new WeakReference<ResourceRegistry>(registry!);
            loadedDirectory = registry!.ContentDirectory;
            return loaded;
        }
    }

    static bool IsFrom(ResourceRegistry registry) =>
        loadedFrom != null && loadedFrom.TryGetTarget(out var from) && ReferenceEquals(from, registry)
        && string.Equals(loadedDirectory, registry.ContentDirectory, StringComparison.Ordinal);

    internal static void Reset()
    {
        dummy_instance = null;
        loadedFrom = null;
        loadedDirectory = null;
    }

    // Levels count from 1. Authored levels are the catalogue's own objects (read them, don't change
    // them); a generated level belongs to the caller.
    public static LevelData GetLevel(int index)
    {
        if (index == 0)
        {
            Log.Error("There is no 0th level!");
            index = 1;
        }
        else if (index < 0)
        {
            Log.Error("There is no level " + index + "; level 1 is played.");
            index = 1;
        }
        int position = index - 1;
        var authored = instance.levelData;
        return position < authored.Length ? authored[position] : ProceduralLevel(position);
    }

    // Generates the army of zero-based level index p. Seeding the shared generator with p also makes the
    // draws that follow (the units' attack timing) repeat each time the level is built.
    public static LevelData ProceduralLevel(int level)
    {
        float budget = RollBudget(level);
        var units = new List<LevelData.UnitPointer>(MaxUnitsPerLevel);

        // Mages take about 35 % of the budget, wolves what is left. One tile stays free for a wolf.
        float share = MageShare * budget;
        budget = AddUnits(0, share, budget, MaxUnitsPerLevel - 1, units);
        AddUnits(1, budget, budget, MaxUnitsPerLevel, units);

        return new LevelData { units = units.ToArray() };
    }

    // Reseeds the shared generator with the level index and draws the level's hit-point budget:
    // level 1's total plus 63 per level, give or take 6 %. Wide arithmetic: 63 × a level past 34 million
    // would overflow an int and give the last levels a tiny army.
    internal static float RollBudget(int level)
    {
        var random = EngineRuntime.Current?.Random ?? throw new InvalidOperationException("No engine runtime is running.");
        random.Reseed(level);
        long firstLevelHp = GetLevel(1).getTotalHp();
        float spread = random.Range(-BudgetSpread, BudgetSpread);
        return (float)((1.0 + spread) * (firstLevelHp + HpPerLevel * (long)level));
    }

    // Adds units of one type, strongest first, until the share is spent down to one level-1 unit or the
    // board's limit is reached. Every type gets at least one unit. Returns the budget left.
    static float AddUnits(int type, float share, float budget, int unitLimit, List<LevelData.UnitPointer> units)
    {
        var unitType = UnitList.GetUnitType(type);
        int firstLevelHp = unitType.GetByLevel(0).hp;
        do
        {
            int level = ChooseLevel(unitType, share);
            units.Add(new LevelData.UnitPointer(type, level));
            int hp = unitType.GetByLevel(level - 1).hp;
            share -= hp;
            budget -= hp;
        }
        while (share > firstLevelHp && units.Count < unitLimit);
        return budget;
    }

    // The highest level whose hp is below the share, but never above the type's second-highest level.
    // A share not above level 1's hp still gets a level-1 unit: every type appears in every level.
    internal static int ChooseLevel(UnitType unitType, float share)
    {
        int levels = unitType.GetMaxLevel();
        if (levels < 2) return 1;
        int k = 0;
        while (!(share <= unitType.GetByLevel(k).hp) && k + 2 < levels) k++;
        return Math.Max(k, 1);
    }

    public void Validate(ContentErrors errors)
    {
        if (levelData == null || levelData.Length == 0)
        {
            errors.At("$.levels", "\"levels\" needs at least one level: generated levels are measured against level 1");
            return;
        }
        for (int i = 0; i < levelData.Length; i++)
            ValidateLevel(i + 1, levelData[i], errors);
    }

    static void ValidateLevel(int number, LevelData? level, ContentErrors errors)
    {
        string path = $"$.levels[{number - 1}]";
        if (level?.units == null || level.units.Length == 0)
        {
            errors.At(path, $"level {number}: needs at least one enemy unit");
            return;
        }
        if (level.boss && level.expectedArmyHp <= 0)
            errors.At(path + ".expectedArmyHp", $"level {number}: a boss level needs the army hp a player is expected to bring (\"expectedArmyHp\")");
        if (level.units.Length > MaxUnitsPerLevel)
            errors.At(path + ".units", $"level {number}: holds {level.units.Length} units, but the enemy half has only {MaxUnitsPerLevel} tiles");
        var types = UnitList.instance.UnitTypes;
        for (int u = 0; u < level.units.Length; u++)
        {
            var pointer = level.units[u];
            string at = $"level {number} unit {u + 1}";
            string unit = $"{path}.units[{u}]";
            if (pointer?.type == null)
            {
                errors.At(unit, $"{at}: needs a type and a level");
                continue;
            }
            int type = pointer.type.Data;
            if (type < 0 || type >= types.Length)
                errors.At(unit + ".type", $"{at}: type {type} is not in the unit catalogue (0 to {types.Length - 1})");
            else if (pointer.level < 1 || pointer.level > types[type].GetMaxLevel())
                errors.At(unit + ".level", $"{at}: {types[type].unitName} has levels 1 to {types[type].GetMaxLevel()}, found {pointer.level}");
        }
    }
}
