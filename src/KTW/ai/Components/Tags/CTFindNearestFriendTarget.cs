using Engine.Entities;
using ORV.KTW.AI.Components;

namespace ORV.KTW.AI.Components.Tags;

/// <summary>Targets a nearby friend of another unit type; with PrioritizeMount 1, riders score 20 lower.</summary>
[Serializable]
public struct CTFindNearestFriendTarget : IComponentData, ITargetComponent
{
    public int PrioritizeMount;

    public readonly void AddComponenData(EntityManager entityManager, Entity entity) => entityManager.AddComponent(entity, this);

    public readonly void RemoveComponenData(EntityManager entityManager, Entity entity) => entityManager.RemoveComponent<CTFindNearestFriendTarget>(entity);
}
