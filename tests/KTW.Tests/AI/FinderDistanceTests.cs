using System.Numerics;
using ORV.KTW.AI.Systems;
using Xunit;

namespace KTW.Tests.AI;

public sealed class FinderDistanceTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(17, 5)]
    [InlineData(250, 6)]
    public void Distances_measured_together_equal_vector_lengths_to_the_bit(int count, int seed)
    {
        var random = new Random(seed);
        var xs = new float[count];
        var ys = new float[count];
        var zs = new float[count];
        for (int j = 0; j < count; j++)
        {
            // Wide and small magnitudes, and points on the searcher itself.
            float scale = j % 5 == 0 ? 1e-3f : j % 5 == 1 ? 300f : 20f;
            xs[j] = (random.NextSingle() - 0.5f) * scale;
            ys[j] = (random.NextSingle() - 0.5f) * scale;
            zs[j] = (random.NextSingle() - 0.5f) * scale;
        }

        var from = count > 0 ? new Vector3(xs[0], ys[0], zs[0]) + new Vector3(0.37f, -1.1f, 2.9f) : Vector3.One;
        if (count > 3) (xs[3], ys[3], zs[3]) = (from.X, from.Y, from.Z);
        var distances = new float[count];
        FinderTeam.Distances(from, xs, ys, zs, distances);
        for (int j = 0; j < count; j++)
        {
            float expected = (new Vector3(xs[j], ys[j], zs[j]) - from).Length();
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(distances[j]));
        }
    }
}
