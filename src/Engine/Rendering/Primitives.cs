using Engine.Maths;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Generated meshes centred on the origin: box, sphere, capsule and cylinder along y, plane and height-field ground facing
/// +y. The round shapes come with lighter stand-ins of fewer segments (<see cref="Mesh.Lods"/>) for when they are drawn small.
/// </summary>
public static class Primitives
{
    /// <summary>Segments of the lightest stand-in of a round shape: a square section.</summary>
    private const int MINIMUM_SEGMENTS = 4;

    private static readonly float[] s_lodShares = [0.65f, 0.4f, 0f];

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { VertexColor = color ?? Color.White };
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dw = w * h;
            int i0 = b.AddVertex(c - du - dw, n, new Vector2(0, 0));
            int i1 = b.AddVertex(c + du - dw, n, new Vector2(1, 0));
            int i2 = b.AddVertex(c + du + dw, n, new Vector2(1, 1));
            int i3 = b.AddVertex(c - du + dw, n, new Vector2(0, 1));
            b.AddFacingQuad(i0, i1, i2, i3);
        }

        return b.ToMesh("Box");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, Color? color = null)
    {
        var mesh = BuildSphere(radius, segments, rings, color);
        mesh.Lods = Lighter(segments, rings, 2, (s, r) => new MeshLod(Welded(BuildSphere(radius, s, r, color)),
            radius * Sag(MathF.PI * 2f / s, MathF.PI / r)));
        return mesh;
    }

    /// <summary>A capsule standing on y: <paramref name="height"/> is the full height including both caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 8, Color? color = null)
    {
        var mesh = BuildCapsule(radius, height, segments, rings, color);
        mesh.Lods = Lighter(segments, rings, 1, (s, r) => new MeshLod(Welded(BuildCapsule(radius, height, s, r, color)),
            radius * Sag(MathF.PI * 2f / s, MathF.PI * 0.5f / r)));
        return mesh;
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24, Color? color = null)
    {
        var mesh = BuildCylinder(radius, height, segments, color);
        mesh.Lods = Lighter(segments, 1, 1, (s, _) => new MeshLod(Welded(BuildCylinder(radius, height, s, color)), radius * Sag(MathF.PI * 2f / s, 0f)));
        return mesh;
    }

    /// <summary>A flat plane at y = 0 facing +y, <paramref name="subdivisions"/> cells along each side.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1, Color? color = null)
    {
        int n = Math.Max(1, subdivisions);
        var heights = new float[n + 1, n + 1];
        return Ground(heights, width / n, depth / n, color, "Plane");
    }

    /// <summary>
    /// A ground surface from a height field: <paramref name="heights"/>[x, z] is the height at the grid point, the grid is
    /// centred on the origin and spaced <paramref name="cellX"/> by <paramref name="cellZ"/>. Normals follow the slope.
    /// </summary>
    public static Mesh Ground(float[,] heights, float cellX, float cellZ, Color? color = null, string name = "Ground")
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException($"A ground needs at least 2x2 heights, not {nx}x{nz}.");
        var b = new MeshBuilder { VertexColor = color ?? Color.White };
        float ox = -(nx - 1) * cellX * 0.5f, oz = -(nz - 1) * cellZ * 0.5f;
        for (int z = 0; z < nz; z++)
        {
            for (int x = 0; x < nx; x++)
            {
                float hl = heights[Math.Max(0, x - 1), z], hr = heights[Math.Min(nx - 1, x + 1), z];
                float hd = heights[x, Math.Max(0, z - 1)], hu = heights[x, Math.Min(nz - 1, z + 1)];
                float sx = (hr - hl) / (cellX * (Math.Min(nx - 1, x + 1) - Math.Max(0, x - 1)));
                float sz = (hu - hd) / (cellZ * (Math.Min(nz - 1, z + 1) - Math.Max(0, z - 1)));
                var normal = Vector3.Normalize(new Vector3(-sx, 1f, -sz));
                b.AddVertex(new Vector3(ox + x * cellX, heights[x, z], oz + z * cellZ), normal, new Vector2((float)x / (nx - 1), (float)z / (nz - 1)));
            }
        }

        for (int z = 0; z < nz - 1; z++)
        {
            for (int x = 0; x < nx - 1; x++)
            {
                int i = z * nx + x;
                b.AddFacingQuad(i, i + 1, i + nx + 1, i + nx);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>
    /// The drawn surface of a height field: its very grid points and triangles, smooth normals from the neighbouring
    /// points, and each point coloured by <paramref name="color"/> (position, normal) when given.
    /// </summary>
    public static Mesh HeightField(Physics.HeightField field, Func<Vector3, Vector3, Color>? color = null, string name = "Ground")
    {
        field.GetTriangles(out var vertices, out var indices);
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        Color[]? colors = color == null ? null : new Color[vertices.Length];
        for (int z = 0; z < field.CountZ; z++)
        {
            for (int x = 0; x < field.CountX; x++)
            {
                int i = z * field.CountX + x;
                int xl = Math.Max(0, x - 1), xr = Math.Min(field.CountX - 1, x + 1);
                int zd = Math.Max(0, z - 1), zu = Math.Min(field.CountZ - 1, z + 1);
                float sx = (field[xr, z] - field[xl, z]) / (field.CellSize * (xr - xl));
                float sz = (field[x, zu] - field[x, zd]) / (field.CellSize * (zu - zd));
                normals[i] = Vector3.Normalize(new Vector3(-sx, 1f, -sz));
                uv[i] = new Vector2((float)x / (field.CountX - 1), (float)z / (field.CountZ - 1));
                if (colors != null) colors[i] = color!(vertices[i], normals[i]);
            }
        }

        var mesh = new Mesh(name);
        mesh.Set(vertices, indices, normals, colors, uv);
        return mesh;
    }

    private static Mesh BuildSphere(float radius, int segments, int rings, Color? color)
    {
        var b = new MeshBuilder { VertexColor = color ?? Color.White };
        AddSphereBand(b, radius, segments, rings, 0, rings, Vector3.Zero);
        return b.ToMesh("Sphere");
    }

    private static Mesh BuildCapsule(float radius, float height, int segments, int rings, Color? color)
    {
        var b = new MeshBuilder { VertexColor = color ?? Color.White };
        float half = MathF.Max(0f, height * 0.5f - radius);
        // Upper half-sphere lifted by half, lower one lowered; the rows at the equators join into the cylinder part.
        AddSphereBand(b, radius, segments, rings * 2, 0, rings, new Vector3(0, half, 0));
        AddSphereBand(b, radius, segments, rings * 2, rings, rings * 2, new Vector3(0, -half, 0));
        if (half > 0) AddTube(b, radius, -half, half, segments);
        return b.ToMesh("Capsule");
    }

    private static Mesh BuildCylinder(float radius, float height, int segments, Color? color)
    {
        var b = new MeshBuilder { VertexColor = color ?? Color.White };
        float h = height * 0.5f;
        AddTube(b, radius, -h, h, segments);
        AddDisc(b, radius, h, Vector3.UnitY, segments);
        AddDisc(b, radius, -h, -Vector3.UnitY, segments);
        return b.ToMesh("Cylinder");
    }

    /// <summary>
    /// Stand-ins with about two thirds, then two fifths of the segments and rings, then the fewest that still close the
    /// shape (four segments, <paramref name="minimumRings"/> rings); a level no lighter than the one before is left out.
    /// </summary>
    private static MeshLod[] Lighter(int segments, int rings, int minimumRings, Func<int, int, MeshLod> build)
    {
        var lods = new List<MeshLod>(3);
        int lastSegments = Math.Max(3, segments), lastRings = Math.Max(minimumRings, rings);
        foreach (float share in s_lodShares)
        {
            int s = Math.Max(MINIMUM_SEGMENTS, (int)MathF.Round(segments * share));
            int r = Math.Max(minimumRings, (int)MathF.Round(rings * share));
            if (s > lastSegments || r > lastRings || (s == lastSegments && r == lastRings)) continue;
            lods.Add(build(s, r));
            lastSegments = s;
            lastRings = r;
        }

        return [.. lods];
    }

    /// <summary>
    /// The mesh with its vertices of one place and normal made one (a pole's row, the seam's column, the rows where caps
    /// meet a tube): a stand-in is drawn small, where texture seams do not show and every vertex shaded counts.
    /// </summary>
    private static Mesh Welded(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var col = mesh.Colors;
        float grid = MathF.Max(1e-6f, mesh.Bounds.Size.Length() * 1e-4f);
        var index = new Dictionary<(int, int, int, int, int, int), int>();
        var remap = new int[v.Length];
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colours = new List<Color>();
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i] / grid;
            var q = n[i] * 1000f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z), (int)MathF.Round(q.X), (int)MathF.Round(q.Y), (int)MathF.Round(q.Z));
            if (!index.TryGetValue(key, out int at))
            {
                at = vertices.Count;
                index[key] = at;
                vertices.Add(v[i]);
                normals.Add(n[i]);
                uvs.Add(uv.IsEmpty ? Vector2.Zero : uv[i]);
                colours.Add(col.IsEmpty ? Color.White : col[i]);
            }

            remap[i] = at;
        }

        var indices = mesh.Indices.ToArray();
        for (int k = 0; k < indices.Length; k++) indices[k] = remap[indices[k]];
        var welded = new Mesh(mesh.Name);
        welded.Set([.. vertices], indices, [.. normals], [.. colours], [.. uvs]);
        return welded;
    }

    /// <summary>
    /// How far inside a unit sphere the middle of a face sags that spans <paramref name="around"/> radians one way and
    /// <paramref name="along"/> the other (0 for a straight side).
    /// </summary>
    private static float Sag(float around, float along) => 1f - MathF.Cos(around * 0.5f) * MathF.Cos(along * 0.5f);

    /// <summary>Rows <paramref name="fromRing"/>..<paramref name="toRing"/> of a sphere of <paramref name="rings"/> rows, pole to pole.</summary>
    private static void AddSphereBand(MeshBuilder b, float radius, int segments, int rings, int fromRing, int toRing, Vector3 offset)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int first = b.VertexCount;
        int rows = toRing - fromRing + 1;
        for (int r = fromRing; r <= toRing; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            for (int k = 0; k <= segments; k++)
            {
                float theta = 2f * MathF.PI * k / segments;
                var n = new Vector3(s * MathF.Cos(theta), y, s * MathF.Sin(theta));
                b.AddVertex(offset + n * radius, n, new Vector2((float)k / segments, (float)r / rings));
            }
        }

        int stride = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int k = 0; k < segments; k++)
            {
                int i = first + r * stride + k;
                b.AddFacingQuad(i, i + 1, i + stride + 1, i + stride);
            }
        }
    }

    private static void AddTube(MeshBuilder b, float radius, float y0, float y1, int segments)
    {
        segments = Math.Max(3, segments);
        int first = b.VertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float theta = 2f * MathF.PI * k / segments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.AddVertex(new Vector3(n.X * radius, y0, n.Z * radius), n, new Vector2((float)k / segments, 0));
            b.AddVertex(new Vector3(n.X * radius, y1, n.Z * radius), n, new Vector2((float)k / segments, 1));
        }

        for (int k = 0; k < segments; k++)
        {
            int i = first + k * 2;
            b.AddFacingQuad(i, i + 2, i + 3, i + 1);
        }
    }

    private static void AddDisc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        segments = Math.Max(3, segments);
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float theta = 2f * MathF.PI * k / segments;
            float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
            b.AddVertex(new Vector3(cx * radius, y, cz * radius), normal, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
        }

        for (int k = 0; k < segments; k++) b.AddFacingTriangle(centre, first + k, first + k + 1);
    }
}
