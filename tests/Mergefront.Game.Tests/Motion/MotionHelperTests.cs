/*
 * Pins down the frame-by-frame behaviour of VeskEngine's move, scale, punch and rotate helpers.
 * Each test starts a motion on the shared mover, advances frames with Step and compares the
 * transform with values worked out by hand. A frame lasts 1/16 second, so a one-second motion over
 * 16 units covers one unit a frame. Count is passed as the end callback, and calls shows both
 * whether and in which frame a motion ended. The test framework builds a new instance for each
 * test, so the counter starts at zero.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Motion;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Motion;

public class MotionHelperTests : FrameTestBase
{
    const float Tolerance = 1e-4f;
    int calls;
    readonly Transform mover;

    /// <summary>
    /// The scenes are booted before the mover is made, so that it is created in a running scene. It
    /// starts at the origin, unrotated, which several tests rely on.
    /// </summary>
    public MotionHelperTests()
    {
        BootTwoScenes();
        mover = new GameObject("Mover").Transform;
    }

    void Count() => calls++;

    /// <summary>
    /// For positions that come out of interpolation; values a helper writes unchanged are compared
    /// with Assert.Equal instead.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_OverTime_starts_where_it_is_stops_one_frame_short_and_calls_back_once()
    {
        mover.Position = new Vector3(0, 2, 0);
        VeskEngine.Move_OverTime(mover, new Vector3(16, 2, 0), 1f, Count);
        Assert.Equal(new Vector3(0, 2, 0), mover.Position);

        for (int frame = 1; frame <= 15; frame++)
        {
            Step();
            Near(new Vector3(frame, 2, 0), mover.Position);
        }
        Assert.Equal(0, calls);

        // The 16th frame reaches the full second, so it ends the motion and calls back without
        // writing a position.
        Step();
        Assert.Equal(1, calls);
        Near(new Vector3(15, 2, 0), mover.Position); // the end point is approached, never written
        Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Move_OverTime_to_an_object_follows_it_as_it_moves()
    {
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(8, 0, 0);
        VeskEngine.Move_OverTime(mover, target, 1f, Count);
        Step(4);
        Near(new Vector3(2, 0, 0), mover.Position);

        target.Position = new Vector3(0, 0, 16);
        Step();

        // Each frame interpolates from the recorded start to where the target is now: 5/16 of the
        // way from the origin to (0, 0, 16) is z 5. The x gained earlier is gone, so the motion
        // does not build on the current position.
        Near(new Vector3(0, 0, 5), mover.Position);
    }

    /// <summary>
    /// NaN is included because it fails every ordinary comparison, so a check such as time &lt;= 0
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Scale_OverTime_without_time_sets_the_start_scale_and_calls_back_at_once(float time)
    {
        var handle = VeskEngine.Scale_OverTime(mover, new Vector3(0.5f), new Vector3(3f), time, Count);

        Assert.Equal(new Vector3(0.5f), mover.LocalScale);
        Assert.Equal(1, calls);
        Assert.True(handle.IsDone);
    }

    // The lift of the timed arc runs on elapsed seconds: one clean arch only for a one-second move.
    [Theory]
    [InlineData(1f, 0, 0f)]
    [InlineData(1f, 8, 1f)]
    [InlineData(1f, 15, 0.19509f)]
    [InlineData(0.5f, 7, 0.98079f)]
    [InlineData(2f, 24, -1f)]
    public void Move_OverTime_Arc_lifts_by_the_sine_of_the_elapsed_seconds(float time, int frames, float lift)
    {
        mover.Position = new Vector3(9, 9, 9); // not read: the arc starts at the given point
        var from = new Vector3(0, 0, 0);
        var to = new Vector3(0, 0, 32);
        VeskEngine.Move_OverTime_Arc(mover, from, to, time, Count);

        Step(frames);

        // Progress along the line depends on the given time, the lift does not. For 0.5 seconds
        // and 7 frames this is 32 * 7/16 / 0.5 = 28, while the lift is sin(pi * 7/16) = 0.98. At
        // 24 frames of a two-second move, 1.5 seconds in, the sine is -1 and the mover is below
        // the line.
        float along = 32 * frames * Frame / time;
        Near(new Vector3(0, lift, along), mover.Position);
    }

    [Fact]
    public void Move_OverTime_Arc_to_an_object_starts_from_the_current_position_and_ends_with_the_callback()
    {
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(16, 0, 0);
        mover.Position = new Vector3(0, 0, 0);
        VeskEngine.Move_OverTime_Arc(mover, target, 1f, Count);

        Step(8);
        Near(new Vector3(8, 1, 0), mover.Position);
        // Frames 9 to 16 complete the second; the callback comes with the 16th.
        Step(8);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Move_ByArc_faces_along_its_path_after_the_first_step()
    {
        var turned = MathUtil.YawDegrees(90);
        mover.Rotation = turned;
        // Distance 4 at speed 4 makes a one-second move, so it takes 16 frames like the timed
        // ones.
        VeskEngine.Move_ByArc(mover, new Vector3(0, 0, 4), speed: 4, lookForward: true, Count);
        Assert.Equal(Vector3.Zero, mover.Position);
        Assert.Equal(turned, mover.Rotation); // nothing moved yet, so nothing to face

        var last = mover.Position;
        for (int frame = 1; frame <= 15; frame++)
        {
            Step();
            var travel = Vector3.Normalize(mover.Position - last);
            last = mover.Position;
            // The facing comes from the step just made, so forward has to match the difference
            // between this position and the last one.
            Near(travel, mover.Forward);
            if (frame == 1) Assert.True(travel.Y > 0, "rising");
            if (frame == 15) Assert.True(travel.Y < 0, "falling");
        }
        // After 15 of 16 frames the mover is at 15/16 of the distance, 3.75, and the arch has come
        // down to sin(pi * 15/16), about 0.195.
        Near(new Vector3(0, MathF.Sin(MathF.PI * 15 / 16), 3.75f), mover.Position);
        Assert.Equal(0, calls);

        Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Move_ByArc_over_no_distance_sets_the_start_and_calls_back_next_frame()
    {
        mover.Position = new Vector3(1, 0, 1);
        VeskEngine.Move_ByArc(mover, new Vector3(1, 0, 1), speed: 2, lookForward: true, Count);
        Assert.Equal(0, calls);

        Step();

        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(1, 0, 1), mover.Position);
        // A step of zero length has no direction, so lookForward must leave the rotation alone.
        Assert.Equal(Quaternion.Identity, mover.Rotation);
    }

    [Fact]
    public void Move_BySpeed_moves_inside_the_call_and_ends_up_to_a_frame_past_the_target()
    {
        Step(); // gives the frame a delta to move by
        VeskEngine.Move_BySpeed(mover, new Vector3(10.5f, 0, 0), speed: 16, Count);
        // The first unit (speed 16 * 1/16 second) is covered inside the call, before any further
        // frame.
        Near(new Vector3(1, 0, 0), mover.Position);

        Step(10);
        // Eleven moves of one unit make 11, half a unit past 10.5. The overshoot is noticed one
        // frame later, which is when the callback comes.
        Near(new Vector3(11, 0, 0), mover.Position);
        Assert.Equal(0, calls);

        Step();
        Assert.Equal(1, calls);
        Near(new Vector3(11, 0, 0), mover.Position); // not snapped back onto the target
    }

    [Fact]
    public void Move_BySpeed_over_no_distance_calls_back_at_once_without_moving()
    {
        Step();
        mover.Position = new Vector3(3, 0, 3);

        VeskEngine.Move_BySpeed(mover, new Vector3(3, 0, 3), speed: 5, Count);

        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(3, 0, 3), mover.Position);
    }

    [Fact]
    public void Punch_OverTime_runs_both_stages_and_the_second_starts_exactly_at_the_first_target()
    {
        VeskEngine.Punch_OverTime(mover, Vector3.One, new Vector3(2), 0.25f, Vector3.One, 0.25f, Count);
        Assert.Equal(Vector3.One, mover.LocalScale);

        // Each stage takes 4 frames and its last frame writes nothing, hence the repeated 1.75 and
        // 1.25. The second stage begins a frame after the first ends, writing its start value 2,
        // and the callback needs one more frame after the second stage: the tenth.
        float[] perFrame = [1.25f, 1.5f, 1.75f, 1.75f, 2f, 1.75f, 1.5f, 1.25f, 1.25f];
        foreach (var expected in perFrame)
        {
            Step();
            Near(new Vector3(expected), mover.LocalScale);
            Assert.Equal(0, calls);
        }
        Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_stopped_punch_stops_its_running_stage_and_never_calls_back()
    {
        var punch = VeskEngine.Punch_OverTime(mover, Vector3.One, new Vector3(2), 0.25f, Vector3.One, 0.25f, Count);
        Step(2);
        var scale = mover.LocalScale;

        punch.Stop();
        // Together with the 2 frames before the stop this passes the 10 frames a whole punch
        // takes, so a late callback would show.
        Step(12);

        Assert.Equal(scale, mover.LocalScale);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Rotate_OverTime_turns_toward_the_target_and_ends_just_short_of_facing_it()
    {
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(16, 0, 0);
        var turn = VeskEngine.Rotate_OverTime(mover, target, 1f);

        Step(8);
        // Halfway through a quarter turn from +Z to +X the mover faces 45 degrees, between the two
        // axes.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), mover.Forward);

        Step(8);
        Assert.True(turn.IsDone);
        float degreesShort = MathF.Acos(Math.Clamp(Vector3.Dot(mover.Forward, Vector3.UnitX), -1, 1)) * MathUtil.Rad2Deg;
        // The last rotation written is at 15/16 of the 90 degrees, so 90 / 16 = 5.625 degrees
        // remain.
        Assert.InRange(degreesShort, 90f / 16 - 0.01f, 90f / 16 + 0.01f);
    }

    [Fact]
    public void Motions_stand_still_while_time_is_held()
    {
        VeskEngine.Move_OverTime(mover, new Vector3(16, 0, 0), 1f, Count);
        Step(4);

        Time.TimeScale = 0;
        Step(50);
        Near(new Vector3(4, 0, 0), mover.Position);

        Time.TimeScale = 1;
        Step();
        // The motion goes on from 4 to 5, so the 50 held frames added nothing to its elapsed time.
        Near(new Vector3(5, 0, 0), mover.Position);
    }
}
