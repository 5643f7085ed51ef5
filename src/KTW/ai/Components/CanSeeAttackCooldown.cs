/*
 * Holds a single float per entity, 0 unless a value is set.
 */
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct CanSeeAttackCooldown : IComponentData
{
    public float Value;
}
