/*
 * Marks an entity by its presence alone, as the struct has no fields; the two methods add the mark
 * and take it off again.
 */
using Engine.Entities;
using ORV.KTW.AI.Components;

namespace ORV.KTW.AI.Components.Movement;

/// <summary>Carried as the unit type declares.</summary>
[Serializable]
public struct CMNeverStopRunning : IComponentData, IMovementComponent
{
    public readonly void AddComponenData(EntityManager entityManager, Entity entity) => entityManager.AddComponent(entity, this);

    public readonly void RemoveComponenData(EntityManager entityManager, Entity entity) => entityManager.RemoveComponent<CMNeverStopRunning>(entity);
}
