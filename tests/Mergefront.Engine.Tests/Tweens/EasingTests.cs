/*
 * Checks the easing curves as plain functions from time to progress, with no engine runtime or
 * frames involved. Rules shared by all curves run over every enum value, while the range and
 * overshoot tests list the curves they apply to. Curves are sampled in steps of 1/1000, and a few
 * half-time values pin their shapes.
 */
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is covered by the end-point test without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// Samples 1001 points with both ends included. The seeds are the opposite float limits, so the
    /// first sample replaces both.
    /// </summary>
    static (float Min, float Max) Extremes(Ease ease)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN counts as the start, so a bad time cannot spread into the animated value.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Continuous near the ends: no jump onto the exact end points.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBounce)]
    public void Plain_eases_never_leave_0_to_1_and_never_go_back(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.InRange(v, 0f, 1f);
            // OutBounce falls back between bounces, so only its range is checked. The 1e-6 slack
            // absorbs rounding between neighbouring samples.
            if (ease != Ease.OutBounce) Assert.True(v >= previous - 1e-6f, $"{ease} went back at {i / 1000f}");
            previous = v;
        }
    }

    [Theory]
    [InlineData(Ease.OutBack, false, true)]
    [InlineData(Ease.OutElastic, false, true)]
    [InlineData(Ease.InBack, true, false)]
    [InlineData(Ease.InElastic, true, false)]
    [InlineData(Ease.InOutBack, true, true)]
    public void Back_and_elastic_eases_overshoot_on_their_side(Ease ease, bool dipsBelowStart, bool overshootsEnd)
    {
        var (min, max) = Extremes(ease);
        // Comparing with the flag tests both directions: OutBack must pass 1.05 and must also not
        // dip below -0.05.
        Assert.Equal(dipsBelowStart, min < -0.05f);
        Assert.Equal(overshootsEnd, max > 1.05f);
    }

    [Fact]
    public void Ease_shapes_lean_the_right_way_at_half_time()
    {
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Linear, 0.5f));
        Assert.True(Easing.Evaluate(Ease.OutSine, 0.5f) > 0.6f);
        Assert.True(Easing.Evaluate(Ease.InSine, 0.5f) < 0.4f);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
        // 1 - 0.5² = 0.75 here and 1 - 0.5³ = 0.875 for the cubic; the In variants would give 0.25
        // and 0.125.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 5);
        Assert.Equal(0.875f, Easing.Evaluate(Ease.OutCubic, 0.5f), 5);
    }
}
