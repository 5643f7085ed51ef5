/*
 * Holds one float per entity; HeroAPI gives heroes no such component.
 */
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct UnitCost : IComponentData
{
    public float Value;
}
