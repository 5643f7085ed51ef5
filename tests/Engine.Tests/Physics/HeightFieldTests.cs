using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Queries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class HeightFieldTests
{
    /// <summary>A 5 x 5 grid 2 m apart with a peak of 4 at the middle and a step across one cell.</summary>
    private static HeightField Fixture()
    {
        var f = new HeightField(5, 5, 2f);
        f[2, 2] = 4f;
        f[3, 1] = 1f;
        return f;
    }

    public static TheoryData<float, float, float> Samples => new()
    {
        // Grid points give their own heights; inside a cell the height lies on the triangle either side of its diagonal.
        { 0f, 0f, 4f },
        { -4f, -4f, 0f },
        { 2f, -2f, 1f },
        { 1f, 1f, 2f },
        { 1f, 0.5f, 2f },
        { 0.5f, 1f, 2f },
        { 0.5f, -0.5f, 2f },
        { -50f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_sample_lies_on_the_triangles_the_mesh_draws(float x, float z, float height)
    {
        var field = Fixture();
        Assert.Equal(height, field.SampleHeight(x, z), 4);

        var mesh = Primitives.HeightField(field);
        Assert.Equal(height, MeshHeight(mesh, x, z) ?? 0f, 4);
    }

    [Fact]
    public void The_collider_is_struck_where_the_field_says_and_every_triangle_faces_up()
    {
        var scene = new PhysicsScene();
        var field = Fixture();
        new SceneObject("Ground").AddComponent<MeshCollider>().SetHeightField(field);
        scene.Loop.RunFrame(0.02f);

        // Inside triangles, then exactly on what triangles share (grid lines, diagonals, corners) and on the field's rim:
        // a ray through an edge strikes one of its triangles rather than slipping between them.
        foreach (var (x, z) in new[]
        {
            (0.3f, 0.9f), (1.3f, -0.6f), (-3.1f, 2.6f), (0.7f, 1.9f),
            (0f, 0.9f), (1.3f, 2f), (0f, 0f), (2f, -2f), (0.5f, 0.5f), (-1f, -1f), (-4f, 1f), (4f, 4f),
        })
        {
            Assert.True(Queries.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out var hit, 40f));
            Assert.Equal(field.SampleHeight(x, z), hit.Point.Y, 3);
            Assert.True(hit.Normal.Y > 0f);
        }

        // From below the ground the ray strikes it too, and the normal faces the ray.
        Assert.True(Queries.Raycast(new Vector3(0.5f, -20f, 0.5f), Vector3.UnitY, out var under, 40f));
        Assert.Equal(field.SampleHeight(0.5f, 0.5f), under.Point.Y, 3);
        Assert.True(under.Normal.Y < 0f);

        field.GetTriangles(out var v, out var idx);
        for (int t = 0; t < idx.Length; t += 3) Assert.True(Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]).Y > 0f);
    }

    [Fact]
    public void A_flat_field_has_no_slope_and_a_bad_grid_or_height_is_refused()
    {
        var flat = new HeightField(3, 3, 1f);
        Assert.Equal(0f, flat.SampleSlopeDegrees(0.3f, -0.2f), 3);
        var ramp = new HeightField(3, 3, 1f);
        ramp.Fill((x, _) => x);
        Assert.Equal(45f, ramp.SampleSlopeDegrees(0.2f, 0.1f), 2);

        Assert.Throws<ArgumentException>(() => new HeightField(1, 5, 1f));
        Assert.Throws<ArgumentException>(() => new HeightField(5, 5, 0f));
        Assert.Throws<ArgumentException>(() => new HeightField(5, 5, float.NaN));
        Assert.Throws<ArgumentException>(() => flat[1, 1] = float.NaN);
    }

    /// <summary>The height of the drawn triangle under (x, z), found from the mesh alone.</summary>
    private static float? MeshHeight(Mesh mesh, float x, float z)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float l3 = 1f - l1 - l2;
            if (l1 >= -1e-5f && l2 >= -1e-5f && l3 >= -1e-5f) return l1 * a.Y + l2 * b.Y + l3 * c.Y;
        }

        return null;
    }
}
