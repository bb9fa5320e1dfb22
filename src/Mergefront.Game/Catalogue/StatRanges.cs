namespace Mergefront.Game.Catalogue;

/// <summary>
/// The range of every authored unit stat. Outside them a catalogue is refused at start (file, line, exit 1): a
/// speed of 1e30 made fights that never end, an attack of 1e38 filled the coins to their limit in one blow.
/// </summary>
public static class StatRanges
{
    /// <summary>Fifteen units a side of the most health still add up within a 32-bit total (the level budget sums them).</summary>
    public static readonly StatRange Hp = new("hp", 1, 100_000_000, "hit points");
    /// <summary>
    /// Slow enough that no step jumps past a rival's reach in one frame; fast enough to beat the push that keeps
    /// bodies apart, so every fight ends (at 0.5 a unit of the shortest reach never got to its rival).
    /// </summary>
    public static readonly StatRange Speed = new("speed", 1, 10, "world units a second");
    /// <summary>At least a point of damage, so every fight ends; at most what leaves the coins (3.3 a point at most as shipped) room for billions of blows.</summary>
    public static readonly StatRange AttackPower = new("attackPower", 1, 10_000_000, "damage per attack");
    /// <summary>Longer than two units' bodies (0.7 apart), so a rival can be reached; past the battlefield's size nothing changes.</summary>
    public static readonly StatRange AttackDistance = new("attackDistance", 1, 50, "world units");
    /// <summary>A price of at least one coin; the price rule stays far inside the coins' range.</summary>
    public static readonly StatRange Cost = new("cost", 1, 1_000_000_000, "coins");
    /// <summary>Coins a point of damage pays: a plain factor (0 pays nothing), at most what keeps the coins in range as attack does.</summary>
    public static readonly StatRange PayMultiplier = new("payMultiplier", 0, 100, "");
}
