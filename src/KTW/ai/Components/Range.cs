using Engine.Entities;

namespace ORV.KTW.AI.Components;

/// <summary>Distance at which the unit attacks, and the distance it tries to keep to its target.</summary>
public struct Range : IComponentData
{
    public float AttackRange;
    public float PreferredRange;
}
