using Engine.Entities;

namespace ORV.KTW.AI.Components;

/// <summary>Distance to the current target (less its thickness and a margin) and the two range flags, 1 for true.</summary>
public struct TargetData : IComponentData
{
    public float DistanceToTarget;
    public int TargetInPreferredRange;
    public int TargetInAttackRange;

    public static TargetData Null => default;
}
