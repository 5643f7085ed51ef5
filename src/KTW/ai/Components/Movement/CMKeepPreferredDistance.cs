using Engine.Entities;
using ORV.KTW.AI.Components;

namespace ORV.KTW.AI.Components.Movement;

/// <summary>The unit backs off while its target is within its preferred range.</summary>
[Serializable]
public struct CMKeepPreferredDistance : IComponentData, IMovementComponent
{
    public readonly void AddComponenData(EntityManager entityManager, Entity entity) => entityManager.AddComponent(entity, this);

    public readonly void RemoveComponenData(EntityManager entityManager, Entity entity) => entityManager.RemoveComponent<CMKeepPreferredDistance>(entity);
}
