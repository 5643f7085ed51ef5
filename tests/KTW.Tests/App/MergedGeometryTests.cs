using System.Numerics;
using Engine.Raylib;

namespace ORV.KTW.Tests.App;

public sealed class MergedGeometryTests
{
    [Fact]
    public void Merged_objects_land_where_the_instanced_shader_puts_them_coloured_and_indexed_after_the_ones_before()
    {
        Vector3[] positions = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX];
        byte[] colours = [255, 128, 0, 255, 255, 255, 255, 255, 10, 20, 30, 40];
        ushort[] triangle = [0, 2, 1];
        // A quarter turn about y then a move; the fourth column holds the instance colour, as the renderer keeps it.
        var model = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5f, 0f, -2f);
        model.M14 = 0.5f;
        model.M24 = 1f;
        model.M34 = 1f;
        model.M44 = 1f;
        var colour = new Vector4(0.5f, 1f, 1f, 1f);
        var vertices = new MergedGeometry.Vertex[6];
        var indices = new ushort[6];
        MergedGeometry.Append(positions, normals, colours, triangle, model, colour, vertices, indices, 0);
        MergedGeometry.Append(positions, normals, colours, triangle, Matrix4x4.CreateTranslation(0f, 3f, 0f), Vector4.One, vertices.AsSpan(3), indices.AsSpan(3), 3);

        var cases = new (int Vertex, Vector3 Position, Vector3 Normal, uint Colour)[]
        {
            (0, new(5f, 0f, -2f), Vector3.UnitX, 0xFF008080u),
            (1, new(5f, 0f, -3f), Vector3.UnitX, 0xFFFFFF80u),
            (2, new(5f, 1f, -2f), -Vector3.UnitZ, 0x281E1405u),
            (4, new(1f, 3f, 0f), Vector3.UnitZ, 0xFFFFFFFFu),
            (5, new(0f, 4f, 0f), Vector3.UnitX, 0x281E140Au),
        };
        foreach (var (v, position, normal, packed) in cases)
        {
            Assert.True(Vector3.Distance(position, vertices[v].Position) < 1e-5f, $"vertex {v} at {vertices[v].Position}, not {position}");
            Assert.True(Vector3.Distance(normal, vertices[v].Normal) < 1e-5f, $"vertex {v} normal {vertices[v].Normal}, not {normal}");
            Assert.Equal(packed.ToString("X8"), vertices[v].Colour.ToString("X8"));
        }

        Assert.Equal(new ushort[] { 0, 2, 1, 3, 5, 4 }, indices);
    }
}
