using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CoarseMeshTests
{
    public static TheoryData<string, int, float> RoundShapes => new()
    {
        { "capsule", 4, CoarseMesh.MAXIMUM_SHARE },
        { "sphere", 4, CoarseMesh.MAXIMUM_SHARE },
        { "wide capsule", 4, CoarseMesh.MAXIMUM_SHARE },
        { "capsule", 2, CoarseMesh.MAXIMUM_SHARE },
        { "sphere", 2, CoarseMesh.MAXIMUM_SHARE },
        { "wide capsule", 2, CoarseMesh.MAXIMUM_SHARE },
        { "capsule", 6, 0.6f },
        { "sphere", 6, 0.6f },
        { "wide capsule", 6, 0.6f },
    };

    private static Mesh Shape(string name) => name switch
    {
        "capsule" => Primitives.Capsule(0.07f, 0.42f, 16, 6),
        "sphere" => Primitives.Sphere(0.12f, 16, 12),
        _ => Primitives.Capsule(1f, 2.5f, 24, 8),
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void A_round_shape_keeps_its_extent_and_outward_faces_with_far_fewer_triangles(string name, int cells, float share)
    {
        var mesh = Shape(name);
        var coarse = CoarseMesh.Build(mesh, 0, cells, out float shift, share);
        Assert.NotNull(coarse);
        Assert.InRange(coarse.TriangleCount, 1, mesh.TriangleCount * share);
        // Merged vertices sit at their members' mean, so the shape shrinks by less than a cell.
        var cell = mesh.Bounds.Size / cells;
        Assert.InRange(shift, 1e-4f, cell.Length());
        Assert.True(Vector3.Max(coarse.Bounds.Min - mesh.Bounds.Min, mesh.Bounds.Max - coarse.Bounds.Max).X <= cell.X, $"{name} {coarse.Bounds}");
        Assert.True(coarse.Bounds.Max.Y >= mesh.Bounds.Max.Y - cell.Y && coarse.Bounds.Min.Y <= mesh.Bounds.Min.Y + cell.Y, $"{name} {coarse.Bounds}");
        var v = coarse.Vertices;
        var n = coarse.Normals;
        var centre = mesh.Bounds.Center;
        for (int i = 0; i < v.Length; i++)
        {
            Assert.InRange(n[i].Length(), 0.999f, 1.001f);
            Assert.True(Vector3.Dot(n[i], v[i] - centre) > 0f, $"{name}: normal {n[i]} at {v[i]} points inwards");
        }

        // The winding survives: every face still turns outwards, and no face is drawn twice.
        var idx = coarse.Indices;
        var faces = new HashSet<(int, int, int)>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            Assert.True(faces.Add(face), $"{name}: triangle {t / 3} repeats {face}");
            var turn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            var middle = (v[a] + v[b] + v[c]) / 3f;
            Assert.True(Vector3.Dot(turn, middle - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void The_reported_shift_is_the_farthest_a_vertex_moved_so_a_thin_shaft_strays_far_less_than_a_head_of_its_length()
    {
        var shaft = Primitives.Capsule(0.025f, 2.1f, 16, 6);
        var head = Primitives.Sphere(1.05f, 16, 12);
        var coarse = CoarseMesh.Build(shaft, 0, 4, out float shaftShift)!;
        CoarseMesh.Build(head, 0, 4, out float headShift);
        // Every source vertex lies within the reported shift of some vertex of the copy.
        foreach (var v in shaft.Vertices)
        {
            float nearest = coarse.Vertices.ToArray().Min(c => Vector3.Distance(v, c));
            Assert.True(nearest <= shaftShift + 1e-5f, $"{v} is {nearest} from the copy, beyond the reported {shaftShift}");
        }

        Assert.InRange(shaftShift, 0.001f, 0.05f);
        Assert.True(headShift > 10f * shaftShift, $"head {headShift}, shaft {shaftShift}");
    }

    [Fact]
    public void Nothing_comes_back_when_merging_would_not_pay_or_the_sub_mesh_is_not_there()
    {
        var box = Primitives.Box(Vector3.One);
        Assert.Null(CoarseMesh.Build(box, 0, 4));
        var sphere = Primitives.Sphere(1f, 16, 12);
        Assert.Null(CoarseMesh.Build(sphere, 1, 4));
        Assert.Null(CoarseMesh.Build(sphere, 0, 0));
        Assert.Null(CoarseMesh.Build(sphere, 0, 64));
        // A sphere merged on six cells keeps a little over half its triangles: made only where more is allowed.
        Assert.Null(CoarseMesh.Build(sphere, 0, 6, out _));
        Assert.NotNull(CoarseMesh.Build(sphere, 0, 6, out _, 0.6f));
    }

    [Fact]
    public void A_flat_mesh_merges_without_dividing_by_its_zero_height()
    {
        var plane = Primitives.Plane(4f, 4f, 16);
        var coarse = CoarseMesh.Build(plane, 0, 4);
        Assert.NotNull(coarse);
        foreach (var p in coarse.Vertices) Assert.True(float.IsFinite(p.X) && p.Y == 0f && float.IsFinite(p.Z), $"{p}");
        foreach (var normal in coarse.Normals) Assert.True(Vector3.Distance(Vector3.UnitY, normal) < 1e-4f, $"{normal}");
    }

    [Fact]
    public void Only_the_chosen_sub_mesh_is_merged_and_its_colours_are_averaged()
    {
        var a = Primitives.Sphere(1f, 16, 12);
        var b = Primitives.Sphere(1f, 16, 12);
        var vertices = a.Vertices.ToArray().Concat(b.Vertices.ToArray().Select(p => p + new Vector3(10f, 0f, 0f))).ToArray();
        var indices = a.Indices.ToArray().Concat(b.Indices.ToArray().Select(i => i + a.VertexCount)).ToArray();
        var colours = Enumerable.Range(0, vertices.Length).Select(i => i < a.VertexCount ? Engine.Maths.Color.White : new Engine.Maths.Color(1f, 0f, 0f)).ToArray();
        var both = new Mesh("Two balls");
        both.Set(vertices, indices, null, colours, null, [new SubMesh(0, a.Indices.Length), new SubMesh(a.Indices.Length, b.Indices.Length)]);

        var coarse = CoarseMesh.Build(both, 1, 8);
        Assert.NotNull(coarse);
        foreach (var p in coarse.Vertices) Assert.InRange(p.X, 8.9f, 11.1f);
        foreach (var c in coarse.Colors) Assert.Equal(new Engine.Maths.Color(1f, 0f, 0f), c);
    }
}
