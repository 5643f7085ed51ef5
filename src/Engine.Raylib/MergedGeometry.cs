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
    /// Writes one object into <paramref name="vertices"/> and <paramref name="indices"/>: <paramref name="positions"/>
    /// and <paramref name="normals"/> moved by <paramref name="model"/> (a row-vector matrix whose fourth column is
    /// ignored: the renderer keeps the instance colour there), each vertex colour (four bytes a vertex) times
    /// <paramref name="colour"/> (0 to 1 a channel), and the indices moved by <paramref name="firstVertex"/>.
    /// </summary>
    public static void Append(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<byte> colours, ReadOnlySpan<ushort> source,
        in Matrix4x4 model, Vector4 colour, Span<Vertex> vertices, Span<ushort> indices, int firstVertex)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            ref var t = ref vertices[i];
            t.Position = Vector3.Transform(positions[i], model);
            t.Normal = Vector3.TransformNormal(normals[i], model);
            var k = colours.Slice(i * 4, 4);
            t.Colour = Channel(k[0] * colour.X) | Channel(k[1] * colour.Y) << 8 | Channel(k[2] * colour.Z) << 16 | Channel(k[3] * colour.W) << 24;
        }

        for (int i = 0; i < source.Length; i++) indices[i] = (ushort)(firstVertex + source[i]);
    }

    private static uint Channel(float value) => (uint)Math.Clamp((int)(value + 0.5f), 0, 255);
}
