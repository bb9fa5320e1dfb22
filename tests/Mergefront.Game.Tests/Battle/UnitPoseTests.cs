/*
 * Checks that the pose a unit shows follows the state of its animator. Each test spawns enemy
 * units in row 0 of a headless scene, sets an animator bool or trigger directly, steps frames, and
 * then reads either the values in UnitPose.Current or the transforms of the model's UnitRig. Pose
 * values show what was computed, while rig transforms show that it reached the model, so some
 * tests look at both. Motion that one frame cannot show is sampled over time by Range, which
 * itself moves the scene forward.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Models;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Battle;

// The model shows the animator's state: breathing at rest, a walk, a strike of its type, and a fall that stays.
public sealed class UnitPoseTests : IDisposable
{
    /// <summary>
    /// Type numbers as GetUnitData takes them, which follow the order of types in the shipped
    /// catalogue.
    /// </summary>
    const int Mage = 0, Wolf = 1;
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Levels count from 1. Two units in one test need different columns, since both go to row 0.
    /// </summary>
    Unit Place(int x, int type, int level = 3) => (Unit)h.Board.Spawn(Team.Enemy, x, 0, UnitList.GetUnitData(type, level))!;

    /// <summary>
    /// Looks the rig up through the current model on each call, because Prepare gives the unit a
    /// new model and a rig kept from before would still belong to the old one.
    /// </summary>
    static UnitRig Rig(Unit u) => u.Model!.GetComponent<UnitRig>()!;
    static UnitPoseValues Pose(Unit u) => u.GetComponent<UnitPose>()!.Current;

    // The largest value a pose field takes over some seconds of play, and the smallest.
    (float Min, float Max) Range(Unit u, Func<UnitPoseValues, float> field, float seconds)
    {
        // Starting from the opposite extremes makes the first sample replace both. The span must
        // be above zero, or the extremes themselves come back; a part of a frame counts as a whole
        // step.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < seconds / GameHarness.Frame; i++)
        {
            h.Step();
            float v = field(Pose(u));
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return (min, max);
    }

    [Fact]
    public void A_unit_at_rest_breathes_and_neighbours_breathe_out_of_step()
    {
        var a = Place(0, Mage);
        var b = Place(1, Mage);
        var lift = Range(a, p => p.Lift, 2f);
        Assert.True(lift.Max - lift.Min > 0.02f, $"the body does not rise and fall ({lift})");
        Assert.Equal(0f, Pose(a).Roll);
        // Both poses are read at the same frame and compared to 3 decimals, so a difference in
        // phase has to be visible and not just rounding.
        Assert.NotEqual(Pose(a).Lift, Pose(b).Lift, 3);
    }

    [Fact]
    public void Walking_a_wolf_swings_its_legs_in_diagonal_pairs_and_a_mage_waddles()
    {
        var wolf = Place(0, Wolf);
        var mage = Place(1, Mage);
        foreach (var u in new[] { wolf, mage }) u.mAnimator!.SetBool(u.Hash_Move, true);
        // The animator gets a few frames to enter Walk, so the samples below hold no resting pose.
        h.Step(4);
        Assert.Equal(UnitAnimations.Walk, wolf.mAnimator!.CurrentStateName);

        var legs = Range(wolf, p => p.Legs, 1.2f);
        Assert.True(legs.Min < -20f && legs.Max > 20f, $"the legs barely move ({legs})");
        var front = Rig(wolf).legs;
        // Legs 0 and 3 make one diagonal pair and must turn exactly alike, while leg 1 belongs to
        // the other pair.
        Assert.Equal(front[0]!.LocalRotation, front[3]!.LocalRotation);
        Assert.NotEqual(front[0]!.LocalRotation, front[1]!.LocalRotation);
        var roll = Range(mage, p => p.Roll, 1.2f);
        Assert.True(roll.Min < -3f && roll.Max > 3f, $"the mage does not sway ({roll})");
        Assert.True(Range(mage, p => p.Lift, 1.2f).Max > 0.05f, "the mage does not bob");
    }

    [Theory]
    [InlineData(Wolf)]
    [InlineData(Mage)]
    public void A_strike_winds_up_then_lands_its_blow_about_the_impact_and_settles(int type)
    {
        var u = Place(2, type);
        h.Step(2);
        u.mAnimator!.SetTrigger(u.Hash_Attack);
        // Only frames inside the strike are kept, each with its clip progress, so resting frames
        // before or after cannot satisfy the checks.
        var seen = new List<(float T, UnitPoseValues P)>();
        for (int i = 0; i < 24; i++)
        {
            h.Step();
            if (u.mAnimator.CurrentStateName == UnitAnimations.Strike) seen.Add((u.mAnimator.ClipProgress, Pose(u)));
        }
        Assert.NotEmpty(seen);
        // Divides seconds by seconds to get a fraction comparable with ClipProgress. With an
        // impact at 0.4, for example, the wind-up would be the samples below 0.25 and the blow
        // those between 0.25 and 0.55.
        float impact = UnitAnimations.ImpactTime / UnitAnimations.StrikeLength;
        var windUp = seen.Where(s => s.T < impact - 0.15f).Select(s => s.P).ToList();
        var blow = seen.Where(s => Math.Abs(s.T - impact) < 0.15f).Select(s => s.P).ToList();
        if (type == Wolf)
        {
            Assert.Contains(windUp, p => p.Forward < -0.05f);           // it gathers back
            Assert.Contains(blow, p => p.Forward > 0.25f && p.Head > 12f); // and lunges, head snapping down
        }
        else
        {
            Assert.Contains(windUp, p => p.ArmRaise > 0.1f && p.Arm < -8f); // the staff goes up and back
            Assert.Contains(blow, p => p.Arm > 30f && p.Orb > 1.4f);      // and thrusts, the orb flaring
        }
        h.StepSeconds(1.5f);
        Assert.Equal(UnitAnimations.Idle, u.mAnimator.CurrentStateName);
        // Small tolerances are used here because the unit is back in its idle state, which the
        // test does not require to be perfectly still.
        Assert.InRange(Pose(u).Forward, -0.01f, 0.01f);
        Assert.InRange(Pose(u).Arm, -3f, 3f);
    }

    [Theory]
    [InlineData(Wolf)]
    [InlineData(Mage)]
    public void A_dead_unit_falls_on_its_side_and_stays_down(int type)
    {
        var u = Place(3, type);
        h.Step(2);
        u.mAnimator!.SetBool(u.Hash_Die, true);
        h.StepSeconds(1.2f);
        var body = Rig(u).body!;
        // Turns the up axis by the body's world rotation: Y is 1 when it stands and 0 when it lies
        // flat. Below 0.1 means a tilt of more than about 84 degrees.
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        Assert.True(up.Y < 0.1f, $"the body still stands (up {up})");

        h.StepSeconds(5f);
        Assert.Equal(UnitAnimations.Death, u.mAnimator.CurrentStateName);
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y < 0.1f, "it got up again");
        Assert.True(body.LocalPosition.Y > 0f, "it lies under the board");
        Assert.True(u.GameObject.IsAlive() && u.Model!.IsAlive());
    }

    [Fact]
    public void A_fallen_mage_lies_still_while_its_halo_keeps_turning_and_a_new_model_takes_its_pose()
    {
        // The test needs a model with a halo, which the NotNull check below confirms for this
        // level.
        var u = Place(3, Mage, 10);
        h.Step(2);
        u.mAnimator!.SetBool(u.Hash_Die, true);
        // The fall must be over before the rotation is recorded, as it is compared exactly
        // afterwards.
        h.StepSeconds(2f);
        var rig = Rig(u);
        Assert.NotNull(rig.halo);
        var lying = rig.body!.LocalRotation;
        var halo = rig.halo!.LocalRotation;
        h.Step(3);
        Assert.Equal(lying, rig.body.LocalRotation);
        Assert.NotEqual(halo, rig.halo.LocalRotation);

        // Dressed again while lying there: the new model is posed at once, not left at rest.
        u.Prepare(UnitList.GetUnitData(Mage, 9), Team.Enemy);
        h.Step();
        // Rig(u) is fetched again because the local rig still points at the model that was
        // replaced.
        Assert.Equal(lying, Rig(u).body!.LocalRotation);
    }

    [Fact]
    public void A_unit_prepared_again_poses_its_new_model()
    {
        var u = Place(4, Wolf, 1);
        h.Step(2);
        u.Prepare(UnitList.GetUnitData(Wolf, 6), Team.Enemy);
        u.mAnimator!.SetBool(u.Hash_Move, true);
        h.Step(3);
        var legs = Range(u, p => p.Legs, 0.8f);
        Assert.True(legs.Max > 20f);
        // The pose values would swing even if they were written to the old model's legs, so this
        // looks at the new rig itself.
        Assert.Contains(Rig(u).legs, l => l!.LocalRotation != Quaternion.Identity);
    }

    [Fact]
    public void A_change_of_state_blends_from_the_pose_shown_instead_of_jumping()
    {
        var wolf = Place(0, Wolf);
        wolf.mAnimator!.SetBool(wolf.Hash_Move, true);
        h.Step(3);
        // Steps until the legs are at least 15 from rest, for at most 40 frames, because a blend
        // from a nearly neutral pose could not be told from a jump. The assertion below catches
        // running out of frames.
        for (int i = 0; i < 40 && MathF.Abs(Pose(wolf).Legs) < 15f; i++) h.Step();
        float stride = Pose(wolf).Legs;
        Assert.True(MathF.Abs(stride) >= 15f);

        wolf.mAnimator.SetBool(wolf.Hash_Move, false);
        h.Step();
        Assert.Equal(UnitAnimations.Idle, wolf.mAnimator.CurrentStateName);
        float first = Pose(wolf).Legs;
        // One frame after the change the legs must have started back without arriving. From a
        // stride of 18, a value of 9 passes, while 0 (a jump) and 18 (no blend) both fail.
        Assert.True(MathF.Abs(first) > 2f && MathF.Abs(first) < MathF.Abs(stride), $"legs went from {stride} to {first}");
        h.StepSeconds(0.3f);
        Assert.Equal(0f, Pose(wolf).Legs);
    }
}
