using Mergefront.Engine;
using static ModelKit;

// The wolf, facing +z: a long body on four legs, a head with a snout and pricked ears, a tail held high,
// and a collar in the side's colour, with a blanket from level 2. Higher levels add shoulder armour and a
// spiked collar, then horns, glowing eyes and gold, then a silver mane and a back plate. Few parts: a full
// board draws them all.
internal static class WolfModel
{
    public const float Height = 1.42f;
    public static readonly System.Numerics.Vector3 MouthPoint = V(0, 0.88f, 1.02f);

    static readonly Color Nose = Color.Rgb(30, 28, 34);
    static readonly Color Eye = Color.Rgb(250, 214, 90);
    static readonly Color Bone = Color.Rgb(238, 228, 204);
    static readonly Color Mane = Color.Rgb(226, 232, 240);

    public static void Build(UnitIdle idle, GameObject body, TeamPalette p, ModelTier tier)
    {
        var belly = Color.Lerp(p.Fur, Color.White, 0.35f);

        // Body, chest and legs.
        Part(body, PrimitiveShape.Sphere, V(0, 0.64f, -0.08f), V(0.56f, 0.56f, 1.12f), p.Fur, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 0.7f, 0.3f), V(0.54f, 0.58f, 0.52f), belly, shadow: true);
        var legs = Color.Lerp(p.Fur, p.FurDark, 0.3f);
        Pair(body, PrimitiveShape.Cylinder, V(0.16f, 0.23f, 0.32f), V(0.17f, 0.46f, 0.17f), legs);
        Pair(body, PrimitiveShape.Cylinder, V(0.16f, 0.23f, -0.42f), V(0.17f, 0.46f, 0.17f), legs);

        // Head, snout, nose, ears and eyes.
        Part(body, PrimitiveShape.Sphere, V(0, 0.96f, 0.56f), V(0.44f, 0.42f, 0.46f), p.Fur, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 0.88f, 0.84f), V(0.22f, 0.21f, 0.38f), belly);
        Part(body, PrimitiveShape.Sphere, V(0, 0.91f, 1.01f), S(0.1f), Nose);
        Pair(body, PrimitiveShape.Cone, V(0.13f, 1.2f, 0.5f), V(0.15f, 0.26f, 0.1f), p.FurDark, V(-8, 0, -12));
        var eye = tier.HasCrown ? p.Glow : Eye;
        Pair(body, PrimitiveShape.Sphere, V(0.11f, 1.02f, 0.75f), S(0.075f), eye, emission: tier.HasCrown ? 0.45f : 0.1f);

        // The side's colours: a collar, and from level 2 a rounded blanket over the back with a trimmed edge.
        Part(body, PrimitiveShape.Torus, V(0, 0.82f, 0.42f), V(0.52f, 0.11f, 0.5f), p.Primary, V(25, 0, 0));
        if (tier.HasBands)
        {
            Part(body, PrimitiveShape.Sphere, V(0, 0.9f, -0.12f), V(0.5f, 0.12f, 0.5f), p.Primary);
            Part(body, PrimitiveShape.Torus, V(0, 0.9f, -0.12f), V(0.5f, 0.06f, 0.5f), tier.Trim);
        }

        // The tail wags on its own object.
        var tail = Child(body.Transform, "Tail", V(0, 0.74f, -0.58f));
        Part(tail, PrimitiveShape.Sphere, V(0, 0.1f, -0.2f), V(0.2f, 0.56f, 0.2f), p.Fur, V(-62, 0, 0));
        Part(tail, PrimitiveShape.Sphere, V(0, 0.22f, -0.42f), S(0.17f), belly);
        idle.tail = tail.Transform;

        if (tier.HasArmour)
        {
            Pair(body, PrimitiveShape.Sphere, V(0.22f, 0.84f, 0.28f), V(0.22f, 0.17f, 0.32f), tier.Armour);
            for (int i = -1; i <= 1; i++)
                Part(body, PrimitiveShape.Cone, V(0.14f * i, 0.92f - 0.03f * System.Math.Abs(i), 0.58f), V(0.07f, 0.14f, 0.07f), tier.Gem(p), V(30, 0, 0), emission: 0.2f);
        }
        if (tier.HasCrown)
            Pair(body, PrimitiveShape.Cone, V(0.14f, 1.24f, 0.58f), V(0.08f, 0.32f, 0.08f), tier.IsRoyal ? tier.Trim : Bone, V(-28, 0, -10));
        if (tier.IsRoyal)
        {
            for (int i = -1; i <= 1; i++)
                Part(body, PrimitiveShape.Sphere, V(0.2f * i, 0.98f, 0.38f - 0.04f * System.Math.Abs(i)), V(0.24f, 0.28f, 0.22f), Mane);
            Part(body, PrimitiveShape.Cube, V(0, 1.0f, -0.1f), V(0.4f, 0.08f, 0.44f), tier.Armour);
        }
    }
}
