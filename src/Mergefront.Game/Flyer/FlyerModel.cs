using System.Numerics;
using Mergefront.Engine;
using static Mergefront.Game.Models.ModelKit;

namespace Mergefront.Game.Flyer;

// The bonus flyer's character, facing +z: a round courier owl in a blue cap with a bag of coins on its back,
// big eyes, a beak, two wings on shoulder joints and two short legs. Nothing like the board's units, so a
// player reads it as a visitor, not as a soldier.
internal static class FlyerModel
{
    public const float Height = 1.75f;

    static readonly Color Feathers = Color.Rgb(196, 120, 64);
    static readonly Color FeathersDark = Color.Rgb(138, 78, 40);
    static readonly Color Belly = Color.Rgb(246, 222, 178);
    static readonly Color Cap = Color.Rgb(52, 104, 214);
    static readonly Color Beak = Color.Rgb(250, 176, 40);
    static readonly Color Gold = Color.Rgb(255, 204, 51);
    static readonly Color Sack = Color.Rgb(150, 110, 70);
    static readonly Color Pupil = Color.Rgb(24, 20, 30);

    /// <summary>The parts the pose moves.</summary>
    public sealed record Rig(Transform Body, Transform LeftWing, Transform RightWing, Transform LeftLeg, Transform RightLeg);

    public static Rig Build(Transform root)
    {
        var body = Child(root, "Body");
        Part(body, PrimitiveShape.Sphere, V(0, 0.82f, 0), V(0.9f, 1.0f, 0.82f), Feathers, shadow: true);
        Part(body, PrimitiveShape.Sphere, V(0, 0.74f, 0.2f), V(0.66f, 0.76f, 0.5f), Belly);
        // Face: two big eyes and a beak.
        Pair(body, PrimitiveShape.Sphere, V(0.17f, 1.12f, 0.34f), S(0.28f), Color.White);
        Pair(body, PrimitiveShape.Sphere, V(0.17f, 1.12f, 0.47f), S(0.13f), Pupil);
        Part(body, PrimitiveShape.Cone, V(0, 0.98f, 0.45f), V(0.14f, 0.2f, 0.14f), Beak, V(100, 0, 0));
        Pair(body, PrimitiveShape.Cone, V(0.28f, 1.34f, 0.05f), V(0.12f, 0.22f, 0.1f), FeathersDark, V(0, 0, -20));
        // The courier's cap and its coin bag.
        Part(body, PrimitiveShape.Cylinder, V(0, 1.36f, -0.02f), V(0.58f, 0.14f, 0.58f), Cap);
        Part(body, PrimitiveShape.Cylinder, V(0, 1.31f, 0.22f), V(0.5f, 0.04f, 0.3f), Cap);
        Part(body, PrimitiveShape.Sphere, V(0, 0.86f, -0.5f), V(0.56f, 0.6f, 0.42f), Sack, shadow: true);
        Part(body, PrimitiveShape.Cylinder, V(0, 1.18f, -0.5f), V(0.2f, 0.08f, 0.2f), FeathersDark);
        Part(body, PrimitiveShape.Cylinder, V(0, 0.86f, -0.72f), V(0.28f, 0.04f, 0.28f), Gold, V(90, 0, 0), emission: 0.25f);

        var left = Wing(body.Transform, "LeftWing", 1f);
        var right = Wing(body.Transform, "RightWing", -1f);
        var leftLeg = Leg(root, "LeftLeg", 0.18f);
        var rightLeg = Leg(root, "RightLeg", -0.18f);
        return new Rig(body.Transform, left, right, leftLeg, rightLeg);
    }

    // A wing hangs from its shoulder joint, so turning the joint flaps it.
    static Transform Wing(Transform body, string name, float side)
    {
        var joint = Child(body, name, V(0.42f * side, 1.0f, -0.02f));
        Part(joint, PrimitiveShape.Sphere, V(0.1f * side, -0.26f, 0), V(0.2f, 0.62f, 0.5f), FeathersDark, V(0, 0, 12 * side), shadow: true);
        return joint.Transform;
    }

    static Transform Leg(Transform root, string name, float x)
    {
        var hip = Child(root, name, V(x, 0.36f, 0.02f));
        Part(hip, PrimitiveShape.Cylinder, V(0, -0.18f, 0), V(0.09f, 0.34f, 0.09f), Beak);
        Part(hip, PrimitiveShape.Sphere, V(0, -0.34f, 0.08f), V(0.2f, 0.08f, 0.26f), Beak);
        return hip.Transform;
    }
}
