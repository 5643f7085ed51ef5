using Engine.Entities;
using ORV.KTW.AI.Components;

namespace ORV.KTW.AI.Components.Movement;

/// <summary>Ranged stand-off: the unit stops and faces an approaching target instead of walking a detour; makes the unit ranged.</summary>
[Serializable]
public struct CMKeepRangedDistance : IComponentData, IMovementComponent
{
    public float WaitingDistance;

    public readonly void AddComponenData(EntityManager entityManager, Entity entity) => entityManager.AddComponent(entity, this);

    public readonly void RemoveComponenData(EntityManager entityManager, Entity entity) => entityManager.RemoveComponent<CMKeepRangedDistance>(entity);
}
