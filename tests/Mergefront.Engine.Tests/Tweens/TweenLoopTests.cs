/*
 * Checks looping tweens: the value they end on, the path of each loop, and how delays and long
 * frames fit in. Most loops last 0.25 s, which is 16 frames of 1/64 s. Value tweens add one sample
 * per frame to a list, so index i holds the value of frame i + 1 while no delay is set.
 */
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Tweening;

public class TweenLoopTests : TweenTestBase
{
    [Theory]
    [InlineData(2, LoopType.Yoyo, 1f)]
    [InlineData(3, LoopType.Yoyo, 2f)]
    [InlineData(2, LoopType.Restart, 2f)]
    [InlineData(1, LoopType.Yoyo, 2f)]
    public void Finite_loops_end_on_the_right_value_and_complete_once(int loops, LoopType type, float expectedEnd)
    {
        int completions = 0;
        var tween = T.TweenScale(2f, 0.25f).SetLoops(loops, type).OnComplete(() => completions++);
        // One frame short of the end: with 3 loops that is 47 frames, and the 48th completes the
        // tween.
        Frames(16 * loops - 1);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);
        Frames(1);
        Assert.Equal(1, completions);
        // A yoyo ends at its start after an even number of loops and at its target after an odd
        // one; Restart ends at the target.
        Assert.Equal(new Vector3(expectedEnd), T.LocalScale);
        Assert.Equal(loops, tween.CompletedLoops);
        Frames(40);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Yoyo_plays_the_way_back_as_the_mirror_of_the_way_out()
    {
        var samples = new List<float>();
        Tweens.Value(0f, 1f, 0.25f, samples.Add).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
        Frames(32);
        Assert.Equal(32, samples.Count);
        // Index i is (i + 1)/16 of the way out and index 30 - i the same point on the way back:
        // samples 0 and 30 both sit at 1/16. OutBack is lopsided, so easing the way back afresh
        // would not match.
        for (int i = 0; i < 15; i++) Assert.Equal(samples[i], samples[30 - i], 5);
        Assert.Equal(1f, samples[15]);
        Assert.Equal(0f, samples[31]);
    }

    [Fact]
    public void Restart_loop_jumps_back_to_the_start_each_loop()
    {
        var samples = new List<float>();
        Tweens.Value(0f, 1f, 0.25f, samples.Add).SetEase(Ease.Linear).SetLoops(3);
        Frames(48);
        Assert.Equal(0.5f, samples[7], 5);
        // Half way through the second loop. SetLoops without a type behaves as Restart here; a
        // yoyo would run downwards but also pass 0.5, so the final 1 alone does not settle it.
        Assert.Equal(0.5f, samples[16 + 7], 5);
        Assert.Equal(0.5f, samples[32 + 7], 5);
        Assert.Equal(1f, samples[^1]);
    }

    [Fact]
    public void Endless_yoyo_keeps_swinging_and_never_completes()
    {
        bool completed = false;
        var tween = T.TweenScale(2f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        Frames(16 * 100 + 8); // half way along the 101st loop, a way out
        Assert.True(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(100, tween.CompletedLoops);
        Near(new Vector3(1.5f), T.LocalScale);
        Frames(8);
        Near(new Vector3(2f), T.LocalScale);
        Frames(16);
        Near(Vector3.One, T.LocalScale);
        Assert.False(completed);
    }

    [Fact]
    public void A_frame_longer_than_a_loop_carries_over_into_the_next_loops()
    {
        var tween = T.TweenScale(2f, 0.1f).SetEase(Ease.Linear).SetLoops(5, LoopType.Yoyo);
        // Raised before the long frames, so that steps of 0.25 s and 0.5 s fit under the clock's
        // limit.
        Runtime.Clock.MaximumDeltaTime = 1f;
        Frames(1, 0.25f); // two and a half loops: half way back on the third
        Assert.Equal(2, tween.CompletedLoops);
        // 0.25 s is 2.5 loops of 0.1 s: out, back, then half way from 1 to 2. The next 0.5 s
        // passes the total of 0.5 s, and the fifth loop ends at 2.
        Near(new Vector3(1.5f), T.LocalScale);
        Frames(1, 0.5f);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(2f), T.LocalScale);
    }

    [Fact]
    public void Delay_runs_once_before_the_first_loop_only()
    {
        var samples = new List<float>();
        Tweens.Value(0f, 1f, 0.25f, samples.Add).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2);
        Frames(31);
        Assert.Empty(samples);
        Frames(1);
        Assert.Equal(new[] { 0f }, samples); // the delay ends on this frame: the start is shown
        Frames(32);
        // The start value plus 32 frames for two loops. A delay repeated before the second loop
        // would leave the run unfinished here.
        Assert.Equal(33, samples.Count);
        Assert.Equal(1f, samples[^1]);
    }
}
