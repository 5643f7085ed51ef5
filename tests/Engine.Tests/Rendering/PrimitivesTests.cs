using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    public static TheoryData<string, Mesh, int, int, Vector3, Vector3> Shapes => new()
    {
        // name, mesh, vertices, triangles, bounds min, bounds max
        { "box", Primitives.Box(new Vector3(2f, 4f, 6f)), 24, 12, new Vector3(-1f, -2f, -3f), new Vector3(1f, 2f, 3f) },
        { "sphere", Primitives.Sphere(1.5f, 12, 8), 13 * 9, 12 * 8 * 2 - 2 * 12, new Vector3(-1.5f), new Vector3(1.5f) },
        { "capsule", Primitives.Capsule(0.5f, 3f, 12, 4), 13 * 5 * 2 + 26, 12 * 4 * 2 * 2 - 2 * 12 + 24, new Vector3(-0.5f, -1.5f, -0.5f), new Vector3(0.5f, 1.5f, 0.5f) },
        { "cylinder", Primitives.Cylinder(1f, 2f, 12), 26 + 2 * 14, 24 + 2 * 12, new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 1f) },
        { "plane", Primitives.Plane(4f, 2f, 4), 25, 32, new Vector3(-2f, 0f, -1f), new Vector3(2f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Counts_bounds_and_outward_unit_normals(string name, Mesh mesh, int vertices, int triangles, Vector3 min, Vector3 max)
    {
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.True(Vector3.Distance(min, mesh.Bounds.Min) < 1e-4f, $"{name} min {mesh.Bounds.Min}");
        Assert.True(Vector3.Distance(max, mesh.Bounds.Max) < 1e-4f, $"{name} max {mesh.Bounds.Max}");
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            Assert.InRange(n[i].Length(), 0.999f, 1.001f);
            // Every shape here is convex round its axis: the normal points away from the nearest point on it.
            var inner = name == "plane" ? Vector3.UnitY : v[i] - AxisPoint(v[i], mesh.Bounds);
            if (inner.LengthSquared() > 1e-8f) Assert.True(Vector3.Dot(n[i], inner) > -1e-4f, $"{name} vertex {i} normal {n[i]} points inwards");
        }

        // Faces wind clockwise seen from outside: cross(b - a, c - a) agrees with the vertex normals.
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            Assert.True(Vector3.Dot(face, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) > 0, $"{name} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Ground_follows_the_height_field_with_slope_normals()
    {
        // Rising 1 m per metre along +x.
        var heights = new float[3, 2];
        for (int x = 0; x < 3; x++) heights[x, 0] = heights[x, 1] = x;
        var ground = Primitives.Ground(heights, 1f, 1f);
        Assert.Equal(6, ground.VertexCount);
        Assert.Equal(4, ground.TriangleCount);
        Assert.Equal(new Vector3(-1f, 0f, -0.5f), ground.Vertices[0]);
        Assert.Equal(new Vector3(1f, 2f, 0.5f), ground.Vertices[5]);
        var expected = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        foreach (var n in ground.Normals) Assert.True(Vector3.Distance(expected, n) < 1e-5f, n.ToString());
        Assert.Throws<ArgumentException>(() => Primitives.Ground(new float[1, 5], 1f, 1f));
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_vertices_and_bumps_its_version()
    {
        var mesh = new Mesh("bad");
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1]));
        int before = mesh.Version;
        mesh.Set([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        Assert.Equal(before + 1, mesh.Version);
        // Computed normal of a clockwise triangle seen from -z faces -z.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    private static Vector3 AxisPoint(Vector3 p, Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        // Boxes: the centre; y-axis shapes: the nearest point of the inner segment of the axis.
        if (MathF.Abs(e.X - e.Z) > 1e-4f || MathF.Abs(e.Y - e.X) < 1e-4f) return c;
        float inner = MathF.Max(0f, e.Y - e.X);
        return new Vector3(c.X, Math.Clamp(p.Y, c.Y - inner, c.Y + inner), c.Z);
    }
}
