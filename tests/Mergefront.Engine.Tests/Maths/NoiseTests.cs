/*
 * Checks Noise.Perlin by sampling it: the results must stay within 0 to 1, repeat for equal input
 * and change without jumps.
 */
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Maths;

public class NoiseTests
{
    [Fact]
    public void Perlin_stays_in_0_to_1_over_a_grid_and_spreads_across_it()
    {
        // The bounds start inverted, so the first sample replaces both.
        float min = 1, max = 0;
        for (float x = -60f; x < 60f; x += 0.37f)
            for (float y = -60f; y < 60f; y += 0.41f)
            {
                float n = Noise.Perlin(x, y);
                Assert.InRange(n, 0f, 1f);
                min = MathF.Min(min, n);
                max = MathF.Max(max, n);
            }
        Assert.True(min < 0.2f, $"lowest {min}");
        Assert.True(max > 0.8f, $"highest {max}");
    }

    [Fact]
    public void Perlin_is_fixed_smooth_and_half_on_whole_points()
    {
        Assert.Equal(Noise.Perlin(3.7f, -12.25f), Noise.Perlin(3.7f, -12.25f));
        // The pattern repeats every 256 units in x. Adding 256 costs the float some low bits,
        // hence only three decimals.
        Assert.Equal(Noise.Perlin(3.7f, 1.25f), Noise.Perlin(3.7f + 256f, 1.25f), 3);
        Assert.NotEqual(Noise.Perlin(0.3f, 0.6f), Noise.Perlin(1.3f, 0.6f));
        for (int i = -5; i <= 5; i++) Assert.Equal(0.5f, Noise.Perlin(i, i * 3));
        // A change below 0.01 over a step of 0.001 allows slopes up to 10, but no jump at a cell
        // border.
        for (float x = 0; x < 10; x += 0.1f)
            Assert.True(MathF.Abs(Noise.Perlin(x + 0.001f, 2.5f) - Noise.Perlin(x, 2.5f)) < 0.01f);
        Assert.Equal(0.5f, Noise.Perlin(float.NaN, 1f));
        Assert.Equal(0.5f, Noise.Perlin(1f, float.PositiveInfinity));
    }
}
