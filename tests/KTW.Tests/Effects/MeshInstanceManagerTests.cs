/*
 * Checks the two kinds of mesh the manager shares: optimised ones, with plain material colours
 * baked into the vertices, and mirrored ones. The instance is static and keeps its results, so
 * each test starts with Fresh, which destroys it and lets the next read of Instance build an empty
 * one. The source meshes are small and made in code, and the expected counts and colours follow
 * from their layout.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using ORV.KTW.Presentation;

namespace KTW.Tests.Effects;

public class MeshInstanceManagerTests
{
    /// <summary>Three quads side by side, one sub-mesh each, sharing no vertex.</summary>
    private static Mesh ThreeParts()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var subs = new SubMesh[3];
        for (int p = 0; p < 3; p++)
        {
            int v = vertices.Count;
            // Each part adds four vertices and six indices, so part p starts at vertex 4p. That is
            // why the tests read colours at 0, 4 and 8.
            vertices.AddRange([new(p, 0, 0), new(p, 1, 0), new(p + 1, 1, 0), new(p + 1, 0, 0)]);
            subs[p] = new SubMesh(indices.Count, 6);
            indices.AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
        }

        var mesh = new Mesh("Item");
        mesh.Set([.. vertices], [.. indices], subMeshes: subs);
        return mesh;
    }

    private static MeshInstanceManager Fresh()
    {
        MeshInstanceManager.Instance.Destroy();
        return MeshInstanceManager.Instance;
    }

    [Fact]
    public void Red_blue_and_emissive_parts_give_one_merged_sub_mesh_and_one_emissive_copy()
    {
        var cache = Fresh();
        var mesh = ThreeParts();
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);
        var glow = new Material("Glow", Color.White) { Emission = new Color(1f, 0.5f, 0f, 1f) };
        var (opt, materials) = cache.RequestOptimizedMesh(mesh, [red, blue, glow], false);

        Assert.EndsWith("_RTOpt", opt.Name);
        // Red and blue merge into one sub-mesh of 2 × 6 = 12 indices. The glowing part keeps its
        // own six, drawn with a separate material that carries its emission.
        Assert.Equal(2, opt.SubMeshes.Length);
        Assert.Equal(12, opt.SubMeshes[0].IndexCount);
        Assert.Equal(6, opt.SubMeshes[1].IndexCount);
        Assert.Same(cache.SimpleVertexColorMaterial, materials[0]);
        Assert.Equal(MeshInstanceManager.EMIT_TINT_SHADER, materials[1].Shader);
        Assert.NotSame(glow, materials[1]);
        Assert.Equal(glow.Emission, materials[1].Emission);
        Assert.Equal(Color.Red, opt.Colors[0]);
        Assert.Equal(Color.Blue, opt.Colors[4]);
        // The source is the item's own: untouched.
        Assert.Equal(3, mesh.SubMeshes.Length);
        Assert.Empty(mesh.Colors.ToArray());
    }

    [Fact]
    public void Requests_share_a_result_only_when_mesh_and_ordered_materials_are_equal()
    {
        var cache = Fresh();
        var mesh = ThreeParts();
        var a = new Material("A", Color.Red);
        var b = new Material("B", Color.Blue);
        var aab = cache.RequestOptimizedMesh(mesh, [a, a, b], false);
        // The same two materials in another order must give another mesh, because the middle part
        // changes colour.
        var abb = cache.RequestOptimizedMesh(mesh, [a, b, b], false);
        // Only the last argument differs from the first request, and the mesh is still shared, so
        // that flag must not be part of the cache key.
        var again = cache.RequestOptimizedMesh(mesh, [a, a, b], true);
        var other = cache.RequestOptimizedMesh(ThreeParts(), [a, a, b], false);

        Assert.Same(aab.mesh, again.mesh);
        Assert.NotSame(aab.mesh, abb.mesh);
        Assert.NotSame(aab.mesh, other.mesh);
        // Each part keeps the colour of its own material.
        Assert.Equal([Color.Red, Color.Red, Color.Blue], new[] { aab.mesh.Colors[0], aab.mesh.Colors[4], aab.mesh.Colors[8] });
        Assert.Equal([Color.Red, Color.Blue, Color.Blue], new[] { abb.mesh.Colors[0], abb.mesh.Colors[4], abb.mesh.Colors[8] });
        // The three are the two material orders and the second source mesh, which has equal
        // geometry but is another instance; the repeated request adds nothing.
        Assert.Equal(3, cache.OptimizedCount);
    }

    [Fact]
    public void Materials_and_sub_meshes_beyond_each_other_are_left_out()
    {
        var cache = Fresh();
        var red = new Material("Red", Color.Red);
        // One material for three sub-meshes keeps only the first part, hence six indices.
        var (fewer, _) = cache.RequestOptimizedMesh(ThreeParts(), [red], false);
        Assert.Single(fewer.SubMeshes.ToArray());
        Assert.Equal(6, fewer.SubMeshes[0].IndexCount);

        var quad = Primitives.Plane(1f, 1f);
        var (more, materials) = cache.RequestOptimizedMesh(quad, [red, red, red], false);
        Assert.Single(materials);
        Assert.Equal(quad.Indices.Length, more.SubMeshes[0].IndexCount);
    }

    [Fact]
    public void Mirroring_twice_returns_one_copy_and_leaves_the_shared_source_usable()
    {
        var cache = Fresh();
        var source = Primitives.Box(new Vector3(1f, 2f, 3f));
        var before = source.Vertices.ToArray();
        // The version is kept to show later that nothing was written to the source, alongside the
        // comparison of its vertices.
        int version = source.Version;
        var first = cache.RequestMirroredMesh(source)!;
        Assert.Same(first, cache.RequestMirroredMesh(source));
        Assert.Null(cache.RequestMirroredMesh(null));
        Assert.Equal(source.Name + "_Mir", first.Name);
        for (int i = 0; i < before.Length; i++)
        {
            Assert.Equal(-before[i].X, first.Vertices[i].X);
            Assert.Equal(-source.Normals[i].X, first.Normals[i].X);
        }

        // Negating X turns each triangle inside out, so its winding is reversed too: the source's
        // second index becomes the copy's third.
        Assert.Equal(source.Indices[1], first.Indices[2]);

        // A new map builds a new cache; the source mesh the items share must still be whole for it.
        cache.Destroy();
        var next = MeshInstanceManager.Instance;
        Assert.NotSame(cache, next);
        Assert.Equal(version, source.Version);
        Assert.Equal(before, source.Vertices.ToArray());
        Assert.NotSame(first, next.RequestMirroredMesh(source));
        Assert.Equal(before.Length, next.RequestMirroredMesh(source)!.VertexCount);
    }
}
