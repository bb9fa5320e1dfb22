using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;

namespace Mergefront.Game.Catalogue;

// One enemy army: the units the level flow places on the far half, in placement order.
public class LevelData
{
    [JsonInclude] public UnitPointer[] units = Array.Empty<UnitPointer>();
    // Authored as stronger than the army a player is expected to have there: where the 10x bonus is won.
    [JsonInclude] public bool boss;
    // A boss level's note of the strongest army hp a simulated player brought to it (`mergefront levels fit`).
    [JsonInclude] public int expectedArmyHp;

    public int getTotalHp()
    {
        int total = 0;
        foreach (var unit in units) total += unit.GetPointedData().hp;
        return total;
    }

    public override string ToString()
    {
        var text = new StringBuilder("LevelData:");
        for (int i = 0; i < units.Length; i++)
            text.Append(i == 0 ? " " : ", ").Append(units[i]);
        return text.ToString();
    }

    // One enemy unit: a catalogue type and a level from 1.
    public class UnitPointer
    {
        [JsonIgnore] public UType type;
        [JsonInclude] public int level;

        // Read from a file: whatever the file leaves out stays unset, and the catalogue's check reports it.
        [JsonConstructor]
        internal UnitPointer()
        {
            type = null!;
        }

        public UnitPointer(int type, int level)
        {
            this.type = new UType(type);
            this.level = level;
        }

        // The file names the type by its number (0 = Mage, 1 = Wolf).
        [JsonInclude, JsonPropertyName("type")]
        internal int TypeNumber
        {
            get => type.Data;
            set => type = new UType(value);
        }

        public UnitData GetPointedData() => UnitList.GetUnitData(type, level);

        public override string ToString() => type + " (" + level.ToString(CultureInfo.InvariantCulture) + ")";
    }
}
