/*
 * Checks how tweens end other than by running out: killed with or without completion, cut off by a
 * destroyed target, or dropped after a callback throws. It also covers time scale and tweens
 * created inside callbacks. Tests watch the value written, the active and complete flags, and
 * counters raised by the callbacks. At 1/64 s per frame, the usual 0.25 s tween takes 16 frames.
 */
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Tweening;

public class TweenLifetimeTests : TweenTestBase
{
    int completions;
    int updates;

    /// <summary>
    /// Linear from 1 to 2 over 16 frames, so n frames give 1 + n/16. The counters belong to the
    /// instance, and xUnit makes a new one for each case, so they start at 0.
    /// </summary>
    Tween Grow() => T.TweenScale(2f, 0.25f).SetEase(Ease.Linear).OnComplete(() => completions++).OnUpdate(() => updates++);

    [Fact]
    public void Kill_without_complete_stops_where_it_is_and_calls_nothing()
    {
        var tween = Grow();
        Frames(8);
        tween.Kill();
        var held = T.LocalScale;
        Frames(20);
        Assert.Equal(held, T.LocalScale);
        Near(new Vector3(1.5f), held);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completions);
        // One update for each of the 8 frames before the kill; neither the kill nor the 20 frames
        // after it add any.
        Assert.Equal(8, updates);
    }

    /// <summary>
    /// The end is that of the whole run: two yoyo loops finish back at 1, although the kill comes 4
    /// frames into the way out. An endless tween has no last loop, so the current one decides.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 2f)]
    [InlineData(2, LoopType.Yoyo, 1f)]
    [InlineData(-1, LoopType.Yoyo, 2f)] // endless: finishes the way out it is on
    public void Kill_with_complete_writes_the_end_at_once_and_completes_once(int loops, LoopType type, float expected)
    {
        var tween = Grow().SetLoops(loops, type);
        Frames(4);
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(expected), T.LocalScale);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        // A second kill on a finished tween does nothing, so the completion count stays at 1.
        tween.Kill(complete: true);
        Frames(40);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(expected), T.LocalScale);
    }

    [Fact]
    public void Kill_with_complete_before_the_first_frame_still_lands_on_the_end()
    {
        var tween = T.TweenPunchScale(new Vector3(0.5f), 0.3f);
        tween.Kill(true);
        // A punch ends where it began, so its end is the untouched scale, even though no frame has
        // run.
        Assert.Equal(Vector3.One, T.LocalScale);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tween_dies_silently_with_its_destroyed_target(bool destroyMidFrame)
    {
        var tween = Grow();
        var valueSeen = new List<float>();
        var value = Tweens.Value(0f, 1f, 0.25f, valueSeen.Add).SetTarget(Box).OnComplete(() => completions++);
        Frames(4);
        var held = T.LocalScale;
        Box.Destroy();
        if (!destroyMidFrame) Frames(1);
        else Assert.True(Box.IsAlive());
        Frames(30);
        Assert.False(tween.IsActive);
        Assert.False(value.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(held, T.LocalScale);
        // Four values for the four frames before Destroy. The value tween follows the box only
        // because it was tied to it with SetTarget.
        Assert.Equal(4, valueSeen.Count);
        Assert.Equal(0, completions);
        // A tween that died with its target cannot be completed afterwards, so no callback fires.
        tween.Kill(true);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Tween_made_for_a_destroyed_object_is_dead_from_the_start()
    {
        Box.Destroy();
        // Lets the deferred destruction finish, so the tween is requested for an object that is
        // really gone.
        Frames(1);
        var tween = T.TweenScale(2f, 0.25f);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillAll_kills_only_the_target_tweens()
    {
        var other = new GameObject("other");
        var a = T.TweenScale(2f, 1f);
        var b = T.TweenMove(Vector3.One, 1f);
        var c = Tweens.Delay(1f).SetTarget(Box);
        var keep = other.Transform.TweenScale(2f, 1f);
        var free = Tweens.Value(0f, 1f, 1f, _ => { });
        Assert.True(Tweens.IsTweening(Box));
        // The return value is the number killed: scale, move and the delay tied to the box. The
        // other object's tween and the one without a target stay.
        Assert.Equal(3, Tweens.KillAll(Box));
        Assert.False(a.IsActive || b.IsActive || c.IsActive);
        Assert.True(keep.IsActive && free.IsActive);
        Assert.False(Tweens.IsTweening(Box));
        Assert.Equal(1, other.Transform.KillTweens(complete: true));
        Assert.Equal(new Vector3(2f), other.Transform.LocalScale);
        Frames(1);
        // Only the tween without a target is left.
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var ui = new GameObject("ui");
        var scaled = T.TweenScale(2f, 0.25f);
        var unscaled = ui.Transform.TweenScale(2f, 0.25f).SetUpdate(unscaled: true);
        Time.TimeScale = 0f;
        Frames(16);
        // Sixteen frames passed at scale 0, enough to finish the unscaled tween, while the scaled
        // one has not moved.
        Assert.Equal(Vector3.One, T.LocalScale);
        Assert.True(scaled.IsActive);
        Assert.True(unscaled.IsComplete);
        Assert.Equal(new Vector3(2f), ui.Transform.LocalScale);
        Time.TimeScale = 1f;
        Frames(16);
        Assert.True(scaled.IsComplete);
    }

    [Fact]
    public void Tween_made_in_a_completion_callback_starts_next_frame()
    {
        var chained = new List<float>();
        Tween? next = null;
        Tweens.Delay(0.25f, () => next = Tweens.Value(0f, 1f, 0.25f, chained.Add).SetEase(Ease.Linear));
        Frames(16);
        Assert.NotNull(next);
        Assert.Empty(chained);
        Frames(1);
        // The delay fires on frame 16 and the new tween first advances on frame 17, by (1/64) /
        // 0.25 = 1/16.
        Assert.Equal(new[] { 1f / 16f }, chained);
        Frames(15);
        Assert.True(next!.IsComplete);
    }

    [Fact]
    public void Failing_callback_is_logged_and_drops_only_its_tween()
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Capture;
        Log.EchoToStandardError = false;
        try
        {
            // Throws on the first value above 0.5. If the tween were kept, the later frames would
            // throw again and log more than the single error expected below.
            var broken = Tweens.Value(0f, 1f, 0.25f, v => { if (v > 0.5f) throw new InvalidOperationException("boom"); });
            var healthy = Grow();
            Frames(16);
            Assert.False(broken.IsActive);
            Assert.False(broken.IsComplete);
            Assert.True(healthy.IsComplete);
            Assert.Single(errors);
        }
        finally
        {
            // Both the handler and the echo switch sit on static members, so they are undone even
            // when an assertion fails.
            Log.Written -= Capture;
            Log.EchoToStandardError = true;
        }
    }
}
