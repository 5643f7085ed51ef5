/*
 * Checks the seeded random generator and the static facade over a shared one. Seeds make every
 * sequence repeatable, so the statistical checks give the same outcome on each run. Each draw
 * advances the generator's state, so equal results need the same seed and the same order of calls.
 * The alias above the namespace makes Random mean the engine's type rather than System.Random.
 */
using System.Numerics;
using Engine.Maths;
using Random = Engine.Maths.Random;

namespace Engine.Tests.Maths;

public sealed class RandomSourceTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence_and_another_seed_differs()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // ToArray fixes the draws at once. A lazy query would read a.Value again, and so advance
        // the generator, each time it was enumerated.
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Value).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 50).Select(_ => b.Value));
        Assert.NotEqual(seqA, Enumerable.Range(0, 50).Select(_ => c.Value));

        // Seeding again must restart the sequence at its first number, although 50 have already
        // been drawn.
        a.InitState(42);
        Assert.Equal(seqA[0], a.Value);
    }

    [Fact]
    public void Shared_facade_is_reproducible_after_InitState()
    {
        // The facade's state is shared, so it is seeded just before each group. Tuple items are
        // evaluated from left to right, which keeps the order of draws the same.
        Random.InitState(7);
        var first = (Random.Value, Random.Range(0, 100), Random.OnUnitSphere);
        Random.InitState(7);
        Assert.Equal(first, (Random.Value, Random.Range(0, 100), Random.OnUnitSphere));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_range_excludes_the_top_and_reaches_every_value_of_a_small_range(int min, int max)
    {
        var r = new RandomSource(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // The subtraction is done in long because int.MaxValue - int.MinValue doesn't fit in an
        // int; it would wrap to -1 and pass as a small range. For -5 to 5 the set must hold all 10
        // values.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Empty_integer_range_gives_min(int min, int max) => Assert.Equal(min, new RandomSource(3).Range(min, max));

    [Fact]
    public void Floats_and_shapes_stay_within_their_bounds()
    {
        var r = new RandomSource(99);
        float sum = 0f;
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
            Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(r.InsideUnitSphere.Length(), 0f, 1.0001f);
            Assert.Equal(1f, r.OnUnitSphere.Length(), 3);
            Assert.InRange(r.InsideUnitCircle.Length(), 0f, 1.0001f);
            Assert.Equal(1f, r.RotationUniform.Length(), 3);
        }

        // The mean of 5000 even draws has a standard error of about 0.004, so a margin of 0.03
        // passes an even spread and catches a clear bias.
        Assert.InRange(sum / 5000f, 0.47f, 0.53f);
    }

    [Fact]
    public void Directions_cover_the_sphere_evenly()
    {
        var r = new RandomSource(5);
        var mean = Vector3.Zero;
        var rotatedMean = Vector3.Zero;
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            mean += r.OnUnitSphere;
            // Turning a fixed vector by uniformly spread rotations must spread it evenly over the
            // sphere as well.
            rotatedMean += Vector3.Transform(VectorMath.Forward, r.RotationUniform);
        }

        // Evenly spread unit vectors nearly cancel: the mean of 4000 has a length of about 0.016,
        // well under the limit, whereas directions favouring one side would leave a longer one.
        Assert.True((mean / n).Length() < 0.05f);
        Assert.True((rotatedMean / n).Length() < 0.05f);
    }
}
