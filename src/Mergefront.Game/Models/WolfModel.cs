using Mergefront.Engine;
using static Mergefront.Game.Models.ModelKit;

namespace Mergefront.Game.Models;

// The wolf, facing +z: a long body on four legs, a head with a snout and pricked ears, a tail curled up,
// and a collar in the side's colour. Head, legs and tail hang from their joints so the wolf can run and
// bite. Every level adds a piece: a blanket (2), bronze shoulder armour and a spiked collar (3), a glowing
// stone on a double-trimmed blanket and bands on the forelegs (4), horns, glowing eyes and gold (5), spines
// along the back (6), a glowing, ringed tail tip (7), a silver mane, a back plate and pale gold (8), a crest
// between the horns (10); from 9 an aura lights its marker. Few parts: a full board draws them all.
internal static class WolfModel
{
    /// <summary>Top of the tallest wolf (the horns), in the model's own units.</summary>
    public const float Height = 1.42f;
    /// <summary>The body sits this far back on its marker so that snout and tail keep to the tile alike.</summary>
    public const float Back = -0.075f;
    public static readonly System.Numerics.Vector3 MouthPoint = V(0, 0.88f, 0.94f + Back);

    static System.Numerics.Vector3 Neck => V(0, 0.86f, 0.34f);

    static readonly Color Nose = Color.Rgb(30, 28, 34);
    static readonly Color Eye = Color.Rgb(250, 214, 90);
    static readonly Color Bone = Color.Rgb(238, 228, 204);
    static readonly Color Mane = Color.Rgb(226, 232, 240);

    public static void Build(UnitRig rig, GameObject body, TeamPalette p, ModelTier tier)
    {
        rig.build = UnitRig.Build.Quadruped;
        var belly = Color.Lerp(p.Fur, Color.White, 0.35f);

        // Body, chest and legs.
        Part(body, PrimitiveShape.Sphere, V(0, 0.64f, -0.08f), V(0.58f, 0.58f, 1.0f), p.Fur, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 0.7f, 0.24f), V(0.54f, 0.58f, 0.5f), belly, shadow: true);
        var legs = Color.Lerp(p.Fur, p.FurDark, 0.3f);
        int leg = 0;
        foreach (float z in new[] { 0.26f, -0.36f })
            foreach (float x in new[] { 0.16f, -0.16f })
            {
                var hip = Child(body.Transform, "Leg", V(x, 0.46f, z));
                Part(hip, PrimitiveShape.Cylinder, V(0, -0.23f, 0), V(0.17f, 0.46f, 0.17f), legs);
                if (tier.HasCharm && z > 0) Part(hip, PrimitiveShape.Torus, V(0, -0.3f, 0), V(0.2f, 0.07f, 0.2f), tier.Trim);
                rig.legs[leg++] = hip.Transform;
            }

        BuildHead(rig, body, p, tier, belly);

        // The side's colours: a collar, and from level 2 a rounded blanket over the back with a trimmed edge.
        Part(body, PrimitiveShape.Torus, V(0, 0.82f, 0.34f), V(0.52f, 0.11f, 0.5f), p.Primary, V(25, 0, 0));
        if (tier.HasBands)
        {
            Part(body, PrimitiveShape.Sphere, V(0, 0.9f, -0.12f), V(0.5f, 0.12f, 0.5f), p.Primary);
            Part(body, PrimitiveShape.Torus, V(0, 0.9f, -0.12f), V(0.5f, 0.06f, 0.5f), tier.Trim);
        }
        // Seen from above and behind, as the board shows the player's own wolves: a stone set in the blanket.
        if (tier.HasCharm)
        {
            Part(body, PrimitiveShape.Torus, V(0, 0.85f, -0.12f), V(0.6f, 0.05f, 0.6f), tier.Trim);
            Part(body, PrimitiveShape.Sphere, V(0, tier.IsRoyal ? 1.07f : 0.98f, -0.12f), S(0.17f), tier.Gem(p), emission: tier.GemGlow + 0.15f);
        }

        // The tail curls up over the back, so a grown wolf is no longer than its tile.
        var tail = Child(body.Transform, "Tail", V(0, 0.74f, -0.5f));
        Part(tail, PrimitiveShape.Sphere, V(0, 0.16f, -0.12f), V(0.2f, 0.5f, 0.2f), p.Fur, V(-35, 0, 0));
        Part(tail, PrimitiveShape.Sphere, V(0, 0.36f, -0.24f), S(0.17f), tier.HasRelic ? tier.Gem(p) : belly,
            emission: tier.HasRelic ? tier.GemGlow + 0.1f : 0f);
        if (tier.HasRelic) Part(tail, PrimitiveShape.Torus, V(0, 0.27f, -0.19f), V(0.19f, 0.06f, 0.19f), tier.Trim, V(-35, 0, 0));
        rig.tail = tail.Transform;

        if (tier.HasArmour)
        {
            Pair(body, PrimitiveShape.Sphere, V(0.22f, 0.84f, 0.22f), V(0.22f, 0.17f, 0.32f), tier.Armour);
            for (int i = -1; i <= 1; i++)
                Part(body, PrimitiveShape.Cone, V(0.14f * i, 0.92f - 0.03f * System.Math.Abs(i), 0.5f), V(0.07f, 0.14f, 0.07f), tier.Gem(p), V(30, 0, 0), emission: tier.GemGlow);
        }
        if (tier.HasRunes)
            for (int i = 0; i < 3; i++)
                Part(body, PrimitiveShape.Cone, V(0, 0.98f - 0.04f * i, -0.02f - 0.2f * i), V(0.08f, 0.16f, 0.08f), tier.Gem(p), V(-20, 0, 0), emission: tier.GemGlow);
        if (tier.IsRoyal)
        {
            for (int i = -1; i <= 1; i++)
                Part(body, PrimitiveShape.Sphere, V(0.2f * i, 0.98f, 0.3f - 0.04f * System.Math.Abs(i)), V(0.24f, 0.28f, 0.22f), Mane);
            Part(body, PrimitiveShape.Cube, V(0, 1.0f, -0.1f), V(0.4f, 0.08f, 0.44f), tier.Armour);
        }
    }

    // The head turns at the neck: bites snap it down, a fallen wolf lets it drop.
    static void BuildHead(UnitRig rig, GameObject body, TeamPalette p, ModelTier tier, Color belly)
    {
        var head = Child(body.Transform, "Head", Neck);
        Part(head, PrimitiveShape.Sphere, V(0, 0.1f, 0.14f), V(0.44f, 0.42f, 0.46f), p.Fur, shadow: true);
        Part(head, PrimitiveShape.Sphere, V(0, 0.02f, 0.42f), V(0.22f, 0.21f, 0.38f), belly);
        Part(head, PrimitiveShape.Sphere, V(0, 0.05f, 0.59f), S(0.1f), Nose);
        // Tall pricked ears with light insides: the wolf's head reads from behind and above as well as in front.
        Pair(head, PrimitiveShape.Cone, V(0.14f, 0.36f, 0.06f), V(0.18f, 0.34f, 0.12f), p.FurDark, V(-8, 0, -14));
        Pair(head, PrimitiveShape.Cone, V(0.14f, 0.34f, 0.1f), V(0.1f, 0.22f, 0.05f), belly, V(-8, 0, -14));
        var eye = tier.HasCrown ? p.Glow : Eye;
        Pair(head, PrimitiveShape.Sphere, V(0.11f, 0.16f, 0.33f), S(0.075f), eye, emission: tier.HasCrown ? 0.45f : 0.1f);
        if (tier.HasCrown)
            Pair(head, PrimitiveShape.Cone, V(0.14f, 0.38f, 0.16f), V(0.08f, 0.32f, 0.08f), tier.IsRoyal ? tier.Trim : Bone, V(-28, 0, -10));
        if (tier.IsLegend)
            for (int i = -1; i <= 1; i++)
                Part(head, PrimitiveShape.Cone, V(0.06f * i, 0.33f, 0.2f), V(0.06f, 0.16f - 0.04f * System.Math.Abs(i), 0.06f), tier.Trim, emission: 0.3f);
        rig.head = head.Transform;
    }
}
