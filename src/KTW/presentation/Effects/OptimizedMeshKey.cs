using Engine.Rendering;

namespace ORV.KTW.Presentation;

/// <summary>
/// A request for an optimised mesh: the mesh itself and its materials in sub-mesh order, equal only when all of them
/// are. Repeats are kept: they decide which colour each part gets, so (A, A, B) and (A, B, B) are different meshes.
/// </summary>
public sealed class OptimizedMeshKey : IEquatable<OptimizedMeshKey>
{
    private readonly Mesh m_mesh;
    private readonly Material[] m_materials;
    private readonly int m_hash;

    private OptimizedMeshKey(Mesh mesh, Material[] materials)
    {
        m_mesh = mesh;
        m_materials = materials;
        var hash = new HashCode();
        hash.Add(mesh);
        foreach (var m in materials) hash.Add(m);
        m_hash = hash.ToHashCode();
    }

    /// <summary>The key of a request; the caller's array is copied, so changing it later changes no key.</summary>
    public static OptimizedMeshKey Of(Mesh mesh, Material[] materials) => new(mesh, [.. materials]);

    public bool Equals(OptimizedMeshKey? other) =>
        other != null && ReferenceEquals(m_mesh, other.m_mesh) && m_materials.AsSpan().SequenceEqual(other.m_materials);

    public override bool Equals(object? obj) => Equals(obj as OptimizedMeshKey);

    public override int GetHashCode() => m_hash;
}
