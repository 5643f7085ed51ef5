/*
 * Checks static helpers for bell-shaped random draws, Bezier points and name search in a tree of
 * scene objects. The shared state is NormalRandom.Source, which the first test swaps for a seeded
 * source and puts back in a finally block, so a failed assertion cannot leave later draws seeded.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Utility;

namespace KTW.Tests.Database;

public sealed class UtilityTests
{
    [Fact]
    public void Bell_draws_stay_in_range_and_gather_around_the_middle()
    {
        NormalRandom.Source = new RandomSource(1234);
        try
        {
            // With equal bounds the draw has to return that bound exactly.
            Assert.Equal(5f, NormalRandom.RandomBell(5f, 5f));
            var draws = Enumerable.Range(0, 2000).Select(_ => NormalRandom.RandomBell(0.9f, 1.1f)).ToArray();
            var super = Enumerable.Range(0, 2000).Select(_ => NormalRandom.RandomSuperBell(0.9f, 1.1f)).ToArray();
            Assert.All(draws, d => Assert.InRange(d, 0.9f, 1.1f));
            Assert.All(super, d => Assert.InRange(d, 0.9f, 1.1f));
            // Share of draws within 0.025 of the centre. That window is a quarter of the 0.2 wide
            // range, so even spreading would give about 0.25; asking for over 0.35 shows real
            // gathering.
            float Middle(float[] xs) => xs.Count(x => MathF.Abs(x - 1f) < 0.025f) / (float)xs.Length;
            Assert.True(Middle(draws) > 0.35f, $"bell middle share {Middle(draws)}");
            Assert.True(Middle(super) > Middle(draws));
        }
        finally
        {
            NormalRandom.Source = RandomSource.Shared;
        }
    }

    /// <summary>
    /// At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so x is 3/8 + 1/8 = 0.5 and y is 3/8 + 3/8
    /// = 0.75. These values are exact in binary, so plain equality works.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.75f, 0f)]
    public void Cubic_point(float t, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), BezierMath.CubicPoint(Vector3.Zero, Vector3.UnitY, new Vector3(1, 1, 0), Vector3.UnitX, t));

    [Fact]
    public void Linear_and_quadratic_points_do_not_clamp()
    {
        // t = 2 lies beyond the end point and must extrapolate to x = 2.
        Assert.Equal(new Vector3(2, 0, 0), BezierMath.LinearPoint(Vector3.Zero, Vector3.UnitX, 2f));
        Assert.Equal(new Vector3(0.25f, 0.5f, 0), BezierMath.QuadraticPoint(Vector3.Zero, Vector3.UnitY, new Vector3(1, 0, 0), 0.5f));
    }

    [Fact]
    public void Deep_search_prefers_direct_hits_then_the_earliest_subtree()
    {
        var root = SceneObject.CreateDetached("Hand");
        var a = root.AddChild("A");
        var deepInA = a.AddChild("B").AddChild("Target");
        var b = root.AddChild("C");
        var shallowInC = b.AddChild("Target");

        // The hit under A is three levels down and the one under C only two, yet A wins because
        // its subtree comes first.
        Assert.Same(deepInA.Transform, TransformSearch.FindDeepChild(root.Transform, "Target"));
        Assert.Same(deepInA.Transform, TransformSearch.FindDeepChild(root.Transform, "A/B/Target"));
        // The root itself is never a hit.
        Assert.Null(TransformSearch.FindDeepChild(root.Transform, "Hand"));
        Assert.Equal([deepInA.Transform, shallowInC.Transform], TransformSearch.FindDeepChildren(root.Transform, "Target"));
        // Added as the last child, but a direct child still beats deeper hits in earlier subtrees.
        var direct = root.AddChild("Target");
        Assert.Same(direct.Transform, TransformSearch.FindDeepChild(root.Transform, "Target"));
    }
}
