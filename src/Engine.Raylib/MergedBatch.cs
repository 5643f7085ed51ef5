using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vertex = Engine.Raylib.MergedGeometry.Vertex;

namespace Engine.Raylib;

/// <summary>
/// Draws many small objects of different meshes as a few calls: each object's vertices are moved into place (and
/// coloured) on the CPU into vertex buffers kept from frame to frame, drawn with the merged lit shader or the plain
/// depth shader. The software rasteriser's calling thread pays for every instance of an instanced draw as for a draw
/// of its own, so a crowd of far bodies, a dozen vertices a part, costs far less merged.
/// </summary>
internal sealed unsafe class MergedBatch : IDisposable
{
    /// <summary>Meshes of at most this many vertices are merged; larger ones draw instanced.</summary>
    public const int MAXIMUM_MESH_VERTICES = 96;

    /// <summary>Vertices of one call: its indices are 16-bit.</summary>
    private const int CHUNK_VERTICES = 65536;

    private const int CHUNK_INDICES = CHUNK_VERTICES * 3;
    private const int RL_FLOAT = 0x1406;
    private const int RL_UNSIGNED_BYTE = 0x1401;
    private const int POSITION_LOCATION = 0;
    private const int NORMAL_LOCATION = 2;
    private const int COLOUR_LOCATION = 3;

    private readonly List<Chunk> _chunks = [];
    private readonly bool _positionsOnly;
    private int _current;

    /// <param name="positionsOnly">For the depth passes: the vertices' normals and colours are not written.</param>
    public MergedBatch(bool positionsOnly = false) => _positionsOnly = positionsOnly;

    /// <summary>Objects added since the last <see cref="Draw"/>.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Adds one object: <paramref name="mesh"/>'s vertices (already in the back end's space) moved by
    /// <paramref name="model"/> (the back end's row-vector matrix) and coloured by <paramref name="colour"/>, without the
    /// triangles that face away from <paramref name="viewer"/> (see <see cref="MergedGeometry.Append"/>). A batch of
    /// positions only takes the mesh's <paramref name="welded"/> indices where it has them (see
    /// <see cref="GpuMeshCache.WeldedIndices"/>).
    /// </summary>
    public void Add(in Raylib_cs.Mesh mesh, ushort[]? welded, in Matrix4x4 model, Vector4 colour, Vector4 viewer)
    {
        int vertices = mesh.VertexCount;
        int indices = mesh.TriangleCount * 3;
        if (mesh.Indices == null || vertices > MAXIMUM_MESH_VERTICES) throw new ArgumentException("Only small indexed meshes are merged.", nameof(mesh));
        if (_current == _chunks.Count) _chunks.Add(new Chunk());
        var chunk = _chunks[_current];
        if (chunk.Vertices + vertices > CHUNK_VERTICES || chunk.Indices + indices > CHUNK_INDICES)
        {
            if (++_current == _chunks.Count) _chunks.Add(new Chunk());
            chunk = _chunks[_current];
        }

        var source = _positionsOnly && welded != null ? welded : new ReadOnlySpan<ushort>(mesh.Indices, indices);
        var normals = _positionsOnly ? default : new ReadOnlySpan<Vector3>(mesh.Normals, vertices);
        var (added, indexed) = MergedGeometry.Append(new ReadOnlySpan<Vector3>(mesh.Vertices, vertices), normals,
            new ReadOnlySpan<byte>(mesh.Colors, vertices * 4), source, model, colour, viewer,
            new Span<Vertex>(chunk.VertexData + chunk.Vertices, vertices), new Span<ushort>(chunk.IndexData + chunk.Indices, indices), chunk.Vertices);
        chunk.Vertices += added;
        chunk.Indices += indexed;
        Count++;
    }

    /// <summary>Vertices sent by the last <see cref="Draw"/>.</summary>
    public int VerticesDrawn { get; private set; }

    /// <summary>Triangles sent by the last <see cref="Draw"/>.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Draws what was added with <paramref name="shader"/> (its frame's uniforms set) and empties the batch; returns the calls made.</summary>
    public int Draw(SurfaceShader shader, in Matrix4x4 viewProjection, uint texture)
    {
        int calls = 0;
        VerticesDrawn = TrianglesDrawn = 0;
        if (Count > 0)
        {
            shader.Enable(viewProjection, texture);

            for (int k = 0; k <= _current && k < _chunks.Count; k++)
            {
                var chunk = _chunks[k];
                if (chunk.Indices == 0) continue;
                chunk.Upload();
                Rlgl.DrawVertexArrayElements(0, chunk.Indices, null);
                VerticesDrawn += chunk.Vertices;
                TrianglesDrawn += chunk.Indices / 3;
                Rlgl.DisableVertexArray();
                calls++;
            }

            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }

        foreach (var chunk in _chunks) chunk.Vertices = chunk.Indices = 0;
        _current = 0;
        Count = 0;
        return calls;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) chunk.Dispose();
        _chunks.Clear();
    }

    /// <summary>One call's vertex array, its buffers and the CPU copies filled before the upload.</summary>
    private sealed class Chunk : IDisposable
    {
        private readonly uint _vao;
        private readonly uint _vbo;
        private readonly uint _ebo;

        public Chunk()
        {
            VertexData = (Vertex*)NativeMemory.Alloc((nuint)(CHUNK_VERTICES * sizeof(Vertex)));
            IndexData = (ushort*)NativeMemory.Alloc((nuint)(CHUNK_INDICES * sizeof(ushort)));
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _vbo = Rlgl.LoadVertexBuffer(null, CHUNK_VERTICES * sizeof(Vertex), true);
            Rlgl.SetVertexAttribute(POSITION_LOCATION, 3, RL_FLOAT, false, sizeof(Vertex), 0);
            Rlgl.EnableVertexAttribute(POSITION_LOCATION);
            Rlgl.SetVertexAttribute(NORMAL_LOCATION, 3, RL_FLOAT, false, sizeof(Vertex), sizeof(Vector3));
            Rlgl.EnableVertexAttribute(NORMAL_LOCATION);
            Rlgl.SetVertexAttribute(COLOUR_LOCATION, 4, RL_UNSIGNED_BYTE, true, sizeof(Vertex), 2 * sizeof(Vector3));
            Rlgl.EnableVertexAttribute(COLOUR_LOCATION);
            _ebo = Rlgl.LoadVertexBufferElement(null, CHUNK_INDICES * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
        }

        public Vertex* VertexData { get; }

        public ushort* IndexData { get; }

        public int Vertices { get; set; }

        public int Indices { get; set; }

        /// <summary>Binds the vertex array and hands it this frame's vertices and indices.</summary>
        public void Upload()
        {
            Rlgl.EnableVertexArray(_vao);
            Rlgl.UpdateVertexBuffer(_vbo, VertexData, Vertices * sizeof(Vertex), 0);
            Rlgl.UpdateVertexBufferElements(_ebo, IndexData, Indices * sizeof(ushort), 0);
        }

        public void Dispose()
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexBuffer(_ebo);
            NativeMemory.Free(VertexData);
            NativeMemory.Free(IndexData);
        }
    }
}
