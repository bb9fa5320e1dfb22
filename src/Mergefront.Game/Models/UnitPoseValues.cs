namespace Mergefront.Game.Models;

// One pose of a unit model: how far the body is lifted, pushed forward, leant and rolled, how it swells
// with a breath, and the angles of its arm, head, tail and legs (degrees; lengths in the model's own
// units). For gives the pose of an animator state at a point of its clip.
public readonly record struct UnitPoseValues(
    float Lift, float Forward, float Pitch, float Roll, float Swell,
    float Arm, float ArmRaise, float Orb, float Head, float Tail, float Legs, float LegSplay)
{
    public static readonly UnitPoseValues Rest = new(0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0);

    // Where in the strike the blow lands: the animation's impact moment.
    const float Impact = UnitAnimations.ImpactTime / UnitAnimations.StrikeLength;
    const float WindUpEnd = Impact - 0.1f, FollowEnd = Impact + 0.05f;

    /// <param name="progress">Where the state's clip is, 0 to 1 (wrapped for loops, held at the end otherwise).</param>
    /// <param name="breath">The unit's own breathing angle (radians), running with game time.</param>
    public static UnitPoseValues For(UnitRig.Build build, string state, float progress, float breath)
    {
        bool quad = build == UnitRig.Build.Quadruped;
        return state switch
        {
            UnitAnimations.Walk => Walk(quad, progress * System.MathF.Tau),
            UnitAnimations.Strike => quad ? Bite(progress) : Cast(progress),
            UnitAnimations.Death => Fall(quad, progress),
            _ => Breathe(breath),
        };
    }

    static UnitPoseValues Breathe(float b)
    {
        float s = System.MathF.Sin(b);
        return Rest with
        {
            Lift = 0.035f * (0.5f + 0.5f * s), Swell = 0.025f * s, Arm = 2f * s, Orb = 1f + 0.04f * System.MathF.Sin(1.5f * b),
            Head = 3f * s, Tail = 18f * System.MathF.Sin(2f * b),
        };
    }

    // A step each half of the clip: the body hops on each, a wolf's legs swing in diagonal pairs, a mage
    // waddles from side to side with its staff swinging.
    static UnitPoseValues Walk(bool quad, float c)
    {
        float s = System.MathF.Sin(c);
        return Rest with
        {
            Lift = 0.07f * System.MathF.Abs(s),
            Pitch = quad ? 2f + 3f * System.MathF.Sin(2f * c) : 6f,
            Roll = quad ? 0f : 5f * s,
            Legs = quad ? 30f * s : 0f,
            Arm = quad ? 0f : 14f * s,
            Head = quad ? 4f * System.MathF.Sin(2f * c) : 0f,
            Tail = 28f * System.MathF.Sin(2f * c),
        };
    }

    // The wolf gathers itself back, springs forward with its head snapping down at the impact, and settles.
    static UnitPoseValues Bite(float t)
    {
        var crouch = Rest with { Forward = -0.16f, Pitch = -8f, Head = -18f, Lift = 0.04f, Tail = 20f };
        var lunge = Rest with { Forward = 0.42f, Pitch = 10f, Head = 26f, Lift = 0.02f, Tail = -10f };
        return Strike(t, crouch, lunge);
    }

    // The mage lifts its staff high and back, thrusts it at the rival as the bolt leaves, the orb flaring.
    static UnitPoseValues Cast(float t)
    {
        var raise = Rest with { ArmRaise = 0.3f, Arm = -25f, Pitch = -5f, Orb = 1.3f };
        var thrust = Rest with { ArmRaise = 0.18f, Arm = 55f, Pitch = 9f, Orb = 1.7f };
        return Strike(t, raise, thrust);
    }

    static UnitPoseValues Strike(float t, in UnitPoseValues windUp, in UnitPoseValues blow)
    {
        if (t < WindUpEnd) return Lerp(Rest, windUp, Ease(t / WindUpEnd));
        if (t < FollowEnd) return Lerp(windUp, blow, Ease((t - WindUpEnd) / (FollowEnd - WindUpEnd)));
        return Lerp(blow, Rest, Ease((t - FollowEnd) / (1f - FollowEnd)));
    }

    // Falls on its side, faster and faster, bounces once a little and lies there.
    static UnitPoseValues Fall(bool quad, float t)
    {
        float f = t < 0.7f ? (t / 0.7f) * (t / 0.7f) : 1f - 0.06f * System.MathF.Sin(System.MathF.PI * (t - 0.7f) / 0.3f);
        return Rest with
        {
            Roll = 88f * f,
            Lift = (quad ? 0.12f : 0.3f) * f,
            Head = quad ? 20f * f : 0f,
            LegSplay = quad ? -15f * f : 0f,
            Arm = quad ? 0f : 30f * f,
            Orb = 1f - 0.4f * f,
        };
    }

    static float Ease(float x)
    {
        x = x < 0f ? 0f : x > 1f ? 1f : x;
        return x * x * (3f - 2f * x);
    }

    public static UnitPoseValues Lerp(in UnitPoseValues a, in UnitPoseValues b, float k) => new(
        a.Lift + (b.Lift - a.Lift) * k, a.Forward + (b.Forward - a.Forward) * k, a.Pitch + (b.Pitch - a.Pitch) * k,
        a.Roll + (b.Roll - a.Roll) * k, a.Swell + (b.Swell - a.Swell) * k, a.Arm + (b.Arm - a.Arm) * k,
        a.ArmRaise + (b.ArmRaise - a.ArmRaise) * k, a.Orb + (b.Orb - a.Orb) * k, a.Head + (b.Head - a.Head) * k,
        a.Tail + (b.Tail - a.Tail) * k, a.Legs + (b.Legs - a.Legs) * k, a.LegSplay + (b.LegSplay - a.LegSplay) * k);
}
