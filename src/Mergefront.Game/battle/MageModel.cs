using Mergefront.Engine;
using static ModelKit;

// The mage, facing +z: a robe in the side's colour, a bearded head under a pointed hat, and a staff in
// the right hand with a glowing orb. Higher levels add shoulder pads and stones, then a crown of spikes
// round the hat and gold, then a cape and stones circling the orb. Few parts: a full board draws them all.
internal static class MageModel
{
    public const float Height = 1.86f;
    public static readonly System.Numerics.Vector3 OrbPoint = V(0.42f, 1.52f, 0.12f);

    static readonly Color Skin = Color.Rgb(242, 202, 164);
    static readonly Color Beard = Color.Rgb(236, 236, 242);
    static readonly Color Wood = Color.Rgb(122, 80, 46);
    static readonly Color Eye = Color.Rgb(34, 30, 40);

    public static void Build(UnitIdle idle, GameObject body, TeamPalette p, ModelTier tier)
    {
        // Robe, shoulders, sleeves and hands.
        Part(body, PrimitiveShape.Cone, V(0, 0.56f, 0), V(0.98f, 1.12f, 0.98f), p.Primary, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 0.84f, 0), V(0.54f, 0.32f, 0.46f), p.Primary);
        Part(body, PrimitiveShape.Cylinder, V(-0.28f, 0.66f, 0.02f), V(0.17f, 0.44f, 0.17f), p.Primary, V(0, 0, -12));
        Part(body, PrimitiveShape.Cylinder, V(0.3f, 0.75f, 0.1f), V(0.17f, 0.38f, 0.17f), p.Primary, V(-35, 0, 18));
        Part(body, PrimitiveShape.Sphere, V(-0.32f, 0.44f, 0.04f), S(0.15f), Skin);
        Part(body, PrimitiveShape.Sphere, V(0.41f, 0.88f, 0.16f), S(0.15f), Skin);
        Part(body, PrimitiveShape.Torus, V(0, 0.52f, 0), V(0.56f, 0.1f, 0.56f), tier.Trim);
        if (tier.HasBands) Part(body, PrimitiveShape.Torus, V(0, 0.08f, 0), V(1.0f, 0.12f, 1.0f), tier.Trim);

        // Head, beard and eyes.
        Part(body, PrimitiveShape.Sphere, V(0, 1.07f, 0.02f), S(0.44f), Skin, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 0.9f, 0.15f), V(0.34f, 0.32f, 0.22f), Beard);
        Pair(body, PrimitiveShape.Sphere, V(0.08f, 1.12f, 0.2f), S(0.065f), Eye);

        // The pointed hat, leaning back a little, with its band.
        Part(body, PrimitiveShape.Cylinder, V(0, 1.25f, 0), V(0.84f, 0.05f, 0.84f), p.Dark);
        Part(body, PrimitiveShape.Cone, V(0, 1.56f, -0.04f), V(0.54f, 0.62f, 0.54f), p.Dark, V(-12, 0, 0), shadow: true);
        Part(body, PrimitiveShape.Torus, V(0, 1.3f, 0), V(0.52f, 0.08f, 0.52f), tier.HasBands ? tier.Trim : p.Primary);

        // The staff and its orb (the orb floats on its own object).
        Part(body, PrimitiveShape.Cylinder, V(0.42f, 0.72f, 0.12f), V(0.07f, 1.44f, 0.07f), Wood, shadow: true);
        var orb = Child(body.Transform, "Orb", OrbPoint);
        Part(orb, PrimitiveShape.Sphere, default, S(0.24f + 0.01f * tier.Level), p.Glow, emission: 0.35f);
        idle.orb = orb.Transform;

        if (tier.HasArmour)
        {
            Pair(body, PrimitiveShape.Sphere, V(0.26f, 0.9f, 0), V(0.25f, 0.15f, 0.27f), tier.Armour);
            Part(body, PrimitiveShape.Sphere, V(0, 1.31f, 0.26f), S(0.1f), tier.Gem(p), emission: 0.3f);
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
        if (tier.IsRoyal)
        {
            Part(body, PrimitiveShape.Cube, V(0, 0.56f, -0.28f), V(0.56f, 0.86f, 0.05f), p.Dark, V(14, 0, 0));
            var halo = Child(orb.Transform, "Halo");
            for (int i = 0; i < 3; i++)
            {
                float a = i * System.MathF.PI * 2f / 3f;
                Part(halo, PrimitiveShape.Sphere, V(0.26f * System.MathF.Sin(a), 0, 0.26f * System.MathF.Cos(a)), S(0.08f), tier.Gem(p), emission: 0.4f);
            }
            idle.halo = halo.Transform;
        }
    }
}
