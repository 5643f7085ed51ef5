using System.Numerics;
using Engine.Rendering;

namespace ORV.KTW.Units;

/// <summary>
/// Stands in for the presentation's mesh instance manager until it exists: mirrored meshes are built once per source
/// mesh (x negated, triangles turned so they still face out) and shared; our primitive meshes already draw one batch
/// per material, so an optimised mesh is the mesh itself with its materials.
/// </summary>
public sealed class MeshInstanceManager
{
    private readonly Dictionary<Mesh, Mesh> m_mirrored = [];

    public static MeshInstanceManager Instance { get; } = new();

    public Mesh RequestMirroredMesh(Mesh source)
    {
        if (m_mirrored.TryGetValue(source, out var mirrored)) return mirrored;
        mirrored = Mirror(source);
        m_mirrored[source] = mirrored;
        return mirrored;
    }

    public (Mesh Mesh, Material[] Materials) RequestOptimizedMesh(Mesh mesh, Material[] materials, bool combined) => (mesh, materials);

    /// <summary>The mesh reflected in its x = 0 plane.</summary>
    public static Mesh Mirror(Mesh source)
    {
        var vertices = source.Vertices.ToArray();
        var normals = source.Normals.ToArray();
        for (int i = 0; i < vertices.Length; i++) vertices[i] = new Vector3(-vertices[i].X, vertices[i].Y, vertices[i].Z);
        for (int i = 0; i < normals.Length; i++) normals[i] = new Vector3(-normals[i].X, normals[i].Y, normals[i].Z);
        var indices = source.Indices.ToArray();
        for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var mirrored = new Mesh(source.Name + " mirrored");
        mirrored.Set(vertices, indices, normals.Length == vertices.Length ? normals : null,
            source.Colors.Length == vertices.Length ? source.Colors.ToArray() : null,
            source.Uv.Length == vertices.Length ? source.Uv.ToArray() : null, source.SubMeshes.ToArray());
        return mirrored;
    }
}
