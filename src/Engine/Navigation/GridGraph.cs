using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A walkable grid over a map: one node per cell (index = z * Width + x) with a walkable flag, a ground height and a
/// penalty, linked to its eight neighbours. A diagonal link needs both cells beside it walkable, so paths never cut
/// a blocked corner.
/// </summary>
public sealed class GridGraph
{
    private static readonly int[] s_dx = [1, 0, -1, 0, 1, -1, -1, 1];
    private static readonly int[] s_dz = [0, 1, 0, -1, 1, 1, -1, -1];

    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly float[] _penalty;

    public GridGraph(GridGraphSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        Settings = settings;
        Width = settings.Width;
        Depth = settings.Depth;
        CellSize = settings.CellSize;
        Origin = settings.Origin;
        _walkable = new bool[Width * Depth];
        _height = new float[Width * Depth];
        _penalty = new float[Width * Depth];
        Array.Fill(_height, Origin.Y);
    }

    public GridGraphSettings Settings { get; }

    public int Width { get; }

    public int Depth { get; }

    public int NodeCount => _walkable.Length;

    public float CellSize { get; }

    public Vector3 Origin { get; }

    /// <summary>True once <see cref="Scan"/> has run.</summary>
    public bool IsScanned { get; private set; }

    /// <summary>Builds every cell from the probe: a cell is walkable when its ray hits ground, the slope is within the limit and the clearance capsule is free.</summary>
    public void Scan(INavigationProbe probe)
    {
        ArgumentNullException.ThrowIfNull(probe);
        for (int z = 0; z < Depth; z++)
        for (int x = 0; x < Width; x++)
            ScanCell(probe, x, z);
        IsScanned = true;
    }

    private void ScanCell(INavigationProbe probe, int x, int z)
    {
        int node = z * Width + x;
        var s = Settings;
        var centre = CellCentre(x, z);
        var origin = new Vector3(centre.X, Origin.Y + s.RayHeight, centre.Y);
        if (!probe.RaycastDown(origin, s.RayLength, out var hit) || !IsFinite(hit.Point))
        {
            _walkable[node] = false;
            _height[node] = Origin.Y;
            return;
        }

        _height[node] = hit.Point.Y;
        _walkable[node] = hit.IsGround && SlopeAllowed(hit.Normal, s.MaxSlope) && ClearanceFree(probe, hit.Point);
    }

    private static bool SlopeAllowed(Vector3 normal, float maxSlope)
    {
        float length = normal.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length)) return false;
        // Compared on the cosine; a small tolerance keeps exactly-at-the-limit ground walkable.
        float cos = normal.Y / length;
        return cos >= MathF.Cos(maxSlope * (MathF.PI / 180f)) - 1e-5f;
    }

    private bool ClearanceFree(INavigationProbe probe, Vector3 ground)
    {
        var s = Settings;
        if (s.ClearanceRadius <= 0f && s.ClearanceHeight <= 0f) return true;
        var bottom = ground + new Vector3(0f, s.ClearanceRadius, 0f);
        var top = ground + new Vector3(0f, MathF.Max(s.ClearanceRadius, s.ClearanceHeight - s.ClearanceRadius), 0f);
        return !probe.CheckCapsule(bottom, top, s.ClearanceRadius);
    }

    public bool IsWalkable(int node) => _walkable[node];

    public float GetHeight(int node) => _height[node];

    /// <summary>Extra cost of entering the cell, in metres of path.</summary>
    public float GetPenalty(int node) => _penalty[node];

    public void SetPenalty(int node, float penalty)
    {
        if (!(penalty >= 0f) || !float.IsFinite(penalty)) throw new ArgumentOutOfRangeException(nameof(penalty), penalty, "A penalty is 0 or more.");
        _penalty[node] = penalty;
    }

    /// <summary>Marks one cell walkable or blocked by hand (keeps its height).</summary>
    public void SetWalkable(int node, bool walkable) => _walkable[node] = walkable;

    public int NodeIndex(int x, int z) => z * Width + x;

    public int NodeX(int node) => node % Width;

    public int NodeZ(int node) => node / Width;

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>World position of a node: the cell centre at ground height.</summary>
    public Vector3 GetNodePosition(int node)
    {
        var c = CellCentre(NodeX(node), NodeZ(node));
        return new Vector3(c.X, _height[node], c.Y);
    }

    private Vector2 CellCentre(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>True when the point lies above the grid's area.</summary>
    public bool Contains(Vector3 point)
    {
        float gx = (point.X - Origin.X) / CellSize, gz = (point.Z - Origin.Z) / CellSize;
        return gx >= 0f && gz >= 0f && gx <= Width && gz <= Depth;
    }

    /// <summary>The node of the cell under the point, clamped to the grid; -1 for a point that is not finite.</summary>
    public int GetNodeAt(Vector3 point)
    {
        if (!IsFinite(point)) return -1;
        int x = Math.Clamp((int)MathF.Floor((point.X - Origin.X) / CellSize), 0, Width - 1);
        int z = Math.Clamp((int)MathF.Floor((point.Z - Origin.Z) / CellSize), 0, Depth - 1);
        return z * Width + x;
    }

    /// <summary>
    /// The walkable node whose centre is horizontally nearest to the point, within <paramref name="maxDistance"/>
    /// metres; -1 when there is none.
    /// </summary>
    public int GetNearestWalkable(Vector3 point, float maxDistance)
    {
        if (!IsFinite(point) || !(maxDistance >= 0f) || float.IsNaN(maxDistance)) return -1;
        float gx = (point.X - Origin.X) / CellSize, gz = (point.Z - Origin.Z) / CellSize;
        // Far outside the grid there is nothing to find; this also keeps the cell numbers below in range.
        if (gx < -maxDistance / CellSize - 1f || gz < -maxDistance / CellSize - 1f ||
            gx > Width + maxDistance / CellSize + 1f || gz > Depth + maxDistance / CellSize + 1f) return -1;
        int px = (int)MathF.Floor(gx), pz = (int)MathF.Floor(gz);
        int lastRing = Math.Max(Math.Max(px, Width - 1 - px), Math.Max(pz, Depth - 1 - pz));
        // Rings nearer than the grid's edge hold no cells.
        int firstRing = Math.Max(Math.Max(Math.Max(0, -px), px - (Width - 1)), Math.Max(-pz, pz - (Depth - 1)));
        int best = -1;
        float bestSq = maxDistance * maxDistance;
        for (int ring = firstRing; ring <= lastRing; ring++)
        {
            // The point lies in cell (px, pz), so every centre on ring k is at least k - 0.5 cells away.
            float ringMin = (ring - 0.5f) * CellSize;
            if (ringMin > 0f && ringMin * ringMin > bestSq) break;
            int zMin = Math.Max(pz - ring, 0), zMax = Math.Min(pz + ring, Depth - 1);
            for (int z = zMin; z <= zMax; z++)
            {
                bool edgeRow = z == pz - ring || z == pz + ring;
                int step = edgeRow || ring == 0 ? 1 : 2 * ring;
                for (int x = px - ring; x <= px + ring; x += step)
                {
                    if ((uint)x >= (uint)Width) continue;
                    int node = z * Width + x;
                    if (!_walkable[node]) continue;
                    var c = CellCentre(x, z);
                    float ex = c.X - point.X, ez = c.Y - point.Z;
                    float sq = ex * ex + ez * ez;
                    if (sq < bestSq || (best < 0 && sq <= bestSq))
                    {
                        best = node;
                        bestSq = sq;
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Fills <paramref name="neighbours"/> (length 8 or more) with the nodes linked to <paramref name="node"/> and
    /// returns how many; a link needs the neighbour walkable, and a diagonal both cells beside it.
    /// </summary>
    public int GetNeighbours(int node, Span<int> neighbours)
    {
        int x = NodeX(node), z = NodeZ(node);
        int count = 0;
        for (int dir = 0; dir < 8; dir++)
        {
            if (IsLinked(x, z, dir)) neighbours[count++] = NodeIndex(x + s_dx[dir], z + s_dz[dir]);
        }

        return count;
    }

    /// <summary>Direction offsets of the eight links: 0 to 3 straight, 4 to 7 diagonal.</summary>
    internal static int DirX(int dir) => s_dx[dir];

    internal static int DirZ(int dir) => s_dz[dir];

    internal bool IsLinked(int x, int z, int dir)
    {
        int nx = x + s_dx[dir], nz = z + s_dz[dir];
        if (!InGrid(nx, nz) || !_walkable[nz * Width + nx]) return false;
        if (dir < 4) return true;
        return _walkable[z * Width + nx] && _walkable[nz * Width + x];
    }

    /// <summary>
    /// True when the horizontal segment from a to b leaves the grid or touches a blocked cell, corners included
    /// (a segment through the exact corner of a blocked cell counts as touching it).
    /// </summary>
    public bool Linecast(Vector3 a, Vector3 b)
    {
        if (!IsFinite(a) || !IsFinite(b)) return true;
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Z) / CellSize;
        if (!InsideGrid(ax, az) || !InsideGrid(bx, bz)) return true;

        int x = Math.Min((int)MathF.Floor(ax), Width - 1), z = Math.Min((int)MathF.Floor(az), Depth - 1);
        int endX = Math.Min((int)MathF.Floor(bx), Width - 1), endZ = Math.Min((int)MathF.Floor(bz), Depth - 1);
        if (Blocked(x, z)) return true;

        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : stepX < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : stepZ < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        const float EPS = 1e-5f;

        int guard = Width + Depth + 4;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) <= EPS)
            {
                if (tMaxX > 1f + EPS) break;
                // Through a corner: both cells beside it must be free as well as the diagonal one.
                if (Blocked(x + stepX, z) || Blocked(x, z + stepZ)) return true;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if (tMaxX > 1f + EPS) break;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > 1f + EPS) break;
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (Blocked(x, z)) return true;
        }

        return false;
    }

    private bool InsideGrid(float gx, float gz) => gx >= 0f && gz >= 0f && gx <= Width && gz <= Depth;

    private bool Blocked(int x, int z) => !InGrid(x, z) || !_walkable[z * Width + x];

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
