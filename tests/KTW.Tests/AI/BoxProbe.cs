using System.Numerics;
using Engine.Navigation;

namespace KTW.Tests.AI;

/// <summary>A flat ground from (0, 0) to (size, size) with upright box obstacles, for graphs without physics.</summary>
internal sealed class BoxProbe(float size) : INavigationProbe
{
    public List<(Vector3 Min, Vector3 Max)> Boxes { get; } = [];

    public bool RaycastDown(Vector3 origin, float maxDistance, out NavigationHit hit)
    {
        hit = default;
        if (origin.X < 0f || origin.Z < 0f || origin.X > size || origin.Z > size || origin.Y < 0f || origin.Y > maxDistance) return false;
        hit = new NavigationHit(origin with { Y = 0f }, Vector3.UnitY, true);
        return true;
    }

    public bool CheckCapsule(Vector3 bottom, Vector3 top, float radius)
    {
        foreach (var (min, max) in Boxes)
        {
            float dx = MathF.Max(0f, MathF.Max(min.X - bottom.X, bottom.X - max.X));
            float dz = MathF.Max(0f, MathF.Max(min.Z - bottom.Z, bottom.Z - max.Z));
            float dy = MathF.Max(0f, MathF.Max(min.Y - top.Y, bottom.Y - max.Y));
            if (dx * dx + dz * dz + dy * dy < radius * radius) return true;
        }

        return false;
    }

    /// <summary>Whether the segment crosses a box's footprint, sampled finely.</summary>
    public bool Crosses(Vector3 a, Vector3 b)
    {
        int steps = Math.Max(1, (int)(Vector3.Distance(a, b) * 50f));
        for (int s = 0; s <= steps; s++)
        {
            var p = Vector3.Lerp(a, b, s / (float)steps);
            foreach (var (min, max) in Boxes)
                if (p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z) return true;
        }

        return false;
    }
}
