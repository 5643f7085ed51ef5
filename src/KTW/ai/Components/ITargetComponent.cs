using Engine.Entities;

namespace ORV.KTW.AI.Components;

/// <summary>A targeting type as unit data names it; it puts itself on an entity and takes itself off again.</summary>
public interface ITargetComponent
{
    void AddComponenData(EntityManager entityManager, Entity entity);

    void RemoveComponenData(EntityManager entityManager, Entity entity);
}
