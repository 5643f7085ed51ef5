/*
 * Holds an entity's health; HeroAPI copies both values from the hero's TargetObject on the first
 * frame.
 */
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct Health : IComponentData
{
    public float CurrentHealth;
    public float MaxHealth;
}
