using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// A lighter stand-in of one sub-mesh for things drawn small (far away, or into the shadow map): the vertices are
/// merged on a grid of <c>cells</c> per axis of the mesh's bounds, each merged vertex at the mean of its members with
/// their mean normal and colour, and triangles that collapse or repeat are dropped.
/// </summary>
public static class CoarseMesh
{
    /// <summary>Below this share of the triangles kept, a coarse copy is worth its upload.</summary>
    public const float MAXIMUM_SHARE = 0.5f;

    /// <summary>The coarse copy, or null when merging keeps more than <see cref="MAXIMUM_SHARE"/> of the triangles (or none).</summary>
    public static Mesh? Build(Mesh source, int subMesh, int cells) => Build(source, subMesh, cells, out _);

    /// <summary>
    /// As <see cref="Build(Mesh, int, int)"/>, also giving the farthest any vertex of the sub-mesh moved in merging (in
    /// the mesh's own units): how far the copy strays from the source, whatever the mesh's proportions. A copy keeping
    /// more than <paramref name="maximumShare"/> of the triangles is not made.
    /// </summary>
    public static Mesh? Build(Mesh source, int subMesh, int cells, out float largestShift, float maximumShare = MAXIMUM_SHARE)
    {
        largestShift = 0f;
        if (cells < 1 || (uint)subMesh >= (uint)source.SubMeshes.Length) return null;
        var range = source.SubMeshes[subMesh];
        var indices = source.Indices.Slice(range.IndexStart, range.IndexCount);
        if (indices.Length < 3) return null;
        var vertices = source.Vertices;
        var normals = source.Normals;
        var colours = source.Colors;
        var uv = source.Uv;
        var bounds = source.Bounds;
        var size = bounds.Size;
        // A flat axis gets one cell rather than a division by zero.
        var scale = new Vector3(Scale(size.X, cells), Scale(size.Y, cells), Scale(size.Z, cells));

        var clusterOf = new Dictionary<(int, int, int), int>();
        var remap = new Dictionary<int, int>();
        var sums = new List<Vector3>();
        var normalSums = new List<Vector3>();
        var colourSums = new List<Vector4>();
        var firstUv = new List<Vector2>();
        var counts = new List<int>();
        var kept = new List<int>(indices.Length);
        var faces = new HashSet<(int, int, int)>();
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (!remap.TryGetValue(v, out int cluster))
                {
                    var cellAt = (vertices[v] - bounds.Min) * scale;
                    var key = (Cell(cellAt.X, cells), Cell(cellAt.Y, cells), Cell(cellAt.Z, cells));
                    if (!clusterOf.TryGetValue(key, out cluster))
                    {
                        cluster = sums.Count;
                        clusterOf[key] = cluster;
                        sums.Add(Vector3.Zero);
                        normalSums.Add(Vector3.Zero);
                        colourSums.Add(Vector4.Zero);
                        firstUv.Add(uv.IsEmpty ? Vector2.Zero : uv[v]);
                        counts.Add(0);
                    }

                    remap[v] = cluster;
                    sums[cluster] += vertices[v];
                    normalSums[cluster] += normals[v];
                    colourSums[cluster] += colours.IsEmpty ? Vector4.One : colours[v].ToVector4();
                    counts[cluster]++;
                }

                corner[k] = cluster;
            }

            if (corner[0] == corner[1] || corner[1] == corner[2] || corner[0] == corner[2]) continue;
            // Many source triangles collapse onto the same three clusters: keep one of each (same winding).
            if (!faces.Add(Face(corner[0], corner[1], corner[2]))) continue;
            kept.Add(corner[0]);
            kept.Add(corner[1]);
            kept.Add(corner[2]);
        }

        if (kept.Count == 0 || kept.Count > indices.Length * maximumShare) return null;
        int n = sums.Count;
        var outVertices = new Vector3[n];
        var outNormals = new Vector3[n];
        var outColours = colours.IsEmpty ? null : new Color[n];
        var outUv = uv.IsEmpty ? null : firstUv.ToArray();
        for (int c = 0; c < n; c++)
        {
            outVertices[c] = sums[c] / counts[c];
            float length = normalSums[c].Length();
            outNormals[c] = length > 1e-6f ? normalSums[c] / length : Vector3.UnitY;
            if (outColours != null)
            {
                var m = colourSums[c] / counts[c];
                outColours[c] = new Color(m.X, m.Y, m.Z, m.W);
            }
        }

        foreach (var (v, cluster) in remap) largestShift = MathF.Max(largestShift, Vector3.Distance(vertices[v], outVertices[cluster]));
        var coarse = new Mesh(source.Name + " (coarse)");
        coarse.Set(outVertices, kept.ToArray(), outNormals, outColours, outUv);
        return coarse;
    }

    /// <summary>A triangle's corners rotated so the smallest comes first: one key for each winding.</summary>
    private static (int, int, int) Face(int a, int b, int c)
    {
        if (a < b && a < c) return (a, b, c);
        return b < c ? (b, c, a) : (c, a, b);
    }

    private static float Scale(float extent, int cells) => extent > 1e-6f ? cells / extent : 0f;

    private static int Cell(float at, int cells) => Math.Clamp((int)at, 0, cells - 1);
}
