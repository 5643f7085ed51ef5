using Engine.Entities;
using ORV.KTW.AI.Components;

namespace ORV.KTW.AI.Components.Movement;

/// <summary>The unit turns and runs while its target is at most Value metres away.</summary>
[Serializable]
public struct CMFleeDistance : IComponentData, IMovementComponent
{
    public float Value;

    public readonly void AddComponenData(EntityManager entityManager, Entity entity) => entityManager.AddComponent(entity, this);

    public readonly void RemoveComponenData(EntityManager entityManager, Entity entity) => entityManager.RemoveComponent<CMFleeDistance>(entity);
}
