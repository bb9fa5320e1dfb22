/*
 * Checks what transform tweens write to an object and on which frame: scale, move and punch, along
 * with delay, explicit start values and pausing. Each test starts tweens on the base class's box,
 * pumps a counted number of frames and compares the transform. A frame is 1/64 s unless a test
 * passes its own step, so 0.25 s is 16 frames. End values are compared exactly, values along the
 * way with a small tolerance.
 */
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Tweening;

public class TransformTweenTests : TweenTestBase
{
    [Theory]
    [InlineData(1f / 64f, 0.5f, 32)]
    [InlineData(1f / 60f, 0.3f, 18)]
    [InlineData(0.1f, 0.3f, 3)] // 3 × 0.1f falls a hair short of 0.3f
    [InlineData(1f / 30f, 1f, 30)]
    public void Scale_tween_lands_exactly_on_its_end_on_the_last_frame(float dt, float duration, int frames)
    {
        // Three different components that are not round in binary: an interpolated result could
        // miss them by a rounding error, so exact equality needs the end value itself to be
        // written.
        var end = new Vector3(1.2f, 0.7f, 1.3f);
        var tween = T.TweenScale(end, duration).SetEase(Ease.OutBack);
        Frames(frames - 1, dt);
        Assert.True(tween.IsActive);
        Assert.NotEqual(end, T.LocalScale);
        Frames(1, dt);
        Assert.Equal(end, T.LocalScale);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Extra frames show that a finished tween no longer writes to the transform.
        Frames(5, dt);
        Assert.Equal(end, T.LocalScale);
    }

    [Fact]
    public void First_value_is_written_on_the_next_frame_not_in_the_call()
    {
        var tween = T.TweenScale(2f, 0.5f).SetEase(Ease.Linear);
        Assert.Equal(Vector3.One, T.LocalScale);
        Frames(1);
        // One frame of 1/64 s out of 0.5 s is 1/32 of the way from 1 to 2.
        Near(new Vector3(1f + 1f / 32f), T.LocalScale);
        Assert.Equal(0, tween.CompletedLoops);
    }

    [Fact]
    public void Start_value_is_taken_when_the_tween_starts_after_its_delay()
    {
        T.TweenScale(3f, 0.25f).SetEase(Ease.Linear).SetDelay(0.25f);
        Frames(8);
        Assert.Equal(Vector3.One, T.LocalScale);
        T.LocalScale = new Vector3(2f); // changed while the tween waits: the tween starts from here
        Frames(8);
        Assert.Equal(new Vector3(2f), T.LocalScale);
        Frames(8);
        // Half way from 2 to 3. A start taken at the call would give 2 here, half way from 1 to 3.
        Near(new Vector3(2.5f), T.LocalScale);
        Frames(8);
        Assert.Equal(new Vector3(3f), T.LocalScale);
    }

    [Fact]
    public void From_shows_its_start_at_once_even_during_the_delay()
    {
        // Start and end differ from each other, and the end equals the box's untouched scale, so a
        // zero during the delay can only come from the explicit start.
        var tween = T.TweenScale(Vector3.One, 0.25f).From(Vector3.Zero).SetDelay(0.5f);
        Frames(1);
        Assert.Equal(Vector3.Zero, T.LocalScale);
        Frames(31);
        Assert.Equal(Vector3.Zero, T.LocalScale);
        Frames(16);
        Assert.Equal(Vector3.One, T.LocalScale);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Move_reaches_a_world_point_under_a_moved_and_scaled_parent_and_local_move_a_local_one()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        T.SetParent(parent.Transform);
        var other = new GameObject("other");
        other.Transform.SetParent(parent.Transform);

        T.TweenMove(new Vector3(0, 5, 0), 0.25f);
        other.Transform.TweenLocalMove(new Vector3(1, 2, 3), 0.25f);
        Frames(16);
        Near(new Vector3(0, 5, 0), T.Position);
        // The parent sits at x = 10 with scale 2, so world (0, 5, 0) is local ((0 - 10) / 2, 5 /
        // 2, 0) = (-5, 2.5, 0).
        Near(new Vector3(-5, 2.5f, 0), T.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), other.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Punch_swings_around_its_start_and_returns_exactly_to_it(float elasticity)
    {
        var rest = new Vector3(1.5f);
        T.LocalScale = rest;
        var tween = T.TweenPunchScale(new Vector3(0.2f), 1f, 10, elasticity).SetEase(Ease.Linear);
        float highest = 0, lowest = 0;
        // Stops one frame short of the full second; the 64th frame, run after the range checks,
        // must restore the start exactly.
        for (int i = 0; i < 63; i++)
        {
            Frames(1);
            float offset = T.LocalScale.X - rest.X;
            highest = MathF.Max(highest, offset);
            lowest = MathF.Min(lowest, offset);
        }
        Assert.InRange(highest, 0.19f, 0.2f + 1e-5f);
        // Elasticity scales the swing to the far side: 1 allows a dip of 0.1 to 0.2, 0.5 one of
        // 0.05 to 0.1. At 0 the value never goes below its start, so the seed of 0 stays.
        if (elasticity == 0f) Assert.Equal(0f, lowest);
        else Assert.InRange(lowest, -0.2f * elasticity, -0.1f * elasticity);
        Frames(1);
        Assert.Equal(rest, T.LocalScale);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Short_punch_goes_out_and_back_before_settling()
    {
        // 0.3 s at vibrato 10: out to the full amount, back past the start, home.
        T.TweenPunchPosition(new Vector3(0, 1, 0), 0.3f, 10, 1f).SetEase(Ease.Linear);
        var ys = new List<float>();
        for (int i = 0; i < 18; i++) { Frames(1, 1f / 60f); ys.Add(T.LocalPosition.Y); }
        int signChanges = 0;
        // Counts crossings of the start. A sample of exactly 0 is not counted itself, but the next
        // one differs in sign from it, so a crossing through 0 counts once. The final sample is
        // left out because it is the return home.
        for (int i = 1; i < ys.Count - 1; i++)
            if (MathF.Sign(ys[i]) != MathF.Sign(ys[i - 1]) && ys[i] != 0) signChanges++;
        Assert.Equal(1, signChanges);
        Assert.True(ys.Max() > 0.9f);
        Assert.Equal(0f, ys[^1]);
    }

    [Fact]
    public void Tween_on_a_hidden_object_keeps_running()
    {
        var tween = T.TweenScale(2f, 0.25f);
        Box.SetActive(false);
        // Deactivating the object neither pauses nor kills the tween, so the full 16 frames
        // complete it.
        Frames(16);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(2f), T.LocalScale);
    }

    [Fact]
    public void Pause_freezes_and_play_resumes()
    {
        var tween = T.TweenScale(2f, 0.25f).SetEase(Ease.Linear);
        Frames(8);
        tween.Pause();
        var held = T.LocalScale;
        Frames(20);
        Assert.Equal(held, T.LocalScale);
        tween.Play();
        // The 8 frames before the pause and these 8 make up the 16 needed; the 20 paused ones must
        // not count.
        Frames(8);
        Assert.True(tween.IsComplete);
    }
}
