using System.Numerics;
using Engine.Navigation;
using Engine.Physics;

namespace ORV.KTW.AI.Maps;

/// <summary>The navigation graph's view of a map: the ground and obstacle layers of the physics scene.</summary>
public sealed class PhysicsNavigationProbe : INavigationProbe
{
    private const int DOWN_MASK = (1 << MapLayers.GROUND) | (1 << MapLayers.OBSTACLE);

    public bool RaycastDown(Vector3 origin, float maxDistance, out NavigationHit hit)
    {
        hit = default;
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var h, maxDistance, DOWN_MASK, QueryTriggerInteraction.Ignore)) return false;
        hit = new NavigationHit(h.Point, h.Normal, h.Collider?.SceneObject.Layer == MapLayers.GROUND);
        return true;
    }

    // Spheres along the capsule, a radius apart: the obstacles of a map are far larger than that spacing misses.
    public bool CheckCapsule(Vector3 bottom, Vector3 top, float radius)
    {
        float length = Vector3.Distance(bottom, top);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(radius, 0.05f)));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(bottom, top, i / (float)steps);
            if (Physics.CheckSphere(p, radius, 1 << MapLayers.OBSTACLE, QueryTriggerInteraction.Ignore)) return true;
        }

        return false;
    }
}
