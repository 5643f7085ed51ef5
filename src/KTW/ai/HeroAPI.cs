using Engine.Diagnostics;
using Engine.Entities;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.AI.Systems;
using Range = ORV.KTW.AI.Components.Range;

namespace ORV.KTW.AI;

/// <summary>
/// Gives a scene object that is not a unit (a hero) a small entity and a place in the registry. The entity lacks the
/// positions the enemy finder asks of its candidates, so units do not choose a hero as their target.
/// </summary>
public class HeroAPI : Component
{
    public const string NO_WORLD_MESSAGE = "Could not find an active ECS World, Hero API initialization failed";

    private EntityLink? m_goEntity;
    private TargetObject? m_targetObject;

    public Entity Entity => m_goEntity?.Entity ?? Entity.Null;

    protected override void OnCreated()
    {
        m_goEntity = GetComponent<EntityLink>();
        m_targetObject = GetComponent<TargetObject>();
    }

    protected override void OnFirstFrame()
    {
        m_goEntity ??= GetComponent<EntityLink>() ?? SceneObject.AddComponent<EntityLink>();
        m_targetObject ??= GetComponent<TargetObject>();
        var em = m_goEntity.EntityManager;
        if (World.DefaultWorld == null || em == null || m_targetObject == null)
        {
            Log.Error(NO_WORLD_MESSAGE);
            return;
        }

        var e = m_goEntity.Entity;
        var t = m_targetObject;
        em.AddComponent(e, new Health { CurrentHealth = t.m_currentHealth, MaxHealth = t.m_maxHealth });
        em.AddSharedComponent(e, new Team { Value = (int)t.m_team });
        em.AddComponent(e, new TargetThickness { Value = t.m_thickness });
        em.AddComponent(e, new TargetPriority { Value = t.m_targetPriority });
        em.AddComponent(e, new BeingTargetedBy());
        em.AddComponent(e, new Range { AttackRange = t.m_attackRange, PreferredRange = t.m_preferredRange });
        em.AddComponent<CTUnitTag>(e);
        World.DefaultWorld.GetExistingSystem<SystemTeam>()
            .AddUnit(e, SceneObject, Transform, GetComponentInChildren<Rigidbody>(), null, t.m_team, null, false);
    }

    protected override void OnDestroyed()
    {
        if (m_goEntity?.EntityManager == null || World.DefaultWorld == null || m_targetObject == null) return;
        World.DefaultWorld.TryGetExistingSystem<SystemTeam>()?.RemoveEntity(m_goEntity.Entity, m_targetObject.m_team, null);
    }
}
