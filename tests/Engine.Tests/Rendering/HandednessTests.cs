using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class HandednessTests
{
    [Fact]
    public void A_point_keeps_x_and_y_and_flips_z() => Assert.Equal(new Vector3(1f, 2f, -3f), Handedness.Point(new Vector3(1f, 2f, 3f)));

    [Theory]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 30f)]
    [InlineData(0f, 0f, 1f, -45f)]
    [InlineData(0.3f, 0.8f, -0.5f, 123f)]
    public void A_rotation_turns_converted_vectors_as_the_original_turns_the_originals(float ax, float ay, float az, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(ax, ay, az)), degrees * MathF.PI / 180f);
        var converted = Handedness.Rotation(q);
        var m = Handedness.Matrix(Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(1f, 2f, 3f));
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.2f, -0.7f, 1.3f) })
        {
            var expected = Handedness.Direction(Vector3.Transform(v, q));
            Assert.True(Vector3.Distance(expected, Vector3.Transform(Handedness.Direction(v), converted)) < 1e-5f);
            var expectedPoint = Handedness.Point(Vector3.Transform(v, q) + new Vector3(1f, 2f, 3f));
            Assert.True(Vector3.Distance(expectedPoint, Vector3.Transform(Handedness.Point(v), m)) < 1e-5f);
        }
    }

    [Fact]
    public void A_clockwise_front_face_becomes_counter_clockwise_with_the_same_outward_normal()
    {
        // The top face of a box: clockwise seen from above in the engine's space.
        var a = new Vector3(0, 1, 0);
        var b = new Vector3(0, 1, 1);
        var c = new Vector3(1, 1, 0);
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        int[] tri = [0, 1, 2];
        Handedness.ReverseWinding(tri);
        Assert.Equal([0, 2, 1], tri);
        Vector3[] p = [Handedness.Point(a), Handedness.Point(b), Handedness.Point(c)];
        // Right-handed counter-clockwise front faces: the right-hand normal of the new order points up (outward) too.
        var n = Vector3.Cross(p[tri[1]] - p[tri[0]], p[tri[2]] - p[tri[0]]);
        Assert.True(n.Y > 0);
    }
}
