/*
 * Holds one float per entity, which HeroAPI starts at 0 for heroes.
 */
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct BeingTargetedBy : IComponentData
{
    public float Value;
}
