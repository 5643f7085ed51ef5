/*
 * Chooses a targeting type by presence alone: with no fields to set, adding or removing the
 * component is the whole switch.
 */
using Engine.Entities;
using ORV.KTW.AI.Components;

namespace ORV.KTW.AI.Components.Tags;

[Serializable]
public struct CTEnemyLeastWeightTarget : IComponentData, ITargetComponent
{
    public readonly void AddComponenData(EntityManager entityManager, Entity entity) => entityManager.AddComponent(entity, this);

    public readonly void RemoveComponenData(EntityManager entityManager, Entity entity) => entityManager.RemoveComponent<CTEnemyLeastWeightTarget>(entity);
}
