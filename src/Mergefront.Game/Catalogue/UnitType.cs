using System.Globalization;
using System.Text.Json.Serialization;
using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Catalogue;

// One kind of unit: its card (name, price, icon) and one record per level, level 1 first.
public class UnitType
{
    [JsonInclude, JsonPropertyName("name")] public string unitName = "";
    [JsonInclude] public int cost;
    [JsonInclude] public string icon = "";
    // The pay multiplier of every level of this type that names none of its own (default 3.3).
    [JsonInclude] public float? payMultiplier;
    [JsonInclude, JsonPropertyName("levels")] public UnitData[] units = Array.Empty<UnitData>();

    [JsonIgnore] public string UnitName => unitName;
    [JsonIgnore] public int Cost => cost;
    [JsonIgnore] public string Icon => icon;

    public UnitData GetByLevel(int index) => units[index];

    public void SetByLevel(int index, UnitData data) => units[index] = data;

    public int GetMaxLevel() => units.Length;

    // Keyed by the level-1 record's identity: "UsedOf1000" for type 0, "UsedOf1001" for type 1.
    // Kept once made: prices are read at every coin change, and the first record's identity never changes.
    [JsonIgnore] public string CounterKey => counterKey ??= "UsedOf" + GetByLevel(0).ID.ToString(CultureInfo.InvariantCulture);
    string? counterKey;

    // Counts purchases made with coins; units bought through an ad do not raise the price. Saturates: a
    // counter at the limit stays there instead of wrapping to a negative, coin-making price.
    public void IncreaseUsed()
    {
        int used = Used();
        Prefs.SetInt(CounterKey, used == int.MaxValue ? used : used + 1);
    }

    /// <summary>
    /// Purchases made with coins so far. A stored count below 0 or of another type ("7" as text, 3.5) is reported
    /// once, kept under a backup key and read as 0.
    /// </summary>
    public int Used() => StoredValues.Count(CounterKey, "UnitType", neverBought ??= unitName + " counts as never bought");
    string? neverBought;

    // Every purchase raises the price by 80 % of the base cost. The product is taken in single
    // precision on purpose: 15 after four purchases costs 62, not 63, as players have always seen.
    public long CalculatedCost() => PriceAfter(Used(), cost);

    internal static long PriceAfter(float used, int cost)
    {
        // Each cast pins the step to 32 bits, so no wider intermediate can change the truncation.
        float step = (float)(used * 0.8f);
        float factor = (float)(step + 1f);
        float price = (float)(factor * (float)cost);
        // Never below the base cost, whatever the counter holds.
        return Math.Max((long)price, cost);
    }
}
