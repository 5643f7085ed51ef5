using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Movement;

namespace ORV.KTW.AI.Systems;

/// <summary>Copies every unit's body values into its entity once per frame and advances its attack counter; heroes likewise.</summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
public sealed class SystemUnitMonoToECSSync : SystemBase
{
    private EntityQuery m_units = null!;
    private EntityQuery m_heroes = null!;

    protected override void OnCreate()
    {
        m_units = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<UnitAPI, GroundPosition, Health, PredictedPosition>().WithAll<HipPosition, WeaponPosition, BeingTargetedBy, CMConfusedMovement>());
        m_heroes = GetEntityQuery(new EntityQueryBuilder().WithAll<HeroAPI, TargetObject, Health, HipPosition>().WithAll<BeingTargetedBy>());
    }

    protected override void OnUpdate()
    {
        var em = EntityManager;
        using (var entities = m_units.ToEntityArray())
        using (var apis = m_units.ToComponentArray<UnitAPI>())
        {
            for (int i = 0; i < entities.Length; i++)
            {
                var e = entities[i];
                var api = apis[i];
                em.SetComponent(e, new GroundPosition { Value = api.GetGroundPosition() });
                em.SetComponent(e, new Health { CurrentHealth = api.GetCurrentHealth(), MaxHealth = api.GetMaxHealth() });
                em.SetComponent(e, new PredictedPosition { Value = api.GetPredictedPosition() });
                em.SetComponent(e, new HipPosition { Value = api.GetHipPosition() });
                em.SetComponent(e, new CMConfusedMovement { Value = api.GetUnitConfusion() });
                em.SetComponent(e, new WeaponPosition { Value = api.GetRightWeaponPosition() });
                api.IncrementAttackCounter(DeltaTime);
            }
        }

        using var heroes = m_heroes.ToEntityArray();
        using var targets = m_heroes.ToComponentArray<TargetObject>();
        for (int i = 0; i < heroes.Length; i++)
        {
            var t = targets[i];
            em.SetComponent(heroes[i], new Health { CurrentHealth = t.m_currentHealth, MaxHealth = t.m_maxHealth });
            if (t.TransformToTarget != null) em.SetComponent(heroes[i], new HipPosition { Value = t.TransformToTarget.Position });
        }
    }
}
