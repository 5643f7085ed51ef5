using System.Numerics;

namespace Engine.Navigation;

/// <summary>Removes the points where a path goes straight on (horizontally collinear with both neighbours).</summary>
public sealed class SimplifyModifier : IPathModifier
{
    public void Apply(NavigationPath path, GridGraph graph)
    {
        var points = path.VectorPath;
        if (points.Count < 3) return;
        float tolerance = graph.CellSize * 1e-3f;
        int write = 1;
        for (int read = 1; read < points.Count - 1; read++)
        {
            var before = points[write - 1];
            var here = points[read];
            var after = points[read + 1];
            if (!Collinear(before, here, after, tolerance)) points[write++] = here;
        }

        points[write++] = points[^1];
        points.RemoveRange(write, points.Count - write);
    }

    // The middle point is on the segment between the other two, seen from above.
    private static bool Collinear(Vector3 a, Vector3 b, Vector3 c, float tolerance)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ac = new Vector2(c.X - a.X, c.Z - a.Z);
        float length = ac.Length();
        if (length <= tolerance) return ab.Length() <= tolerance;
        float cross = MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) / length;
        float along = Vector2.Dot(ab, ac) / length;
        return cross <= tolerance && along >= -tolerance && along <= length + tolerance;
    }
}
