using Engine.Maths;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, then makes a <see cref="Mesh"/>. A mesh built only of other meshes whose parts have
/// lighter stand-ins (<see cref="Mesh.Lods"/>) gets stand-ins of its own: the same parts, sub-meshes and placings, each
/// part by its stand-in of that level (or itself, having none).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Part> _parts = [];
    private bool _ownGeometry;
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private readonly List<SubMesh> _subMeshes = [];
    private int _subMeshStart;

    public int VertexCount => _vertices.Count;

    /// <summary>Colour given to vertices added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _ownGeometry = true;
        return Append(position, normal, uv, VertexColor);
    }

    private int Append(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle wound clockwise seen from the front (its normal is cross(b - a, c - a)).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Adds a triangle turned to face the way its vertex normals point, so generated surfaces need no winding care.
    /// Degenerate triangles (at the poles of a sphere) are skipped.
    /// </summary>
    public void AddFacingTriangle(int a, int b, int c)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, _normals[a] + _normals[b] + _normals[c]) < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>Adds the quad a-b-c-d (in order round its edge) as two facing triangles.</summary>
    public void AddFacingQuad(int a, int b, int c, int d)
    {
        AddFacingTriangle(a, b, c);
        AddFacingTriangle(a, c, d);
    }

    /// <summary>Closes the current sub-mesh; triangles added afterwards go to the next one.</summary>
    public void EndSubMesh()
    {
        if (_indices.Count == _subMeshStart) return;
        _subMeshes.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        _subMeshStart = _indices.Count;
    }

    /// <summary>Appends another mesh's geometry moved by <paramref name="transform"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        _parts.Add(new Part(mesh, transform, VertexColor, _subMeshes.Count));
        int first = _vertices.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var col = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
            Append(Vector3.Transform(v[i], transform), Vector3.Normalize(Vector3.TransformNormal(n[i], transform)), uv.IsEmpty ? Vector2.Zero : uv[i], col.IsEmpty ? VertexColor : col[i] * VertexColor);

        // A mirroring transform turns faces inside out unless the winding is reversed.
        bool mirrored = transform.GetDeterminant() < 0;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (mirrored) AddTriangle(first + idx[t], first + idx[t + 2], first + idx[t + 1]);
            else AddTriangle(first + idx[t], first + idx[t + 1], first + idx[t + 2]);
        }
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        EndSubMesh();
        var mesh = new Mesh(name);
        mesh.Set([.. _vertices], [.. _indices], [.. _normals], [.. _colors], [.. _uv], _subMeshes.Count > 0 ? [.. _subMeshes] : null);
        if (!_ownGeometry) mesh.Lods = PartLods(name);
        return mesh;
    }

    private MeshLod[] PartLods(string name)
    {
        int levels = 0;
        foreach (var p in _parts) levels = Math.Max(levels, p.Mesh.Lods.Length);
        if (levels == 0) return [];
        var lods = new MeshLod[levels];
        for (int level = 0; level < levels; level++)
        {
            var b = new MeshBuilder();
            float shift = 0f;
            foreach (var p in _parts)
            {
                // Each part of the source began after as many closed sub-meshes: closing one here keeps them matched.
                if (p.SubMesh > b._subMeshes.Count) b.EndSubMesh();
                var partLods = p.Mesh.Lods;
                var part = partLods.Length > 0 ? partLods[Math.Min(level, partLods.Length - 1)] : null;
                b.VertexColor = p.Color;
                b.AddMesh(part?.Mesh ?? p.Mesh, p.Transform);
                if (part != null) shift = MathF.Max(shift, part.Shift * Scale(p.Transform));
            }

            var lighter = new Mesh(name);
            b.EndSubMesh();
            lighter.Set([.. b._vertices], [.. b._indices], [.. b._normals], [.. b._colors], [.. b._uv], [.. b._subMeshes]);
            lods[level] = new MeshLod(lighter, shift);
        }

        return lods;
    }

    /// <summary>The largest stretch of a placing's axes.</summary>
    private static float Scale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>A mesh added whole: what, where, in which colour, and after how many closed sub-meshes.</summary>
    private readonly record struct Part(Mesh Mesh, Matrix4x4 Transform, Color Color, int SubMesh);
}
