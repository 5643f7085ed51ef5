using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A ground surface as a regular grid of heights, centred on the origin in x and z. Each cell is split along its
/// diagonal from (x, z) to (x + 1, z + 1); the drawn mesh, the collider and <see cref="SampleHeight"/> all use these
/// same triangles, so what is seen is what is stood on.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    /// <param name="countX">Grid points along x (at least 2).</param>
    /// <param name="countZ">Grid points along z (at least 2).</param>
    /// <param name="cellSize">Spacing of the grid points.</param>
    public HeightField(int countX, int countZ, float cellSize)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentException($"A height field needs at least 2x2 points, not {countX}x{countZ}.");
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentException($"A height field's cell size must be a positive number, not {cellSize}.");
        CountX = countX;
        CountZ = countZ;
        CellSize = cellSize;
        _heights = new float[countX * countZ];
    }

    public int CountX { get; }

    public int CountZ { get; }

    public float CellSize { get; }

    public float SizeX => (CountX - 1) * CellSize;

    public float SizeZ => (CountZ - 1) * CellSize;

    /// <summary>World x and z of grid point (0, 0).</summary>
    public Vector2 Origin => new(-SizeX * 0.5f, -SizeZ * 0.5f);

    public float this[int x, int z]
    {
        get => _heights[z * CountX + x];
        set => _heights[z * CountX + x] = float.IsFinite(value) ? value : throw new ArgumentException($"Height ({x}, {z}) must be a finite number, not {value}.");
    }

    public Vector3 PointAt(int x, int z) => new(Origin.X + x * CellSize, this[x, z], Origin.Y + z * CellSize);

    /// <summary>Fills every point from a function of its world x and z.</summary>
    public void Fill(Func<float, float, float> height)
    {
        for (int z = 0; z < CountZ; z++)
        {
            for (int x = 0; x < CountX; x++) this[x, z] = height(Origin.X + x * CellSize, Origin.Y + z * CellSize);
        }
    }

    /// <summary>The height of the surface at world (x, z) on its triangles; outside the grid, the nearest edge's.</summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp((x - Origin.X) / CellSize, 0f, CountX - 1);
        float fz = Math.Clamp((z - Origin.Y) / CellSize, 0f, CountZ - 1);
        int ix = Math.Min((int)fx, CountX - 2), iz = Math.Min((int)fz, CountZ - 2);
        float u = fx - ix, v = fz - iz;
        float h00 = this[ix, iz], h11 = this[ix + 1, iz + 1];
        // Below the diagonal u >= v: triangle (00, 10, 11); above: (00, 11, 01).
        return u >= v
            ? h00 + u * (this[ix + 1, iz] - h00) + v * (h11 - this[ix + 1, iz])
            : h00 + v * (this[ix, iz + 1] - h00) + u * (h11 - this[ix, iz + 1]);
    }

    /// <summary>The upward normal of the triangle under world (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        float e = CellSize * 0.25f;
        float dx = (SampleHeight(x + e, z) - SampleHeight(x - e, z)) / (2f * e);
        float dz = (SampleHeight(x, z + e) - SampleHeight(x, z - e)) / (2f * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>The slope under world (x, z), in degrees from level.</summary>
    public float SampleSlopeDegrees(float x, float z) => MathF.Acos(Math.Clamp(SampleNormal(x, z).Y, -1f, 1f)) * (180f / MathF.PI);

    /// <summary>Every grid point and three indices per triangle, in the winding the engine's meshes face up with.</summary>
    public void GetTriangles(out Vector3[] vertices, out int[] indices)
    {
        vertices = new Vector3[CountX * CountZ];
        for (int z = 0; z < CountZ; z++)
        {
            for (int x = 0; x < CountX; x++) vertices[z * CountX + x] = PointAt(x, z);
        }

        indices = new int[(CountX - 1) * (CountZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < CountZ - 1; z++)
        {
            for (int x = 0; x < CountX - 1; x++)
            {
                int i = z * CountX + x;
                // Normal cross(b - a, c - a) points up for (00, 11, 10) and (00, 01, 11) in a left-handed space.
                indices[k++] = i;
                indices[k++] = i + CountX + 1;
                indices[k++] = i + 1;
                indices[k++] = i;
                indices[k++] = i + CountX;
                indices[k++] = i + CountX + 1;
            }
        }
    }
}
