using System.Text.Json.Serialization;

namespace Mergefront.Game.Catalogue;

// The stats of one level of one unit type. Units hold the shared record, so a change made at run time
// (the attack upgrade) reaches every unit of that type and level.
public class UnitData : MergeableData
{
    public const float MAX_ATTACK_POWER = 200f;

    [JsonInclude] public int hp = 100;
    [JsonInclude] public float speed = 2f;
    [JsonInclude] public float attackPower = 20f;
    [JsonInclude] public float attackDistance = 4f;
    // Coins per point of attack power for the player's strikes; a record that names none takes its type's.
    [JsonInclude, JsonPropertyName("payMultiplier")] public float? ownPayMultiplier;
    [JsonIgnore] internal float? typePayMultiplier;

    public const float DefaultPayMultiplier = 3.3f;

    /// <summary>What one point of attack power pays on a player's strike: the record's own, its type's, else 3.3.</summary>
    [JsonIgnore] public float PayMultiplier => ownPayMultiplier ?? typePayMultiplier ?? DefaultPayMultiplier;

    [JsonConstructor]
    public UnitData()
    {
    }

    public UnitData(string name, int type, int level, int hp)
    {
        this.name = name;
        this.type = type;
        this.level = level;
        this.hp = hp;
    }

    // Every unit attacks at the same pace; the fight varies it a little per unit.
    [JsonIgnore] public float attackInterval => 1.5f;
}
