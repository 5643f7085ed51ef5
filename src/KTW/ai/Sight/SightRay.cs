using System.Numerics;

namespace ORV.KTW.AI.Sight;

/// <summary>One line-of-sight ray; the all-zero ray casts nothing and hits nothing.</summary>
public struct SightRay
{
    public Vector3 Origin;
    public Vector3 Direction;
    public float Distance;
    public int LayerMask;
    public int MaxHits;
}
