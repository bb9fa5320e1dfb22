using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using static Mergefront.Game.Models.ModelKit;

namespace Mergefront.Game.Models;

// The models of the unit types, built from lit primitives for a type, a level and a side. Each type has its
// own silhouette; level makes it a little bigger and much more ornate; the side gives the colours and the
// marker disc under the unit. Every level of every type stands within its tile, so a full board stays
// readable. The same builders draw the card icons, so a card shows what the board will hold.
public static class UnitModels
{
    /// <summary>The name of the child that holds a unit's model, under its root.</summary>
    public const string ModelName = "Model";
    /// <summary>Size of a level-1 mage against the proportions its builder uses.</summary>
    public const float MageSize = 0.98f;
    /// <summary>A wolf is long: it is drawn smaller so that snout and tail keep to the tile at every level.</summary>
    public const float WolfSize = 0.86f;
    const float MarginOverHead = 0.3f;
    // The marker disc grows with level but never past the tile's slab, its rings included.
    const float BaseDisc = 1.45f, BaseDiscGrowth = 0.025f, LargestDisc = 1.62f;

    /// <summary>
    /// A "Model" object under <paramref name="parent"/>: the side's marker disc at its feet and the type's body,
    /// sized for <paramref name="level"/>, with a <see cref="UnitRig"/> naming its moving parts. Faces +z, like its parent.
    /// </summary>
    public static GameObject Build(Transform parent, int type, int level, int team)
    {
        var palette = TeamPalette.Of(team);
        var tier = new ModelTier(level);
        var kind = KindOf(type);
        var root = Child(parent, ModelName);
        BuildBase(root, palette, tier);

        var body = Child(root.Transform, "Body");
        float size = SizeOf(kind, level);
        body.Transform.LocalScale = new Vector3(size);
        var rig = root.AddComponent<UnitRig>();
        rig.body = body.Transform;
        rig.bodyScale = size;
        switch (kind)
        {
            case Kind.Mage: MageModel.Build(rig, body, palette, tier); break;
            case Kind.Wolf:
                WolfModel.Build(rig, body, palette, tier);
                rig.bodyRest = new Vector3(0f, 0f, WolfModel.Back * size);
                break;
            default: BuildSoldier(body, palette, tier); break;
        }
        body.Transform.LocalPosition = rig.bodyRest;
        return root;
    }

    /// <summary>Height over the unit's feet where its head panel floats.</summary>
    public static float HeadPanelHeight(int type, int level)
    {
        var kind = KindOf(type);
        return BodyHeight(kind) * SizeOf(kind, level) + MarginOverHead;
    }

    /// <summary>Where a shot leaves the unit (the mage's orb, the wolf's mouth), in the unit's own space.</summary>
    public static Vector3 ProjectilePoint(int type, int level)
    {
        var kind = KindOf(type);
        float scale = SizeOf(kind, level);
        return kind switch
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

    static float SizeOf(Kind kind, int level) => new ModelTier(level).Scale * kind switch
    {
        Kind.Mage => MageSize,
        Kind.Wolf => WolfSize,
        _ => 1f,
    };

    static float BodyHeight(Kind kind) => kind switch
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
        Part(mark, PrimitiveShape.Torus, V(0, 0.05f, 0), V(size + 0.06f, 0.07f, size + 0.06f), p.Primary, emission: tier.RimGlow);
        if (tier.HasCrown)
            Part(mark, PrimitiveShape.Torus, V(0, 0.04f, 0), V(size + 0.2f, 0.05f, size + 0.2f), tier.Gem(p), emission: 0.35f);
        if (tier.HasAura)
            Part(mark, PrimitiveShape.Cylinder, V(0, 0.045f, 0), V(size - 0.3f, 0.01f, size - 0.3f), tier.Gem(p), emission: tier.IsLegend ? 0.7f : 0.5f);
    }

    // A type the game has no model for still stands as a plain soldier in the side's colours.
    static void BuildSoldier(GameObject body, TeamPalette p, ModelTier tier)
    {
        Part(body, PrimitiveShape.Capsule, V(0, 0.6f, 0), V(0.6f, 1.2f, 0.5f), p.Primary, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 1.35f, 0), S(0.42f), Color.Rgb(242, 202, 164), shadow: true);
        Part(body, PrimitiveShape.Torus, V(0, 0.6f, 0), V(0.62f, 0.1f, 0.55f), tier.Trim);
    }
}
