using Engine.Maths;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed space. Front faces wind clockwise seen from the front, so the normal of
/// triangle (a, b, c) is cross(b - a, c - a). Every change bumps <see cref="Version"/> so the back end uploads it again.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[]? _colors;
    private Vector2[]? _uv;
    private int[] _indices = [];
    private SubMesh[] _subMeshes = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; set; }

    /// <summary>Unique per mesh in the process; batches of instanced draws are keyed by it.</summary>
    public int Id { get; }

    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Per-vertex colours, or empty when the mesh has none (drawn white).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public ReadOnlySpan<Vector2> Uv => _uv;

    public ReadOnlySpan<int> Indices => _indices;

    public ReadOnlySpan<SubMesh> SubMeshes => _subMeshes;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>
    /// Lighter stand-ins made with the mesh, finest first (generated shapes build them with fewer segments). A change of
    /// the geometry drops them, as they no longer match it.
    /// </summary>
    public MeshLod[] Lods { get; set; } = [];

    /// <summary>Replaces the geometry; normals are computed from the triangles when none are given.</summary>
    public void Set(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uv = null, SubMesh[]? subMeshes = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh {Name}: {indices.Length} indices is not a whole number of triangles.");
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh {Name}: index {i} is outside its {vertices.Length} vertices.");
        }

        CheckLength(normals?.Length, vertices.Length, "normals");
        CheckLength(colors?.Length, vertices.Length, "colours");
        CheckLength(uv?.Length, vertices.Length, "texture coordinates");
        subMeshes ??= [new SubMesh(0, indices.Length)];
        foreach (var s in subMeshes)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length || s.IndexStart % 3 != 0 || s.IndexCount % 3 != 0)
                throw new ArgumentException($"Mesh {Name}: sub-mesh {s} does not lie on whole triangles of its {indices.Length} indices.");
        }

        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? ComputeNormals(vertices, indices);
        _colors = colors;
        _uv = uv;
        _subMeshes = subMeshes;
        Bounds = Bounds.FromPoints(vertices);
        Lods = [];
        Version++;
    }

    /// <summary>Call after changing the arrays handed to <see cref="Set"/> in place.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.FromPoints(_vertices);
        Lods = [];
        Version++;
    }

    /// <summary>Area-weighted vertex normals of the triangles (zero-safe).</summary>
    public static Vector3[] ComputeNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        return normals;
    }

    private void CheckLength(int? length, int vertexCount, string what)
    {
        if (length is { } n && n != vertexCount) throw new ArgumentException($"Mesh {Name}: {n} {what} for {vertexCount} vertices.");
    }
}
