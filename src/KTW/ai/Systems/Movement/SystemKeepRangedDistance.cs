/*
 * Decides for each ranged unit whether to zero the Velocity that SystemCalculateMoveSpeed wrote
 * before UpdateBarrier. The job compares the stored path length with the straight hip distance,
 * then combines that with the range flag, sight and the target's predicted position. A unit that
 * meets neither stopping case keeps its velocity and walks on. Direction changes only in the
 * waiting case.
 */
using System.Numerics;
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using Range = ORV.KTW.AI.Components.Range;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Pathfinding;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems.Movement;

/// <summary>
/// Ranged stand-off: a ranged unit stops once it sees its target within its preferred range, and rather than walk a
/// detour it waits, facing the target, for a visible target that is coming closer.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PreLateUpdateBarrier))]
[UpdateAfter(typeof(UpdateBarrier))]
public sealed class SystemKeepRangedDistance : SystemBase
{
    /// <summary>A path longer than the straight line by more than this factor counts as a detour.</summary>
    public const float DETOUR_FACTOR = 0.9f;

    private EntityQuery m_query = null!;

    /// <summary>
    /// PredictedPosition is left out because it is read from the target, not from the unit; Range
    /// only narrows the query.
    /// </summary>
    protected override void OnCreate() =>
        m_query = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<CMKeepRangedDistance, Range, Velocity, Direction>().WithAll<PathDistance, CanSeeTarget, CTHasTargetTag, TargetData>()
            .WithAll<HipPosition>());

    protected override void OnUpdate()
    {
        var job = new StandOffJob
        {
            Ranged = EntityManager.GetComponentLookup<CMKeepRangedDistance>(),
            Velocities = EntityManager.GetComponentLookup<Velocity>(),
            Directions = EntityManager.GetComponentLookup<Direction>(),
            PathDistances = EntityManager.GetComponentLookup<PathDistance>(),
            Sight = EntityManager.GetComponentLookup<CanSeeTarget>(),
            Targets = EntityManager.GetComponentLookup<CTHasTargetTag>(),
            TargetDatas = EntityManager.GetComponentLookup<TargetData>(),
            Hips = EntityManager.GetComponentLookup<HipPosition>(),
            Predicted = EntityManager.GetComponentLookup<PredictedPosition>(),
        };
        Dependency = job.ScheduleParallel(m_query, Dependency);
    }

    private struct StandOffJob : IJobEntity
    {
        public ComponentLookup<CMKeepRangedDistance> Ranged;
        public ComponentLookup<Velocity> Velocities;
        public ComponentLookup<Direction> Directions;
        public ComponentLookup<PathDistance> PathDistances;
        public ComponentLookup<CanSeeTarget> Sight;
        public ComponentLookup<CTHasTargetTag> Targets;
        public ComponentLookup<TargetData> TargetDatas;
        public ComponentLookup<HipPosition> Hips;
        public ComponentLookup<PredictedPosition> Predicted;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            var target = Targets[entity].Target;
            if (target.IsNull || !Predicted.TryGetComponent(target, out var predicted)) return;
            Vector3 h = Hips[entity].Value;
            // A target without a hip is measured at its predicted position. Both distances below
            // are then equal, so it never counts as approaching and the waiting case cannot apply.
            Vector3 t = Hips.TryGetComponent(target, out var targetHip) ? targetHip.Value : predicted.Value;
            float dHip = (h - t).Length();
            float dPred = (h - predicted.Value).Length();
            var data = TargetDatas[entity];
            bool sees = Sight[entity].CanSee == 1;
            // With a straight distance of 10, a path of 12 gives 10.8 and is a detour, while a
            // path of 11 gives 9.9 and is not. When the target is in preferred range this branch
            // is skipped, whatever the path length.
            if (DETOUR_FACTOR * PathDistances[entity].Distance > dHip && data.TargetInPreferredRange == 0)
            {
                // Waiting needs sight, a predicted position nearer than the present hip, and a
                // distance no greater than WaitingDistance. The negated comparisons make NaN fail,
                // so such a unit keeps walking.
                if (!sees || !(dPred < dHip) || !(data.DistanceToTarget <= Ranged[entity].WaitingDistance)) return;
                Velocities[entity] = default;

                // On top of the target there is no way to face; the unit keeps its direction.
                if (MovementMath.TryDirection(h, t, out var towards)) Directions.GetRef(entity).Value = towards;
            }
            else if (data.TargetInPreferredRange == 1 && sees)
            {
                // Only the velocity is cleared here; the unit keeps its current direction.
                Velocities[entity] = default;
            }
        }
    }
}
