using Mergefront.Engine;
using static Mergefront.Game.Models.ModelKit;

namespace Mergefront.Game.Models;

// The mage, facing +z: a robe in the side's colour, a bearded head under a pointed hat, and a staff in the
// right hand with a glowing orb; the arm, staff and orb hang from the shoulder so the mage can raise them.
// Every level adds a piece: a trimmed hem (2), bronze shoulder pads and a hat stone (3), an amulet and a
// jewelled band round the robe (4), a crown of spikes and gold (5), rune stones round the hem (6), rings on
// the staff and round the orb (7), a cape and pale gold (8), stones circling the orb (9), a star on the hat
// (10). Few parts: a full board draws them all.
internal static class MageModel
{
    /// <summary>Top of the tallest mage (the star on the hat), in the model's own units.</summary>
    public const float Height = 1.94f;
    public static readonly System.Numerics.Vector3 OrbPoint = Shoulder + OrbOnArm;

    static System.Numerics.Vector3 Shoulder => V(0.26f, 0.96f, 0.04f);
    static System.Numerics.Vector3 OrbOnArm => V(0.16f, 0.56f, 0.08f);

    static readonly Color Skin = Color.Rgb(242, 202, 164);
    static readonly Color Beard = Color.Rgb(236, 236, 242);
    static readonly Color Wood = Color.Rgb(122, 80, 46);
    static readonly Color Eye = Color.Rgb(34, 30, 40);
    static readonly Color Star = Color.Rgb(255, 240, 160);

    public static void Build(UnitRig rig, GameObject body, TeamPalette p, ModelTier tier)
    {
        rig.build = UnitRig.Build.Biped;
        // Robe, shoulders, the left sleeve and hand.
        Part(body, PrimitiveShape.Cone, V(0, 0.56f, 0), V(0.98f, 1.12f, 0.98f), p.Primary, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 0.84f, 0), V(0.54f, 0.32f, 0.46f), p.Primary);
        Part(body, PrimitiveShape.Cylinder, V(-0.28f, 0.66f, 0.02f), V(0.17f, 0.44f, 0.17f), p.Primary, V(0, 0, -12));
        Part(body, PrimitiveShape.Sphere, V(-0.32f, 0.44f, 0.04f), S(0.15f), Skin);
        Part(body, PrimitiveShape.Torus, V(0, 0.52f, 0), V(0.56f, 0.1f, 0.56f), tier.Trim);
        if (tier.HasBands) Part(body, PrimitiveShape.Torus, V(0, 0.08f, 0), V(1.0f, 0.12f, 1.0f), tier.Trim);

        // Head, beard and eyes.
        Part(body, PrimitiveShape.Sphere, V(0, 1.07f, 0.02f), S(0.44f), Skin, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 0.9f, 0.15f), V(0.34f, 0.32f, 0.22f), Beard);
        Pair(body, PrimitiveShape.Sphere, V(0.08f, 1.12f, 0.2f), S(0.065f), Eye);

        // The pointed hat, leaning back a little, with its band. The brim reaches past the shoulders and the
        // band is light: from the board camera, behind and above, the hat reads apart from the robe.
        Part(body, PrimitiveShape.Cylinder, V(0, 1.25f, 0), V(1.08f, 0.06f, 1.08f), p.Dark, shadow: true);
        Part(body, PrimitiveShape.Cone, V(0, 1.58f, -0.04f), V(0.6f, 0.66f, 0.6f), p.Dark, V(-12, 0, 0), shadow: true);
        Part(body, PrimitiveShape.Torus, V(0, 1.3f, 0), V(0.58f, 0.1f, 0.58f), tier.HasBands ? tier.Trim : p.Light);

        BuildArm(rig, body, p, tier);
        if (tier.HasArmour)
        {
            Pair(body, PrimitiveShape.Sphere, V(0.26f, 0.9f, 0), V(0.25f, 0.15f, 0.27f), tier.Armour);
            Part(body, PrimitiveShape.Sphere, V(0, 1.31f, 0.26f), S(0.1f), tier.Gem(p), emission: tier.GemGlow);
        }
        if (tier.HasCharm)
        {
            Part(body, PrimitiveShape.Torus, V(0, 0.68f, 0.2f), V(0.15f, 0.04f, 0.15f), tier.Trim, V(80, 0, 0));
            Part(body, PrimitiveShape.Sphere, V(0, 0.68f, 0.22f), S(0.09f), tier.Gem(p), emission: tier.GemGlow);
            // A band round the robe with a stone at the front and one at the back: it shows from every side.
            Part(body, PrimitiveShape.Torus, V(0, 0.3f, 0), V(0.78f, 0.1f, 0.78f), tier.Trim);
            foreach (float z in new[] { 0.37f, -0.37f })
                Part(body, PrimitiveShape.Sphere, V(0, 0.3f, z), S(0.13f), tier.Gem(p), emission: tier.GemGlow + 0.1f);
        }
        if (tier.HasCrown)
        {
            // Gold spikes round the hat's base.
            for (int i = 0; i < 4; i++)
            {
                float a = (i + 0.5f) * System.MathF.PI / 2f;
                Part(body, PrimitiveShape.Cone, V(0.31f * System.MathF.Sin(a), 1.37f, 0.31f * System.MathF.Cos(a)), V(0.09f, 0.18f, 0.09f), tier.Trim);
            }
        }
        if (tier.HasRunes)
        {
            for (int i = -1; i <= 1; i++)
            {
                float a = i * 0.9f;
                Part(body, PrimitiveShape.Sphere, V(0.45f * System.MathF.Sin(a), 0.16f, 0.45f * System.MathF.Cos(a)), S(0.1f), tier.Gem(p), emission: tier.GemGlow + 0.1f);
            }
        }
        if (tier.IsRoyal) Part(body, PrimitiveShape.Cube, V(0, 0.56f, -0.28f), V(0.56f, 0.86f, 0.05f), p.Dark, V(14, 0, 0));
        if (tier.IsLegend) Part(body, PrimitiveShape.Sphere, V(0, 1.88f, -0.11f), S(0.13f), Star, emission: 0.6f);
    }

    // The right arm hangs from the shoulder with the staff in its hand and the orb on the staff's head.
    static void BuildArm(UnitRig rig, GameObject body, TeamPalette p, ModelTier tier)
    {
        var arm = Child(body.Transform, "Arm", Shoulder);
        Part(arm, PrimitiveShape.Cylinder, V(0.04f, -0.21f, 0.06f), V(0.17f, 0.38f, 0.17f), p.Primary, V(-35, 0, 18));
        Part(arm, PrimitiveShape.Sphere, V(0.15f, -0.08f, 0.12f), S(0.15f), Skin);
        // The staff a little stouter than a stick, so it reads from the board camera. Where the orb sits is where
        // the bolt leaves: it stays put, or the fight's timing would change.
        Part(arm, PrimitiveShape.Cylinder, V(0.16f, -0.24f, 0.08f), V(0.09f, 1.44f, 0.09f), Wood, shadow: true);
        if (tier.HasRelic)
            Part(arm, PrimitiveShape.Torus, V(0.16f, 0.38f, 0.08f), V(0.2f, 0.05f, 0.2f), tier.Trim, V(0, 0, 90));
        rig.arm = arm.Transform;
        rig.armRest = Shoulder;

        var orb = Child(arm.Transform, "Orb", OrbOnArm);
        rig.orbGlow = Part(orb, PrimitiveShape.Sphere, default, S(0.24f + 0.01f * System.Math.Min(10, tier.Level)), p.Glow, emission: 0.35f);
        rig.orb = orb.Transform;
        if (tier.HasRelic) Part(orb, PrimitiveShape.Torus, default, V(0.4f, 0.04f, 0.4f), tier.Trim, V(70, 0, 0), emission: 0.3f);
        if (!tier.HasAura) return;
        var halo = Child(orb.Transform, "Halo");
        int stones = tier.IsLegend ? 5 : 3;
        for (int i = 0; i < stones; i++)
        {
            float a = i * System.MathF.PI * 2f / stones;
            Part(halo, PrimitiveShape.Sphere, V(0.26f * System.MathF.Sin(a), 0, 0.26f * System.MathF.Cos(a)), S(0.08f), tier.Gem(p), emission: 0.4f);
        }
        rig.halo = halo.Transform;
    }
}
