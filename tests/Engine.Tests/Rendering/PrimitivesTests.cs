using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    /// <summary>
    /// The counts are left as sums to show where they come from. The sphere's grid of 12 by 8 has
    /// 13 * 9 = 117 vertices, as the seam column is doubled, and 12 * 8 * 2 = 192 triangles, less
    /// 12 at each pole where a quad shrinks to one triangle: 168.
    /// </summary>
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
            // A vertex lying on its inner point has no outward direction and is skipped. The small
            // negative limit lets a normal at right angles pass despite rounding.
            if (inner.LengthSquared() > 1e-8f) Assert.True(Vector3.Dot(n[i], inner) > -1e-4f, $"{name} vertex {i} normal {n[i]} points inwards");
        }

        // Faces wind clockwise seen from outside: cross(b - a, c - a) agrees with the vertex normals.
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // Summing the three corner normals gives a fair direction on smooth surfaces too. The
            // strict comparison also fails a triangle without area, whose cross product is zero.
            Assert.True(Vector3.Dot(face, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) > 0, $"{name} triangle {t / 3} faces inwards");
        }
    }

    public static TheoryData<string, Mesh, float> RoundShapes => new()
    {
        // name, mesh, radius
        { "sphere", Primitives.Sphere(0.5f, 16, 12), 0.5f },
        { "capsule", Primitives.Capsule(0.25f, 1.5f, 16, 6), 0.25f },
        { "cylinder", Primitives.Cylinder(0.1f, 1f, 16), 0.1f },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Round_shapes_have_lighter_stand_ins_whose_surface_strays_no_more_than_they_say(string name, Mesh mesh, float radius)
    {
        Assert.Equal(3, mesh.Lods.Length);
        int triangles = mesh.TriangleCount;
        float shift = 0f;
        foreach (var lod in mesh.Lods)
        {
            var m = lod.Mesh;
            Assert.True(m.TriangleCount < triangles, $"{name} stand-in of {m.TriangleCount} triangles is not lighter than {triangles}");
            Assert.True(lod.Shift > shift && lod.Shift < radius, $"{name} stand-in shift {lod.Shift} after {shift}");
            var within = mesh.Bounds.Max - m.Bounds.Max;
            Assert.True(MathF.Max(within.X, MathF.Max(within.Y, within.Z)) <= lod.Shift + 1e-4f && MathF.Min(within.X, MathF.Min(within.Y, within.Z)) > -1e-4f, $"{name} stand-in bounds {m.Bounds.Max}");
            Assert.Empty(m.Lods);
            var v = m.Vertices;
            var idx = m.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var a = v[idx[t]];
                var b = v[idx[t + 1]];
                var c = v[idx[t + 2]];
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(face, m.Normals[idx[t]] + m.Normals[idx[t + 1]] + m.Normals[idx[t + 2]]) > 0, $"{name} stand-in triangle {t / 3} faces inwards");
                // A flat end of a cylinder lies on the true surface; the round sides sag deepest mid-edge.
                if (MathF.Abs(Vector3.Normalize(face).Y) > 0.999f && name == "cylinder") continue;
                // Corners may sit on the true surface, so the sag is measured between them, at the
                // three edge middles and the centroid.
                foreach (var p in (ReadOnlySpan<Vector3>)[(a + b) * 0.5f, (b + c) * 0.5f, (a + c) * 0.5f, (a + b + c) / 3f])
                {
                    // Positive when the point lies inside the round surface. On a radius of 0.5,
                    // an edge spanning 45 degrees has its middle at 0.5 * cos 22.5° = 0.462, a sag
                    // of 0.038.
                    float sag = radius - Vector3.Distance(p, AxisPoint(p, mesh.Bounds));
                    Assert.True(sag <= lod.Shift + 1e-4f, $"{name} stand-in of {m.TriangleCount} triangles sags {sag} inside, more than its {lod.Shift}");
                }
            }

            triangles = m.TriangleCount;
            shift = lod.Shift;
        }
    }

    [Fact]
    public void Meshes_built_of_parts_with_stand_ins_get_stand_ins_of_the_same_parts_and_a_change_drops_them()
    {
        var sphere = Primitives.Sphere(0.5f, 16, 12);
        var box = Primitives.Box(Vector3.One);
        var b = new MeshBuilder();
        b.AddMesh(sphere, Matrix4x4.CreateScale(2f));
        // Closes the sphere's part, so the box that follows lands in submesh 1.
        b.EndSubMesh();
        b.AddMesh(box, Matrix4x4.CreateTranslation(0f, 2f, 0f));
        var mesh = b.ToMesh("helm");
        Assert.Equal(sphere.Lods.Length, mesh.Lods.Length);
        for (int level = 0; level < mesh.Lods.Length; level++)
        {
            var lod = mesh.Lods[level];
            Assert.Equal(2, lod.Mesh.SubMeshes.Length);
            Assert.Equal(sphere.Lods[level].Mesh.TriangleCount * 3, lod.Mesh.SubMeshes[0].IndexCount);
            // The box keeps its full triangle count at each level, while the sphere's part gets
            // lighter.
            Assert.Equal(box.TriangleCount * 3, lod.Mesh.SubMeshes[1].IndexCount);
            // The sphere was added at twice its size, so the distance its surface strays doubles
            // as well.
            Assert.Equal(sphere.Lods[level].Shift * 2f, lod.Shift, 4);
            // The top of the mesh belongs to the box, at 2 + 0.5 = 2.5, so it stays put while the
            // sphere changes.
            Assert.Equal(mesh.Bounds.Max.Y, lod.Mesh.Bounds.Max.Y, 4);
        }

        // Geometry of its own has nothing to stand in for it.
        var own = new MeshBuilder();
        own.AddMesh(sphere, Matrix4x4.Identity);
        own.AddTriangle(own.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero), own.AddVertex(Vector3.UnitX, Vector3.UnitY, Vector2.Zero), own.AddVertex(Vector3.UnitZ, Vector3.UnitY, Vector2.Zero));
        Assert.Empty(own.ToMesh().Lods);

        mesh.Set([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        Assert.Empty(mesh.Lods);
    }

    [Fact]
    public void Ground_follows_the_height_field_with_slope_normals()
    {
        // Rising 1 m per metre along +x.
        var heights = new float[3, 2];
        // Height equals the x index, so 3 by 2 samples make 2 cells of two triangles each. The
        // grid is centred on the origin, which puts the first vertex at x = -1 and the last at x =
        // 1 with height 2.
        for (int x = 0; x < 3; x++) heights[x, 0] = heights[x, 1] = x;
        var ground = Primitives.Ground(heights, 1f, 1f);
        Assert.Equal(6, ground.VertexCount);
        Assert.Equal(4, ground.TriangleCount);
        Assert.Equal(new Vector3(-1f, 0f, -0.5f), ground.Vertices[0]);
        Assert.Equal(new Vector3(1f, 2f, 0.5f), ground.Vertices[5]);
        var expected = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        foreach (var n in ground.Normals) Assert.True(Vector3.Distance(expected, n) < 1e-5f, n.ToString());
        // A single sample along one side spans no cell, so there is no surface to build.
        Assert.Throws<ArgumentException>(() => Primitives.Ground(new float[1, 5], 1f, 1f));
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_vertices_and_bumps_its_version()
    {
        var mesh = new Mesh("bad");
        // Three vertices allow indices 0 to 2, so 3 is refused; the next call fails because two
        // indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1]));
        // Read after the refused calls, so the comparison below counts the successful Set alone.
        int before = mesh.Version;
        mesh.Set([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        Assert.Equal(before + 1, mesh.Version);
        // Computed normal of a clockwise triangle seen from -z faces -z.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    /// <summary>
    /// Works from the bounds only. A capsule of radius 0.5 and height 3 has extents 0.5, 1.5, 0.5,
    /// so the inner segment reaches 1 either way from the centre, and a point at height 1.3 is
    /// measured from height 1. A sphere has equal extents and uses its centre.
    /// </summary>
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
