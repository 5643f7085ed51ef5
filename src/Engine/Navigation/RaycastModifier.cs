namespace Engine.Navigation;

/// <summary>
/// Pulls a path tight: from each kept point it skips ahead to the farthest later point that a straight line on the
/// grid reaches without touching a blocked cell, so shortcuts never cut through obstacles.
/// </summary>
public sealed class RaycastModifier : IPathModifier
{
    public void Apply(NavigationPath path, GridGraph graph)
    {
        var points = path.VectorPath;
        if (points.Count < 3) return;
        int write = 0;
        int anchor = 0;
        while (anchor < points.Count - 1)
        {
            int next = anchor + 1;
            while (next + 1 < points.Count && !graph.Linecast(points[anchor], points[next + 1])) next++;
            points[write++] = points[anchor];
            anchor = next;
        }

        points[write++] = points[^1];
        points.RemoveRange(write, points.Count - write);
    }
}
