using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One path request and its result. The pathfinder owns and reuses path objects: a path handed to a callback is
/// valid only until the callback returns, so callers copy the points they keep.
/// </summary>
public sealed class NavigationPath
{
    internal NavigationPath()
    {
    }

    /// <summary>Identifier of the request, set when the request is built; no two requests in flight share one.</summary>
    public int RequestId { get; internal set; }

    /// <summary>The graph the path was planned on; none until the request is built.</summary>
    public GridGraph? Graph { get; internal set; }

    public Vector3 StartPoint { get; internal set; }

    public Vector3 EndPoint { get; internal set; }

    public NearestNodeConstraint NearestNodeConstraint { get; set; } = NearestNodeConstraint.Walkable;

    public PathCompleteState CompleteState { get; internal set; }

    public bool IsPartial => CompleteState == PathCompleteState.Partial;

    public bool HasError => CompleteState == PathCompleteState.Error;

    /// <summary>A plain sentence saying why the search failed; empty otherwise.</summary>
    public string ErrorMessage { get; internal set; } = "";

    /// <summary>The path's world points in walking order; modifiers rewrite it in place.</summary>
    public List<Vector3> VectorPath { get; } = [];

    /// <summary>The graph nodes the search found, start first.</summary>
    public List<int> NodePath { get; } = [];

    /// <summary>Nodes the search expanded.</summary>
    public int SearchedNodes { get; internal set; }

    internal Action<NavigationPath>? Callback { get; set; }

    internal Seeker? Seeker { get; set; }

    internal bool Cancelled { get; set; }

    internal bool Queued { get; set; }

    /// <summary>Sum of the segment lengths of <see cref="VectorPath"/> (0 for fewer than two points).</summary>
    public float GetTotalLength()
    {
        float total = 0f;
        for (int i = 1; i < VectorPath.Count; i++) total += Vector3.Distance(VectorPath[i - 1], VectorPath[i]);
        return total;
    }

    internal void Reset()
    {
        RequestId = 0;
        Graph = null;
        StartPoint = default;
        EndPoint = default;
        NearestNodeConstraint = NearestNodeConstraint.Walkable;
        CompleteState = PathCompleteState.NotCalculated;
        ErrorMessage = "";
        VectorPath.Clear();
        NodePath.Clear();
        SearchedNodes = 0;
        Callback = null;
        Seeker = null;
        Cancelled = false;
        Queued = false;
    }

    internal void Fail(string message)
    {
        CompleteState = PathCompleteState.Error;
        ErrorMessage = message;
        VectorPath.Clear();
        NodePath.Clear();
    }
}
