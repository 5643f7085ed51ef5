/*
 * Checks the properties of one- and two-dimensional gradient noise rather than particular values:
 * range, spread, repeatability, continuity, period and behaviour on extreme input. The first test
 * samples a grid and tracks the extremes, and the others probe single points.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class PerlinTests
{
    [Fact]
    public void Noise_stays_in_range_varies_and_is_half_on_lattice_points()
    {
        // The minima start at 1 and the maxima at 0, so samples inside the range can only tighten
        // them. The later checks then prove both that no sample leaves 0 to 1 and that the noise
        // really varies.
        float min2 = 1f, max2 = 0f, min1 = 1f, max1 = 0f;
        for (int i = 0; i < 200; i++)
        {
            for (int j = 0; j < 200; j++)
            {
                float n = Perlin.Noise(i * 0.173f - 17f, j * 0.291f + 5000f);
                min2 = MathF.Min(min2, n);
                max2 = MathF.Max(max2, n);
            }

            float m = Perlin.Noise(i * 0.137f - 3f);
            min1 = MathF.Min(min1, m);
            max1 = MathF.Max(max1, m);
        }

        Assert.InRange(min2, 0f, 0.3f);
        Assert.InRange(max2, 0.7f, 1f);
        Assert.InRange(min1, 0f, 0.4f);
        Assert.InRange(max1, 0.6f, 1f);
        Assert.Equal(0.5f, Perlin.Noise(3f, -7f), 6);
        Assert.Equal(0.5f, Perlin.Noise(12f), 6);
    }

    [Theory]
    [InlineData(0.3f, 0.7f)]
    [InlineData(1234.56f, 1234.56f)] // large offsets, as per-unit noise offsets produce
    [InlineData(-50.25f, 8.125f)]
    public void Noise_is_deterministic_continuous_and_periodic(float x, float y)
    {
        float n = Perlin.Noise(x, y);
        Assert.Equal(n, Perlin.Noise(x, y));
        Assert.InRange(MathF.Abs(Perlin.Noise(x + 1e-3f, y) - n), 0f, 0.01f);
        // The shifts of 256 and -512 are whole multiples of the period. The looser tolerance
        // allows for bits lost when the larger coordinates are rounded.
        Assert.Equal(n, Perlin.Noise(x + 256f, y - 512f), 3);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(1e30f, 1f)]
    public void Extreme_input_gives_a_number_in_range(float x, float y)
    {
        // A NaN result would fail too, because InRange orders NaN below 0.
        Assert.InRange(Perlin.Noise(x, y), 0f, 1f);
        Assert.InRange(Perlin.Noise(x), 0f, 1f);
    }
}
