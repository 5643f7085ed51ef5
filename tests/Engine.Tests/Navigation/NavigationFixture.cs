/*
 * Builds scanned grids from text maps and checks paths on them without using the search under
 * test. Build makes the graph, and Find gives the centre of a marked cell. Dijkstra and
 * NodePathCost charge the same price for a step, its length plus the penalty of the cell entered,
 * so their totals can be compared; a change to that rule must be made in both.
 * AssertStaysOnWalkable checks the geometry of a path, not its cost.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small maps drawn as text: row i is z = i, column j is x = j; '#' is a wall 2 m high, anything else floor.</summary>
internal static class NavigationFixture
{
    public static GridGraph Build(string[] rows, float clearance = 0.3f)
    {
        // The first row sets the width: a shorter row below it would throw, and the tail of a
        // longer one would be ignored.
        int depth = rows.Length, width = rows[0].Length;
        var probe = HeightFieldProbe.Flat(width, depth);
        for (int z = 0; z < depth; z++)
        for (int x = 0; x < width; x++)
        {
            if (rows[z][x] == '#') probe.AddBox(new Vector3(x, 0f, z), new Vector3(x + 1, 2f, z + 1));
        }

        // The default clearance of 0.3 is less than the half metre from a cell's centre to its
        // edge, so floor beside a wall stays walkable. A radius above 0.5 would close it.
        var graph = new GridGraph(new GridGraphSettings { Width = width, Depth = depth, CellSize = 1f, ClearanceRadius = clearance, ClearanceHeight = 1.8f });
        graph.Scan(probe);
        return graph;
    }

    public static Vector3 Find(string[] rows, char mark)
    {
        for (int z = 0; z < rows.Length; z++)
        {
            // Rows are read from z = 0, so the first match wins if a mark occurs twice.
            int x = rows[z].IndexOf(mark, StringComparison.Ordinal);
            if (x >= 0) return new Vector3(x + 0.5f, 0f, z + 0.5f);
        }

        throw new ArgumentException($"No '{mark}' on the map.");
    }

    /// <summary>Samples every segment densely and fails on the first sample that leaves the walkable cells.</summary>
    public static void AssertStaysOnWalkable(GridGraph graph, IReadOnlyList<Vector3> points)
    {
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            // About 64 samples per cell length, so two cells give 128 steps. The minimum of one
            // step lets a zero-length segment be checked as well.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / graph.CellSize * 64f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                // Floor, not a plain cast, which would turn -0.3 into cell 0 and hide a point that
                // has left the grid.
                int x = (int)MathF.Floor(p.X / graph.CellSize), z = (int)MathF.Floor(p.Z / graph.CellSize);
                Assert.True(graph.InGrid(x, z) && graph.IsWalkable(graph.NodeIndex(x, z)),
                    $"Segment {i - 1}->{i} ({a} to {b}) enters blocked cell ({x}, {z}).");
            }
        }
    }

    /// <summary>Independent Dijkstra over the same link rules, for the cheapest cost between two nodes (infinity when unreachable).</summary>
    public static float[] Dijkstra(GridGraph graph, int start)
    {
        var cost = new float[graph.NodeCount];
        Array.Fill(cost, float.PositiveInfinity);
        cost[start] = 0f;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, 0f);
        Span<int> buffer = stackalloc int[8];
        while (open.TryDequeue(out int node, out float c))
        {
            // The queue cannot lower a priority, so a node is queued again when it gets cheaper;
            // this drops its outdated entries.
            if (c > cost[node]) continue;
            int n = graph.GetNeighbours(node, buffer);
            for (int i = 0; i < n; i++)
            {
                int next = buffer[i];
                bool diagonal = graph.NodeX(next) != graph.NodeX(node) && graph.NodeZ(next) != graph.NodeZ(node);
                // The penalty is paid on entering a cell, so the start's own is not charged. A
                // diagonal step into a cell with penalty 5 costs about 6.414 on one-metre cells.
                float step = (diagonal ? MathF.Sqrt(2f) : 1f) * graph.CellSize + graph.GetPenalty(next);
                if (c + step < cost[next])
                {
                    cost[next] = c + step;
                    open.Enqueue(next, cost[next]);
                }
            }
        }

        return cost;
    }

    /// <summary>Cost of a node path under the same rules.</summary>
    public static float NodePathCost(GridGraph graph, IReadOnlyList<int> nodes)
    {
        float total = 0f;
        for (int i = 1; i < nodes.Count; i++)
        {
            int a = nodes[i - 1], b = nodes[i];
            int dx = Math.Abs(graph.NodeX(a) - graph.NodeX(b)), dz = Math.Abs(graph.NodeZ(a) - graph.NodeZ(b));
            // Refuses jumps and repeated nodes. Walls and cut corners are not looked at here.
            Assert.True(dx <= 1 && dz <= 1 && dx + dz > 0, $"Nodes {a} and {b} are not neighbours.");
            // Both differences are at most 1, so a sum of 2 means a diagonal step.
            total += (dx + dz == 2 ? MathF.Sqrt(2f) : 1f) * graph.CellSize + graph.GetPenalty(b);
        }

        return total;
    }
}
