using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.AI.Systems.Movement;
using Range = ORV.KTW.AI.Components.Range;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// Hands the frame's AI results to the units: facing, forward speed, sight, the in-range attack cooldown, the body
/// being fought, and the attack when everything allows it.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PostLateUpdateBarrier))]
[UpdateAfter(typeof(PreLateUpdateBarrier))]
public sealed class SystemUnitECSToMonoSync : SystemBase
{
    public const float MAX_CANSEE_VALUE = 1f;

    /// <summary>Units whose attack range is at least this face a visible target in preferred range directly.</summary>
    public const float FACE_TARGET_RANGE = 5f;

    private SystemTeam m_systemTeam = null!;
    private EntityQuery m_query = null!;

    protected override void OnCreate()
    {
        m_systemTeam = World.GetExistingSystem<SystemTeam>();
        m_query = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<CanSeeAttackCooldown, TargetData, CTHasTargetTag, UnitAPI>().WithAll<Direction, Velocity, CanSeeTarget, AttackThickness>()
            .WithAll<Range, HipPosition>());
    }

    protected override void OnUpdate()
    {
        var em = EntityManager;
        float dt = DeltaTime;
        using var entities = m_query.ToEntityArray();
        using var apis = m_query.ToComponentArray<UnitAPI>();
        for (int i = 0; i < entities.Length; i++)
        {
            var e = entities[i];
            var api = apis[i];
            var hip = em.GetComponent<HipPosition>(e).Value;
            var targetData = em.GetComponent<TargetData>(e);
            var target = em.GetComponent<CTHasTargetTag>(e).Target;
            bool canSee = em.GetComponent<CanSeeTarget>(e).CanSee == 1;

            ref var cooldown = ref em.GetComponentRef<CanSeeAttackCooldown>(e);
            cooldown.Value = Math.Clamp(cooldown.Value + (canSee ? dt : -dt), 0f, MAX_CANSEE_VALUE);
            bool ready = cooldown.Value > 0.5f * MAX_CANSEE_VALUE;
            bool ranged = em.HasComponent<CMKeepRangedDistance>(e);

            if (target.IsNull || !em.HasComponent<GroundPosition>(target)) continue;
            ref var direction = ref em.GetComponentRef<Direction>(e);
            if (targetData.TargetInPreferredRange == 1 && canSee && em.GetComponent<Range>(e).AttackRange >= FACE_TARGET_RANGE
                && MovementMath.TryDirection(hip, em.GetComponent<GroundPosition>(target).Value, out var towards))
            {
                direction.Value = towards;
            }

            api.SetLookDirection(direction.Value);
            api.SetMovementSpeed(em.GetComponent<Velocity>(e).Value.Z);
            api.SetCanSeeTarget(canSee);
            if (targetData.TargetInAttackRange == 1) api.DecrementInRangeAttackCounter(dt);
            else api.ResetInRangeAttackCounter();

            var mainRig = m_systemTeam.GetMainRig(target);
            var dataHandler = m_systemTeam.GetDataHandler(target);
            if ((ready || !ranged) && mainRig != null)
                api.SetAttackTarget(mainRig.Position, mainRig, dataHandler, targetData, canSee);
        }
    }
}
