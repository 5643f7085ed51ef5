using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, one per sub-mesh, converted to the back end's right-handed space. A mesh whose version
/// changed is uploaded again; a sub-mesh with more vertices than 16-bit indices reach is uploaded without indices.
/// Each sub-mesh may also have coarse copies (<see cref="CoarseMesh"/>) for when it is drawn small: merged on
/// <see cref="MEDIUM_CELLS"/>, <see cref="COARSE_CELLS"/> and (the tiny one) <see cref="TINY_CELLS"/> cells per axis.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Grid cells per axis of the medium copy, for round shapes a little too near for the coarse one.</summary>
    public const int MEDIUM_CELLS = 6;

    /// <summary>
    /// The medium copy is made while it keeps at most this share of the triangles: a round mesh merged on six cells
    /// keeps a little over half (a sphere 189 of 352), and the crowds are made of such meshes.
    /// </summary>
    public const float MEDIUM_SHARE = 0.6f;

    /// <summary>Grid cells per axis of a coarse copy.</summary>
    public const int COARSE_CELLS = 4;

    /// <summary>Grid cells per axis of the tiny copy, for things a few pixels across.</summary>
    public const int TINY_CELLS = 2;

    private readonly Dictionary<(int Mesh, int SubMesh), Entry> _entries = [];
    private readonly Dictionary<(int Mesh, int SubMesh, int Cells), Entry> _coarse = [];
    private readonly Dictionary<uint, ushort[]> _welded = [];

    public RlMesh Get(Engine.Rendering.Mesh mesh, int subMesh)
    {
        var key = (mesh.Id, subMesh);
        if (_entries.TryGetValue(key, out var entry) && entry.Version == mesh.Version) return entry.Gpu;
        if (entry.Gpu.VaoId != 0) Unload(entry.Gpu);
        var gpu = Upload(mesh, mesh.SubMeshes[subMesh]);
        _entries[key] = new Entry(gpu, mesh.Version);
        return gpu;
    }

    /// <summary>
    /// The copy of a sub-mesh merged on <paramref name="cells"/> per axis and the farthest a vertex moved in merging
    /// (mesh units), or false when merging would not save enough to be worth it.
    /// </summary>
    public bool TryGetCoarse(Engine.Rendering.Mesh mesh, int subMesh, int cells, out RlMesh gpu, out float largestShift)
    {
        var key = (mesh.Id, subMesh, cells);
        if (!_coarse.TryGetValue(key, out var entry) || entry.Version != mesh.Version)
        {
            if (entry.Gpu.VaoId != 0) Unload(entry.Gpu);
            var coarse = CoarseMesh.Build(mesh, subMesh, cells, out float shift, cells == MEDIUM_CELLS ? MEDIUM_SHARE : CoarseMesh.MAXIMUM_SHARE);
            entry = new Entry(coarse != null ? Upload(coarse, coarse.SubMeshes[0]) : default, mesh.Version, shift);
            _coarse[key] = entry;
        }

        gpu = entry.Gpu;
        largestShift = entry.Shift;
        return gpu.VaoId != 0;
    }

    /// <summary>
    /// The indices of an uploaded mesh of at most <see cref="MergedBatch.MAXIMUM_MESH_VERTICES"/> vertices with every
    /// vertex replaced by the first of its place, or null for a larger or unindexed one: for the depth passes, where
    /// normals and colours are not drawn and a box's 24 vertices are 8.
    /// </summary>
    public ushort[]? WeldedIndices(in RlMesh gpu) => _welded.GetValueOrDefault(gpu.VaoId);

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _coarse.Values)
        {
            if (e.Gpu.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        }

        _entries.Clear();
        _coarse.Clear();
        _welded.Clear();
    }

    private void Unload(in RlMesh gpu)
    {
        _welded.Remove(gpu.VaoId);
        Raylib_cs.Raylib.UnloadMesh(gpu);
    }

    private RlMesh Upload(Engine.Rendering.Mesh mesh, SubMesh sub)
    {
        var gpu = UploadCopy(mesh, sub);
        if (gpu.Indices != null && gpu.VertexCount <= MergedBatch.MAXIMUM_MESH_VERTICES)
            _welded[gpu.VaoId] = MergedGeometry.Weld(new ReadOnlySpan<System.Numerics.Vector3>(gpu.Vertices, gpu.VertexCount), new ReadOnlySpan<ushort>(gpu.Indices, gpu.TriangleCount * 3));
        return gpu;
    }

    private static RlMesh UploadCopy(Engine.Rendering.Mesh mesh, SubMesh sub)
    {
        var indices = mesh.Indices.Slice(sub.IndexStart, sub.IndexCount).ToArray();
        Handedness.ReverseWinding(indices);
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        foreach (int i in indices)
        {
            if (remap[i] >= 0) continue;
            remap[i] = used.Count;
            used.Add(i);
        }

        bool indexed = used.Count <= ushort.MaxValue;
        int vertexCount = indexed ? used.Count : indices.Length;
        var gpu = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = indices.Length / 3,
            Vertices = Raylib_cs.Raylib.New<float>((uint)(vertexCount * 3)),
            Normals = Raylib_cs.Raylib.New<float>((uint)(vertexCount * 3)),
            TexCoords = Raylib_cs.Raylib.New<float>((uint)(vertexCount * 2)),
            Colors = Raylib_cs.Raylib.New<byte>((uint)(vertexCount * 4)),
        };
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var col = mesh.Colors;
        for (int k = 0; k < vertexCount; k++)
        {
            int src = indexed ? used[k] : indices[k];
            var p = Handedness.Point(v[src]);
            var nn = Handedness.Direction(n[src]);
            gpu.Vertices[k * 3] = p.X;
            gpu.Vertices[k * 3 + 1] = p.Y;
            gpu.Vertices[k * 3 + 2] = p.Z;
            gpu.Normals[k * 3] = nn.X;
            gpu.Normals[k * 3 + 1] = nn.Y;
            gpu.Normals[k * 3 + 2] = nn.Z;
            gpu.TexCoords[k * 2] = uv.IsEmpty ? 0f : uv[src].X;
            gpu.TexCoords[k * 2 + 1] = uv.IsEmpty ? 0f : uv[src].Y;
            var c = col.IsEmpty ? Engine.Maths.Color.White : col[src];
            gpu.Colors[k * 4] = Engine.Maths.Color.ToByte(c.R);
            gpu.Colors[k * 4 + 1] = Engine.Maths.Color.ToByte(c.G);
            gpu.Colors[k * 4 + 2] = Engine.Maths.Color.ToByte(c.B);
            gpu.Colors[k * 4 + 3] = Engine.Maths.Color.ToByte(c.A);
        }

        if (indexed)
        {
            gpu.Indices = Raylib_cs.Raylib.New<ushort>((uint)indices.Length);
            for (int k = 0; k < indices.Length; k++) gpu.Indices[k] = (ushort)remap[indices[k]];
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private readonly record struct Entry(RlMesh Gpu, int Version, float Shift = 0f);
}
