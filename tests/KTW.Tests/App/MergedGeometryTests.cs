/*
 * Checks how MergedGeometry turns objects into one shared vertex and index buffer. Append
 * transforms and colours a mesh, drops triangles that face away from the viewer, closes up the
 * vertices that remain and offsets the indices by a given base; it returns how many vertices and
 * indices it wrote. Weld prepares the indices for a depth pass by pointing corners at the same
 * place to one vertex.
 */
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
        // The column repeats the colour passed to Append; the expected positions show that it does
        // not affect them.
        model.M14 = 0.5f;
        model.M24 = 1f;
        model.M34 = 1f;
        model.M44 = 1f;
        var colour = new Vector4(0.5f, 1f, 1f, 1f);
        var vertices = new MergedGeometry.Vertex[6];
        var indices = new ushort[6];
        // An eye both triangles face.
        var eye = new Vector4(-10f, -10f, -10f, 1f);
        MergedGeometry.Append(positions, normals, colours, triangle, model, colour, eye, vertices, indices, 0);
        // The second object starts at vertex 3, so its spans are moved on by 3 and its base index
        // is 3: 0, 2, 1 becomes 3, 5, 4.
        MergedGeometry.Append(positions, normals, colours, triangle, Matrix4x4.CreateTranslation(0f, 3f, 0f), Vector4.One, eye, vertices.AsSpan(3), indices.AsSpan(3), 3);

        // Colours are packed with alpha in the top byte and red in the lowest. Vertex 0 has red
        // 255 * 0.5 = 127.5, rounded to 0x80, giving FF008080. Vertex 1 turns from (1, 0, 0) to
        // (0, 0, -1) and moves to (5, 0, -3).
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

    [Fact]
    public void Triangles_facing_away_from_the_viewer_are_left_out_with_the_vertices_only_they_use()
    {
        // A square in the plane z = 0 of two triangles sharing the edge from 1 to 2: the first faces +z, the second -z.
        Vector3[] positions = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f)];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitZ];
        byte[] colours = [.. Enumerable.Repeat((byte)255, 16)];
        ushort[] source = [0, 1, 2, 1, 2, 3];
        // A viewer with w = 1 is a point, with w = 0 a direction towards the light. The base is 7:
        // keeping just the second triangle renumbers its vertices 1, 2, 3 to 7, 8, 9.
        var cases = new (string Viewer, Vector4 At, int[] Kept, ushort[] Indices)[]
        {
            ("eye in front of the first", new(0.2f, 0.3f, 5f, 1f), [0, 1, 2], [7, 8, 9]),
            ("eye in front of the second", new(0.2f, 0.3f, -5f, 1f), [1, 2, 3], [7, 8, 9]),
            ("light along -z, the first towards it", new(0f, 0f, 1f, 0f), [0, 1, 2], [7, 8, 9]),
            ("eye in their plane: both edge-on, kept", new(5f, 5f, 0f, 1f), [0, 1, 2, 3], [7, 8, 9, 8, 9, 10]),
        };
        foreach (var (viewer, at, kept, expected) in cases)
        {
            var vertices = new MergedGeometry.Vertex[4];
            var indices = new ushort[6];
            var (written, indexed) = MergedGeometry.Append(positions, normals, colours, source, Matrix4x4.Identity, Vector4.One, at, vertices, indices, 7);
            Assert.True(written == kept.Length, $"{viewer}: {written} vertices, not {kept.Length}");
            // The buffers are sized for both triangles, so just the written part is compared.
            Assert.True(indices.AsSpan(0, indexed).SequenceEqual(expected), $"{viewer}: indices {string.Join(",", indices[..indexed])}");
            for (int k = 0; k < kept.Length; k++)
                Assert.True(vertices[k].Position == positions[kept[k]] && vertices[k].Normal == normals[kept[k]], $"{viewer}: vertex {k} is not source vertex {kept[k]}");
        }
    }

    [Fact]
    public void A_depth_pass_gets_the_split_corners_welded_and_writes_positions_alone()
    {
        // Two faces of a box meeting along an edge, each with corners of its own: 0 and 4, 1 and 5 share places.
        Vector3[] positions = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(0f, 1f, 1f)];
        ushort[] source = [0, 2, 1, 1, 2, 3, 4, 5, 6, 6, 5, 7];
        // Corners 4 and 5 take the lower numbers 0 and 1, so 4, 5, 6 becomes 0, 1, 6. No triangle
        // then uses vertices 4 and 5, and Append leaves them out: 6 are written, not 8, with 6 and
        // 7 renumbered to 4 and 5.
        var welded = MergedGeometry.Weld(positions, source);
        Assert.Equal(new ushort[] { 0, 2, 1, 1, 2, 3, 0, 1, 6, 6, 1, 7 }, welded);

        var vertices = new MergedGeometry.Vertex[8];
        var marker = new Vector3(9f, 9f, 9f);
        // A marker in the normals reveals any write there; given empty normals and colours, Append
        // must leave that field alone.
        foreach (ref var v in vertices.AsSpan()) v.Normal = marker;
        var indices = new ushort[12];
        // Seen from a corner both faces turn to.
        var (written, indexed) = MergedGeometry.Append(positions, default, default, welded, Matrix4x4.Identity, Vector4.One, new Vector4(5f, 0.5f, 5f, 1f), vertices, indices, 0);
        Assert.Equal(6, written);
        Assert.Equal(12, indexed);
        Assert.Equal(new ushort[] { 0, 2, 1, 1, 2, 3, 0, 1, 4, 4, 1, 5 }, indices);
        Assert.True(vertices[4].Position == positions[6] && vertices[5].Position == positions[7], "the welded corners closed up after the ones kept");
        Assert.All(vertices[..written], v => Assert.Equal(marker, v.Normal));
    }
}
