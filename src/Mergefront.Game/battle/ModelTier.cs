using Mergefront.Engine;

// How ornate a unit of a level is. Every level grows a little; from level 3 a unit wears extra pieces,
// from level 5 gold and a crown, from level 8 the royal trim. Both sides dress the same for the same level.
public readonly record struct ModelTier(int Level)
{
    public const float GrowthPerLevel = 0.08f;

    static readonly Color Leather = Color.Rgb(124, 84, 52);
    static readonly Color Silver = Color.Rgb(196, 204, 214);
    static readonly Color Gold = Color.Rgb(246, 196, 64);
    static readonly Color RoyalGold = Color.Rgb(255, 226, 120);
    static readonly Color Amethyst = Color.Rgb(192, 132, 252);

    /// <summary>Size of the model against a level-1 unit: 8 % more per level.</summary>
    public float Scale => 1f + GrowthPerLevel * (System.Math.Max(1, Level) - 1);

    public bool HasBands => Level >= 2;
    public bool HasArmour => Level >= 3;
    public bool HasCrown => Level >= 5;
    public bool IsRoyal => Level >= 8;

    /// <summary>Hems, belts, bands: leather, then silver, gold from level 5, pale gold from level 8.</summary>
    public Color Trim => IsRoyal ? RoyalGold : HasCrown ? Gold : HasArmour ? Silver : Leather;

    /// <summary>Shoulder pads and plates.</summary>
    public Color Armour => IsRoyal ? RoyalGold : HasCrown ? Gold : Silver;

    /// <summary>Set stones: the side's glow, violet on royal units.</summary>
    public Color Gem(TeamPalette palette) => IsRoyal ? Amethyst : palette.Glow;
}
