using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The physics queries a grid graph is built from. The game implements it over its physics scene; the graph never
/// talks to the physics engine itself.
/// </summary>
public interface INavigationProbe
{
    /// <summary>Casts a ray straight down from <paramref name="origin"/>; false when nothing is hit within the distance.</summary>
    bool RaycastDown(Vector3 origin, float maxDistance, out NavigationHit hit);

    /// <summary>
    /// True when a capsule from <paramref name="bottom"/> to <paramref name="top"/> (sphere centres) with the radius
    /// overlaps an obstacle; equal ends test a sphere. The ground itself must not count: the capsule rests on it.
    /// </summary>
    bool CheckCapsule(Vector3 bottom, Vector3 top, float radius);
}
