using System.Numerics;

namespace Engine.Navigation;

/// <summary>What a downward probe ray hit: the point, the surface normal and whether the surface is walkable ground.</summary>
public readonly record struct NavigationHit(Vector3 Point, Vector3 Normal, bool IsGround);
