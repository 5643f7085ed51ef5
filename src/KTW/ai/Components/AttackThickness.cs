/*
 * Holds one float per entity as component data; it defaults to 0.
 */
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct AttackThickness : IComponentData
{
    public float Value;
}
