using System.Numerics;

namespace Engine.Rendering;

/// <summary>Collects vertices and triangles, then makes a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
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
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(VertexColor);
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
        int first = _vertices.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var col = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            _vertices.Add(Vector3.Transform(v[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(n[i], transform)));
            _uv.Add(uv.IsEmpty ? Vector2.Zero : uv[i]);
            _colors.Add(col.IsEmpty ? VertexColor : col[i] * VertexColor);
        }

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
        return mesh;
    }
}
