/*
 * Flips Direction in place for units close to their target, using the distance already stored in
 * TargetData rather than measuring it. OnUpdate hands the job one lookup per queried component,
 * and the query guarantees they are present. The flip is relative to the current value, so running
 * it twice on an unchanged Direction would restore the first heading.
 */
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems.Movement;

/// <summary>Reverses the direction of a unit whose target is at most its flee distance away.</summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PreLateUpdateBarrier))]
[UpdateAfter(typeof(UpdateBarrier))]
public sealed class SystemFleeWithinDistance : SystemBase
{
    private EntityQuery m_query = null!;

    protected override void OnCreate() =>
        m_query = GetEntityQuery(new EntityQueryBuilder().WithAll<Direction, CMFleeDistance, TargetData, CTHasTargetTag>());

    protected override void OnUpdate()
    {
        var job = new FleeJob
        {
            Directions = EntityManager.GetComponentLookup<Direction>(),
            Flee = EntityManager.GetComponentLookup<CMFleeDistance>(),
            TargetDatas = EntityManager.GetComponentLookup<TargetData>(),
            Targets = EntityManager.GetComponentLookup<CTHasTargetTag>(),
        };
        Dependency = job.ScheduleParallel(m_query, Dependency);
    }

    private struct FleeJob : IJobEntity
    {
        public ComponentLookup<Direction> Directions;
        public ComponentLookup<CMFleeDistance> Flee;
        public ComponentLookup<TargetData> TargetDatas;
        public ComponentLookup<CTHasTargetTag> Targets;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            // The tag can be present with a null target, so that is tested first. A distance equal
            // to the flee distance still flees, and the negated comparison makes a NaN distance
            // leave the unit alone.
            if (Targets[entity].Target.IsNull || !(TargetDatas[entity].DistanceToTarget <= Flee[entity].Value)) return;
            ref var direction = ref Directions.GetRef(entity);
            direction.Value = -direction.Value;
        }
    }
}
