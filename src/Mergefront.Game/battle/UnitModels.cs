using System.Numerics;
using Mergefront.Engine;
using static ModelKit;

// The models of the unit types, built from lit primitives for a type, a level and a side. Each type has its
// own silhouette; level makes it bigger and more ornate; the side gives the colours and the marker disc under
// the unit. The same builders draw the card icons, so a card shows what the board will hold.
public static class UnitModels
{
    /// <summary>Size of a level-1 model against the proportions its builder uses: a unit fills most of its tile.</summary>
    public const float BaseSize = 1.15f;
    const float MarginOverHead = 0.3f;
    // The marker disc grows with level but never past the tile's slab.
    const float BaseDisc = 1.45f, BaseDiscGrowth = 0.035f, LargestDisc = 1.7f;

    /// <summary>
    /// A "Model" object under <paramref name="parent"/>: the side's marker disc at its feet and the type's body,
    /// scaled for <paramref name="level"/> and breathing. Faces +z, like its parent.
    /// </summary>
    public static GameObject Build(Transform parent, int type, int level, int team)
    {
        var palette = TeamPalette.Of(team);
        var tier = new ModelTier(level);
        var root = Child(parent, Unit.ModelName);
        BuildBase(root, palette, tier);

        var body = Child(root.Transform, "Body");
        float size = BaseSize * tier.Scale;
        body.Transform.LocalScale = new Vector3(size);
        var idle = root.AddComponent<UnitIdle>();
        idle.body = body.Transform;
        idle.bodyScale = size;
        switch (KindOf(type))
        {
            case Kind.Mage: MageModel.Build(idle, body, palette, tier); break;
            case Kind.Wolf: WolfModel.Build(idle, body, palette, tier); break;
            default: BuildSoldier(body, palette, tier); break;
        }
        return root;
    }

    /// <summary>Height over the unit's feet where its head panel floats.</summary>
    public static float HeadPanelHeight(int type, int level) => BodyHeight(type) * SizeOf(level) + MarginOverHead;

    /// <summary>Where a shot leaves the unit (the mage's orb, the wolf's mouth), in the unit's own space.</summary>
    public static Vector3 ProjectilePoint(int type, int level)
    {
        float scale = SizeOf(level);
        return KindOf(type) switch
        {
            Kind.Mage => MageModel.OrbPoint * scale,
            Kind.Wolf => WolfModel.MouthPoint * scale,
            _ => new Vector3(0f, 0.9f * scale, 0.4f * scale),
        };
    }

    /// <summary>A stand-alone model at the world origin (the card icons): a player's unit of that type and level.</summary>
    public static GameObject BuildIcon(int type, int level)
    {
        var root = new GameObject("Icon " + type + ":" + level);
        Build(root.Transform, type, level, Team.Player);
        return root;
    }

    static float SizeOf(int level) => BaseSize * new ModelTier(level).Scale;

    static float BodyHeight(int type) => KindOf(type) switch
    {
        Kind.Mage => MageModel.Height,
        Kind.Wolf => WolfModel.Height,
        _ => 1.6f,
    };

    enum Kind { Mage, Wolf, Other }

    // By the catalogue's name for the type, so the catalogue may order its types as it likes.
    static Kind KindOf(int type)
    {
        var types = UnitList.instance.UnitTypes;
        string name = (uint)type < (uint)types.Length ? types[type].unitName : "";
        return name switch
        {
            "Mage" => Kind.Mage,
            "Wolf" => Kind.Wolf,
            _ => Kind.Other,
        };
    }

    // A disc in the side's dark shade with a bright rim: the side reads from above even where the colours do not.
    static void BuildBase(GameObject root, TeamPalette p, ModelTier tier)
    {
        var mark = Child(root.Transform, "TeamBase");
        float size = MathF.Min(LargestDisc, BaseDisc + BaseDiscGrowth * (tier.Level - 1));
        Part(mark, PrimitiveShape.Cylinder, V(0, 0.02f, 0), V(size, 0.04f, size), p.Dark);
        Part(mark, PrimitiveShape.Torus, V(0, 0.05f, 0), V(size + 0.06f, 0.07f, size + 0.06f), p.Primary, emission: 0.12f);
        if (tier.HasCrown)
            Part(mark, PrimitiveShape.Torus, V(0, 0.04f, 0), V(size + 0.2f, 0.05f, size + 0.2f), tier.Gem(p), emission: 0.35f);
    }

    // A type the game has no model for still stands as a plain soldier in the side's colours.
    static void BuildSoldier(GameObject body, TeamPalette p, ModelTier tier)
    {
        Part(body, PrimitiveShape.Capsule, V(0, 0.6f, 0), V(0.6f, 1.2f, 0.5f), p.Primary, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 1.35f, 0), S(0.42f), Color.Rgb(242, 202, 164), shadow: true);
        Part(body, PrimitiveShape.Torus, V(0, 0.6f, 0), V(0.62f, 0.1f, 0.55f), tier.Trim);
    }
}
