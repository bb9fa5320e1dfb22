/*
 * Checks tweens that hand their values to a callback instead of writing to a transform, plus
 * delays used as timers. Callbacks store what they receive, and the tests compare it after a
 * counted number of 1/64 s frames. The last test runs a large mixed set to hold the per-frame
 * update to zero allocations.
 */
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Tweening;

public class ValueTweenTests : TweenTestBase
{
    [Fact]
    public void Float_value_tween_reports_each_frame_value_and_ends_exactly_on_its_target()
    {
        var seen = new List<float>();
        var tween = Tween.Value(2f, -1f, 0.25f, seen.Add).SetEase(Ease.Linear);
        Assert.Empty(seen);
        Frames(20);
        Assert.Equal(16, seen.Count);
        // Sample i is taken after i + 1 of 16 frames, on a line falling by 3: i = 7 gives 2 - 3 ×
        // 8/16 = 0.5.
        for (int i = 0; i < 15; i++) Assert.Equal(2f - 3f * (i + 1) / 16f, seen[i], 5);
        Assert.Equal(-1f, seen[^1]);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Vector_and_colour_value_tweens_interpolate_every_channel()
    {
        Vector3 v = default;
        Color c = default;
        Tweens.Value(Vector3.Zero, new Vector3(4, 8, -4), 0.5f, x => v = x).SetEase(Ease.Linear);
        Tweens.Value(Color.Black.WithAlpha(0), Color.White, 0.5f, x => c = x).SetEase(Ease.Linear);
        Frames(16);
        Near(new Vector3(2, 4, -2), v);
        Assert.Equal(0.5f, c.R, 5);
        Assert.Equal(0.5f, c.A, 5);
        Frames(16);
        Assert.Equal(new Vector3(4, 8, -4), v);
        Assert.Equal(Color.White, c);
    }

    [Fact]
    public void Delay_tween_is_a_killable_timer()
    {
        int fired = 0;
        var timer = Tweens.Delay(0.5f, () => fired++);
        var cancelled = Tweens.Delay(0.5f, () => fired += 100);
        Frames(31);
        Assert.Equal(0, fired);
        // Killed one frame before it is due. Had it still fired, the count would be 101 instead of
        // 1.
        cancelled.Kill();
        Frames(1);
        Assert.Equal(1, fired);
        Assert.True(timer.IsComplete);
    }

    [Fact]
    public void Zero_duration_tween_lands_on_the_first_frame()
    {
        var seen = new List<float>();
        Tweens.Value(0f, 5f, 0f, seen.Add);
        Frames(3);
        // A duration of 0 skips straight to the end value, reported once; the two later frames add
        // nothing.
        Assert.Equal(new[] { 5f }, seen);
    }

    [Fact]
    public void Steady_tweens_allocate_nothing_per_frame()
    {
        float sink = 0;
        for (int i = 0; i < 500; i++)
        {
            var t = new GameObject("t" + i).Transform;
            Tween tween = (i % 5) switch
            {
                0 => t.TweenScale(2f, 0.3f),
                1 => t.TweenMove(Vector3.One * i, 0.4f),
                2 => t.TweenPunchScale(new Vector3(0.2f), 0.5f),
                3 => Tweens.Value(0f, 1f, 0.25f, v => sink = v).SetTarget(t.GameObject),
                _ => Tweens.Value(Color.Black, Color.White, 0.35f, c => sink = c.R).OnUpdate(() => sink += 1),
            };
            // Endless loops keep all 500 tweens active through the measurement. Since 5 shares no
            // factor with 16 or 2, each kind of tween meets each ease number and both loop types.
            tween.SetEase((Ease)(i % 16)).SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
        // Warm-up of about 1.6 s, longer than the longest duration, so that first-run work such as
        // starting and looping is done before counting begins.
        Frames(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Advances the tweens directly, so allocations elsewhere in a frame are not counted. The
        // counter covers this thread only.
        for (int i = 0; i < 100; i++) Runtime.Tweens.Advance();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(500, Tweens.ActiveCount);
        // Shows that the callbacks really ran, so the zero was not measured on idle tweens.
        Assert.NotEqual(0, sink);
    }
}
