/*
 * Checks the poses of the cameras by stepping a GameHarness and reading transforms after each
 * step. The constructor empties both armies, so a test sees just the units it places itself. The
 * rig tests reach their subjects through the static Instance of CameraLookAtLayer and CPICamera,
 * while the follow-camera test builds its own objects in the running scene.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.CameraRig;
using Mergefront.Game.Capture;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Motion;

// The camera rig of the game scene (look-at parent, shaking child) and the sandbox's follow camera.
public sealed class CameraTests : IDisposable
{
    readonly GameHarness h = new();

    public CameraTests() => h.ClearArmies();

    public void Dispose() => h.Dispose();

    CameraLookAtLayer Look => CameraLookAtLayer.Instance!;

    [Fact]
    public void The_rig_turns_toward_the_middle_of_the_living_armies_once_the_fight_starts_and_the_camera_stays_on_it()
    {
        // Units at z -4 and z 4 have their middle at the origin, so the aim expected below is (0,
        // 0.7, 0), a point 0.7 above it.
        h.PlaceAt(Team.Player, new Vector3(0f, 0f, -4f));
        h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 4f));
        var rotation = Look.Transform.Rotation;
        h.Step();
        Assert.Equal(rotation, Look.Transform.Rotation); // the board keeps its framing

        Look.waitForFight = false; // as in the fight, with the armies standing still
        h.Step();
        Assert.Equal(new Vector3(0f, 0.7f, 0f), Look.AimPoint!.Value);
        h.StepSeconds(3f);
        var aim = Vector3.Normalize(new Vector3(0f, 0.7f, 0f) - Look.Transform.Position);
        // A dot product above 0.9999 puts the two directions within about 0.8 degrees, so the turn
        // need not have arrived exactly.
        Assert.True(Vector3.Dot(aim, Look.Transform.Forward) > 0.9999f);
        // The camera is the rig's child: it sits at the rig's pose, never at an origin.
        Assert.Equal(MainGameScene.CameraPosition, h.Camera.Transform.Position);
        Assert.Same(Look.Transform, h.Camera.Transform.Parent);
    }

    [Fact]
    public void With_nobody_left_standing_the_rig_keeps_its_rotation()
    {
        EventManager.Fire_onStartGame();
        var rotation = Look.Transform.Rotation;
        h.StepSeconds(1f);
        Assert.Null(Look.AimPoint);
        Assert.Equal(rotation, Look.Transform.Rotation);
        // A mean over zero units would be 0 / 0, and that NaN would spread into the rotation.
        Assert.False(float.IsNaN(Look.Transform.Rotation.X));
    }

    [Fact]
    public void Two_shakes_in_a_frame_add_0_2_trauma_the_shake_fades_and_the_camera_settles_back()
    {
        var shake = CPICamera.Instance!;
        shake.Shake();
        shake.Shake();
        Assert.Equal(0.2f, shake.trauma, 1e-6);
        h.Step();
        Assert.NotEqual(Vector3.Zero, shake.Transform.LocalPosition);
        // The offset may reach 0.8 * 0.2 * 1.8 = 0.288 at the trauma of 0.2 set above.
        Assert.InRange(shake.Transform.LocalPosition.Length(), 0f, 0.8f * 0.2f * 1.8f);
        h.StepSeconds(0.5f);
        // Compared without tolerance: the fade has to stop at zero and not run below it.
        Assert.Equal(0f, shake.trauma);
        h.StepSeconds(10f);
        Assert.True(shake.Transform.LocalPosition.Length() < 1e-3f);

        shake.Trauma = 5f;
        Assert.Equal(1f, shake.trauma);
        shake.camShakeAcive = false;
        var before = shake.Transform.LocalPosition;
        h.Step();
        // Trauma is at its cap of 1 here, so a shake that ignored the switch would push the nearly
        // centred camera outward.
        Assert.True(shake.Transform.LocalPosition.Length() <= before.Length());
    }

    [Fact]
    public void The_follow_camera_trails_the_player_orbits_with_q_and_e_freezes_with_f_and_stays_still_without_a_player()
    {
        var target = new GameObject("Hero") { Tag = CameraController.TargetTag };
        target.Transform.Position = new Vector3(1f, 0f, 2f);
        var cam = new GameObject("Follow").AddComponent<CameraController>();
        // High enough to arrive within one step: (1, 0, 2) plus the offset (0, 7, -9) gives (1, 7,
        // -7).
        cam.smoothing = 1000f;
        h.Step();
        Assert.Equal(new Vector3(1f, 7f, -7f), cam.Transform.Position);

        h.HoldKey(Key.E, 3);
        Assert.Equal(3 * cam.rotateSpeed, Angle(new Vector3(0f, 7f, -9f), cam.offset), 0.01);
        // One frame of Q takes back one of the three frames of E, leaving two steps of rotateSpeed
        // degrees.
        h.HoldKey(Key.Q, 1);
        Assert.Equal(2 * cam.rotateSpeed, Angle(new Vector3(0f, 7f, -9f), cam.offset), 0.01);

        h.PressKey(Key.F);
        var frozen = cam.Transform.Position;
        target.Transform.Position = new Vector3(-3f, 0f, 0f);
        h.Step(3);
        Assert.Equal(frozen, cam.Transform.Position);
        // The freeze holds the position alone; the camera still turns to face the moved target.
        Assert.True(Vector3.Dot(Vector3.Normalize(target.Transform.Position - frozen), cam.Transform.Forward) > 0.9999f);

        var lonely = new GameObject("Lonely").AddComponent<CameraController>();
        lonely.Transform.Position = new Vector3(5f, 5f, 5f);
        target.Destroy();
        h.Step(2);
        Assert.Equal(new Vector3(5f, 5f, 5f), lonely.Transform.Position);
    }

    /// <summary>
    /// Unsigned yaw between two vectors, height ignored. The difference is wrapped into -180 to 180
    /// first, because the starting offset points at 180 degrees, right on the seam: 180 against
    /// -176 gives 356, wrapped to -4, so 4.
    /// </summary>
    static float Angle(Vector3 a, Vector3 b)
    {
        float d = (MathF.Atan2(a.X, a.Z) - MathF.Atan2(b.X, b.Z)) * MathUtil.Rad2Deg;
        d -= 360f * MathF.Floor((d + 180f) / 360f);
        return MathF.Abs(d);
    }
}
