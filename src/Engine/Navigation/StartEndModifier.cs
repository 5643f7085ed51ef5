using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Puts the exact requested points at the ends of a path instead of the centres of the snapped nodes. A point inside
/// its end node's cell replaces the node's position; one farther away (snapped from outside the walkable area) is
/// added beyond it, so the path still passes through the node. A partial path keeps its last node as its end.
/// </summary>
public sealed class StartEndModifier : IPathModifier
{
    public bool ExactStart { get; set; } = true;

    public bool ExactEnd { get; set; } = true;

    public void Apply(NavigationPath path, GridGraph graph)
    {
        var points = path.VectorPath;
        if (points.Count == 0 || path.NodePath.Count == 0) return;
        bool end = ExactEnd && path.CompleteState == PathCompleteState.Complete && IsFinite(path.EndPoint);
        bool start = ExactStart && IsFinite(path.StartPoint);
        if (points.Count == 1 && start && end)
        {
            // One node: walk from the start straight to the end, both in or next to that cell.
            points[0] = path.StartPoint;
            points.Add(path.EndPoint);
            return;
        }

        if (end)
        {
            if (InCell(graph, path.EndPoint, path.NodePath[^1])) points[^1] = path.EndPoint;
            else points.Add(path.EndPoint);
        }

        if (start)
        {
            if (InCell(graph, path.StartPoint, path.NodePath[0])) points[0] = path.StartPoint;
            else points.Insert(0, path.StartPoint);
        }
    }

    private static bool InCell(GridGraph graph, Vector3 point, int node) => graph.Contains(point) && graph.GetNodeAt(point) == node;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
