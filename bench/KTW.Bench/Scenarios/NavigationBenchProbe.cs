using System.Numerics;
using Engine.Navigation;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Rolling ground with box obstacles, answered from memory, for the navigation scenario.</summary>
internal sealed class NavigationBenchProbe(float size) : INavigationProbe
{
    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = [];

    public void AddBox(Vector3 min, Vector3 max) => _boxes.Add((min, max));

    private static float Height(float x, float z) => 0.6f * MathF.Sin(x * 0.07f) + 0.4f * MathF.Cos(z * 0.05f);

    public bool RaycastDown(Vector3 origin, float maxDistance, out NavigationHit hit)
    {
        hit = default;
        if (origin.X < 0f || origin.Z < 0f || origin.X > size || origin.Z > size) return false;
        float y = Height(origin.X, origin.Z);
        const float E = 0.01f;
        var normal = Vector3.Normalize(new Vector3(
            -(Height(origin.X + E, origin.Z) - Height(origin.X - E, origin.Z)) / (2 * E), 1f,
            -(Height(origin.X, origin.Z + E) - Height(origin.X, origin.Z - E)) / (2 * E)));
        hit = new NavigationHit(new Vector3(origin.X, y, origin.Z), normal, true);
        foreach (var (min, max) in _boxes)
        {
            if (origin.X >= min.X && origin.X <= max.X && origin.Z >= min.Z && origin.Z <= max.Z && max.Y > hit.Point.Y)
                hit = new NavigationHit(new Vector3(origin.X, max.Y, origin.Z), Vector3.UnitY, false);
        }

        return origin.Y - hit.Point.Y <= maxDistance;
    }

    public bool CheckCapsule(Vector3 bottom, Vector3 top, float radius)
    {
        foreach (var (min, max) in _boxes)
        {
            float dx = MathF.Max(0f, MathF.Max(min.X - bottom.X, bottom.X - max.X));
            float dz = MathF.Max(0f, MathF.Max(min.Z - bottom.Z, bottom.Z - max.Z));
            float dy = MathF.Max(0f, MathF.Max(min.Y - top.Y, bottom.Y - max.Y));
            if (dx * dx + dz * dz + dy * dy < radius * radius) return true;
        }

        return false;
    }
}
