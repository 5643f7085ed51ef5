using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// How a small object joins a merged draw: its vertices moved into place, turned and coloured on the CPU as the
/// instanced shader would on the GPU, and its indices moved past the vertices already in the draw.
/// </summary>
public static class MergedGeometry
{
    /// <summary>One merged vertex as the vertex buffer holds it: position, normal, colour as four bytes (red lowest).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public uint Colour;
    }

    /// <summary>
    /// A triangle is left out as facing away only when its facing is below this share of its normal's length times
    /// the distance to the viewer: one nearly edge-on, which the rasteriser might still count as facing, stays in.
    /// </summary>
    public const float EDGE_ON = 1e-4f;

    /// <summary>
    /// Writes one object into <paramref name="vertices"/> and <paramref name="indices"/>: <paramref name="positions"/>
    /// and <paramref name="normals"/> moved by <paramref name="model"/> (a row-vector matrix whose fourth column is
    /// ignored: the renderer keeps the instance colour there), each vertex colour (four bytes a vertex) times
    /// <paramref name="colour"/> (0 to 1 a channel), and the indices moved by <paramref name="firstVertex"/>. The
    /// triangles that face away from <paramref name="viewer"/> (xyz the eye's position with w = 1, or with w = 0 the
    /// direction towards an orthographic viewer), which the rasteriser would cull, are left out with the vertices only
    /// they use: a software renderer transforms every vertex it is sent, seen or not. Triangles face the viewer when
    /// their corners run counter-clockwise as it sees them. Without <paramref name="normals"/> only the positions are
    /// written, for a depth pass. Returns the vertices and indices written.
    /// </summary>
    public static (int Vertices, int Indices) Append(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<byte> colours,
        ReadOnlySpan<ushort> source, in Matrix4x4 model, Vector4 colour, Vector4 viewer, Span<Vertex> vertices, Span<ushort> indices, int firstVertex)
    {
        int n = positions.Length;
        for (int i = 0; i < n; i++) vertices[i].Position = Vector3.Transform(positions[i], model);
        Span<ushort> remap = n <= 256 ? stackalloc ushort[n] : new ushort[n];
        remap.Clear();
        var eye = new Vector3(viewer.X, viewer.Y, viewer.Z);
        int written = 0;
        for (int t = 0; t + 2 < source.Length; t += 3)
        {
            int a = source[t], b = source[t + 1], c = source[t + 2];
            var pa = vertices[a].Position;
            var normal = Vector3.Cross(vertices[b].Position - pa, vertices[c].Position - pa);
            var toward = eye - pa * viewer.W;
            float facing = Vector3.Dot(normal, toward);
            if (facing < 0f && facing * facing > EDGE_ON * EDGE_ON * normal.LengthSquared() * toward.LengthSquared()) continue;
            // Kept corners are marked first and numbered afterwards, in their order, so that the vertices can close up in place.
            remap[a] = remap[b] = remap[c] = 1;
            indices[written++] = (ushort)a;
            indices[written++] = (ushort)b;
            indices[written++] = (ushort)c;
        }

        int kept = 0;
        bool positionsOnly = normals.IsEmpty;
        // Most meshes are white and take the object's colour alone.
        uint tint = Pack(255, 255, 255, 255, colour);
        for (int i = 0; i < n; i++)
        {
            if (remap[i] == 0) continue;
            remap[i] = (ushort)kept;
            ref var v = ref vertices[kept++];
            v.Position = vertices[i].Position;
            if (positionsOnly) continue;
            v.Normal = Vector3.TransformNormal(normals[i], model);
            var k = colours.Slice(i * 4, 4);
            v.Colour = MemoryMarshal.Read<uint>(k) == uint.MaxValue ? tint : Pack(k[0], k[1], k[2], k[3], colour);
        }

        for (int i = 0; i < written; i++) indices[i] = (ushort)(firstVertex + remap[indices[i]]);
        return (kept, written);
    }

    /// <summary>
    /// <paramref name="indices"/> with each vertex replaced by the first one at its very position: drawn for depth
    /// alone, a mesh split along its edges for their normals (a box's corners three times over) closes up again.
    /// </summary>
    public static ushort[] Weld(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices)
    {
        var first = new Dictionary<Vector3, ushort>();
        var welded = new ushort[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            ushort v = indices[i];
            if (!first.TryGetValue(positions[v], out ushort w)) first[positions[v]] = w = v;
            welded[i] = w;
        }

        return welded;
    }

    private static uint Pack(byte r, byte g, byte b, byte a, Vector4 colour) =>
        Channel(r * colour.X) | Channel(g * colour.Y) << 8 | Channel(b * colour.Z) << 16 | Channel(a * colour.W) << 24;

    private static uint Channel(float value) => (uint)Math.Clamp((int)(value + 0.5f), 0, 255);
}
