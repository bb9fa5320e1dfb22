using Mergefront.Engine;

namespace Mergefront.Game.Models;

// How ornate a unit of a level is. Size grows only a little and stops at MaxScale, so every unit keeps to
// its tile and its head panel stays clear of the row behind; the level shows in what the unit wears
// instead: each level adds a piece that shows from above and from behind, trims go leather, silver, gold
// and pale gold, plates bronze, gold and pale gold, and stones and the marker's rim glow brighter with
// every level. Both sides dress the same for the same level.
public readonly record struct ModelTier(int Level)
{
    public const float MaxScale = 1.2f;
    /// <summary>The level at which a unit has grown all it will.</summary>
    public const int FullSizeLevel = 10;

    static readonly Color Leather = Color.Rgb(124, 84, 52);
    static readonly Color Silver = Color.Rgb(196, 204, 214);
    static readonly Color Bronze = Color.Rgb(214, 132, 58);
    static readonly Color Gold = Color.Rgb(246, 196, 64);
    static readonly Color RoyalGold = Color.Rgb(255, 226, 120);
    static readonly Color Amethyst = Color.Rgb(192, 132, 252);

    /// <summary>Size of the model against a level-1 unit: evenly up to a fifth more at level 10, no more after.</summary>
    public float Scale => 1f + (MaxScale - 1f) * (System.Math.Clamp(Level, 1, FullSizeLevel) - 1) / (FullSizeLevel - 1);

    public bool HasBands => Level >= 2;
    public bool HasArmour => Level >= 3;
    public bool HasCharm => Level >= 4;
    public bool HasCrown => Level >= 5;
    public bool HasRunes => Level >= 6;
    public bool HasRelic => Level >= 7;
    public bool IsRoyal => Level >= 8;
    public bool HasAura => Level >= 9;
    public bool IsLegend => Level >= 10;

    /// <summary>Hems, belts, bands: leather, then silver, gold from level 5, pale gold from level 8.</summary>
    public Color Trim => IsRoyal ? RoyalGold : HasCrown ? Gold : HasArmour ? Silver : Leather;

    /// <summary>Shoulder pads and plates: bronze, which stands out on grey fur and on either side's cloth, then gold and pale gold.</summary>
    public Color Armour => IsRoyal ? RoyalGold : HasCrown ? Gold : Bronze;

    /// <summary>Set stones: the side's glow, violet on royal units.</summary>
    public Color Gem(TeamPalette palette) => IsRoyal ? Amethyst : palette.Glow;

    /// <summary>How brightly the rim of the marker disc shines: clearly more with every level, up to level 10.</summary>
    public float RimGlow => 0.1f + 0.03f * (System.Math.Min(10, System.Math.Max(1, Level)) - 1);

    /// <summary>How brightly set stones shine: a little more with every level.</summary>
    public float GemGlow => 0.2f + 0.03f * System.Math.Min(10, System.Math.Max(1, Level));
}
