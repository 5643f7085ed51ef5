using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using Range = ORV.KTW.AI.Components.Range;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// Measures each unit's distance to its current target and whether the target is within the preferred and the attack
/// range. Runs before the finders, so it sees last frame's targets and positions.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PreUpdateBarrier))]
public sealed class SystemTarget : SystemBase
{
    /// <summary>The margin in metres taken off every distance.</summary>
    public const float k_AttackRange = 0.3f;

    private EntityQuery m_query = null!;

    protected override void OnCreate() =>
        m_query = GetEntityQuery(new EntityQueryBuilder().WithAll<TargetData, CTHasTargetTag, PredictedPosition, Range>());

    protected override void OnUpdate()
    {
        var job = new RangeJob
        {
            TargetDatas = EntityManager.GetComponentLookup<TargetData>(),
            Targets = EntityManager.GetComponentLookup<CTHasTargetTag>(),
            Ranges = EntityManager.GetComponentLookup<Range>(),
            Predicted = EntityManager.GetComponentLookup<PredictedPosition>(),
            Thickness = EntityManager.GetComponentLookup<AttackThickness>(),
        };
        Dependency = job.ScheduleParallel(m_query, Dependency);
    }

    /// <summary>The range flags of one unit against its target's predicted position.</summary>
    public static TargetData Evaluate(float distance, float targetThickness, Range range)
    {
        float toTarget = distance - targetThickness - k_AttackRange;
        return new TargetData
        {
            DistanceToTarget = toTarget,
            TargetInPreferredRange = toTarget + k_AttackRange <= range.PreferredRange ? 1 : 0,
            TargetInAttackRange = toTarget <= range.AttackRange ? 1 : 0,
        };
    }

    private struct RangeJob : IJobEntity
    {
        public ComponentLookup<TargetData> TargetDatas;
        public ComponentLookup<CTHasTargetTag> Targets;
        public ComponentLookup<Range> Ranges;
        public ComponentLookup<PredictedPosition> Predicted;
        public ComponentLookup<AttackThickness> Thickness;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            var target = Targets[entity].Target;
            if (target.IsNull || !Predicted.TryGetComponent(target, out var targetPosition) || !Thickness.TryGetComponent(target, out var thickness)) return;
            float d = (Predicted[entity].Value - targetPosition.Value).Length();
            TargetDatas[entity] = Evaluate(d, thickness.Value, Ranges[entity]);
        }
    }
}
