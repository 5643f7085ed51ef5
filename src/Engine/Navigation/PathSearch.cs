/*
 * Finds the cheapest route between two grid nodes and writes it to a NavigationPath as node
 * indices and world points. Search opens the start, then keeps popping the lowest-scored node and
 * opening or improving its linked neighbours until the goal is popped or the heap runs empty, and
 * finally follows the parent links back. The heap orders nodes by reading the score arrays held
 * here, and successive searches share those arrays, so an instance can run only one search at a
 * time.
 */
namespace Engine.Navigation;

/// <summary>
/// A* over a grid graph with the octile distance as heuristic. Its arrays are made once per graph and reused, so a
/// search allocates nothing once the path's lists have grown. When the goal cannot be reached the result is the
/// path to the reached node nearest to the goal, marked partial.
/// </summary>
public sealed class PathSearch
{
    private static readonly float s_diagonal = MathF.Sqrt(2f);

    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    /// <summary>
    /// A node's entries in the other arrays count only while its stamp equals _search, which spares
    /// clearing them before each search.
    /// </summary>
    private readonly uint[] _stamp;
    private readonly bool[] _closed;
    private readonly NodeHeap _heap = new();
    private uint _search;

    public PathSearch(GridGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        Graph = graph;
        int n = graph.NodeCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _stamp = new uint[n];
        _closed = new bool[n];
    }

    public GridGraph Graph { get; }

    /// <summary>Searches from node <paramref name="start"/> to node <paramref name="goal"/> and fills the path's result.</summary>
    public void Search(int start, int goal, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var graph = Graph;
        // The unsigned casts also reject negatives, such as the -1 a failed node lookup returns.
        // Walkability is not checked: a blocked goal is never linked to, so it ends as Partial
        // unless it is also the start.
        if ((uint)start >= (uint)graph.NodeCount || (uint)goal >= (uint)graph.NodeCount)
            throw new ArgumentOutOfRangeException(nameof(start), "Start and goal must be nodes of the graph.");

        NextSearch();
        _heap.Reset(graph.NodeCount, _f, _g);
        int goalX = graph.NodeX(goal), goalZ = graph.NodeZ(goal);
        float cell = graph.CellSize;
        float straight = cell, diagonal = cell * s_diagonal;

        Open(start, -1, 0f, Heuristic(start, goalX, goalZ));
        int best = start;
        long bestSq = long.MaxValue;
        float bestG = 0f;
        int expanded = 0;
        bool reached = false;

        while (_heap.Count > 0)
        {
            int node = _heap.Pop();
            _closed[node] = true;
            expanded++;
            int x = graph.NodeX(node), z = graph.NodeZ(node);
            long ex = x - goalX, ez = z - goalZ;
            long sq = ex * ex + ez * ez;
            if (sq < bestSq || (sq == bestSq && _g[node] < bestG))
            {
                best = node;
                bestSq = sq;
                bestG = _g[node];
            }

            if (node == goal)
            {
                reached = true;
                break;
            }

            for (int dir = 0; dir < 8; dir++)
            {
                if (!graph.IsLinked(x, z, dir)) continue;
                int next = graph.NodeIndex(x + GridGraph.DirX(dir), z + GridGraph.DirZ(dir));
                bool seen = _stamp[next] == _search;
                // A closed node's cost is final, because penalties are never negative and the
                // heuristic never drops by more than a step costs.
                if (seen && _closed[next]) continue;
                float g = _g[node] + (dir < 4 ? straight : diagonal) + graph.GetPenalty(next);
                if (!seen)
                {
                    Open(next, node, g, g + Heuristic(next, goalX, goalZ));
                }
                else if (g < _g[next])
                {
                    // f - g recovers the heuristic, so f must be updated before g: with g 5 and f
                    // 8, a new g of 4 gives f 7.
                    _f[next] = g + (_f[next] - _g[next]);
                    _g[next] = g;
                    _parent[next] = node;
                    _heap.Decreased(next);
                }
            }
        }

        path.SearchedNodes = expanded;
        path.NodePath.Clear();
        path.VectorPath.Clear();
        int end = reached ? goal : best;
        // The start's parent is -1, which ends the walk.
        for (int n = end; n >= 0; n = _parent[n]) path.NodePath.Add(n);
        path.NodePath.Reverse();
        foreach (int n in path.NodePath) path.VectorPath.Add(graph.GetNodePosition(n));
        path.CompleteState = reached ? PathCompleteState.Complete : PathCompleteState.Partial;
    }

    private void Open(int node, int parent, float g, float f)
    {
        _stamp[node] = _search;
        _closed[node] = false;
        _g[node] = g;
        _f[node] = f;
        _parent[node] = parent;
        _heap.Push(node);
    }

    private float Heuristic(int node, int goalX, int goalZ)
    {
        int dx = Math.Abs(Graph.NodeX(node) - goalX), dz = Math.Abs(Graph.NodeZ(node) - goalZ);
        int min = Math.Min(dx, dz), max = Math.Max(dx, dz);
        // With dx 5, dz 2 and cell size 1: 3 straight steps plus 2 diagonal ones, about 5.83.
        return Graph.CellSize * (max - min + s_diagonal * min);
    }

    private void NextSearch()
    {
        // On wrap-around old stamps could match again, so they are zeroed and counting restarts at
        // 1, leaving 0 to mean unseen.
        if (++_search == 0)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
    }
}
