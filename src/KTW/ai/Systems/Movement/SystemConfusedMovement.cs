/*
 * Adds CMConfusedMovement's value to Direction in place, through a parallel job scheduled once per
 * update. The query built in OnCreate guarantees both components on the entities visited, so the
 * job uses its lookups without checking. Because the result is stored back, whatever Direction
 * holds at the next update is bent again.
 */
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Movement;

namespace ORV.KTW.AI.Systems.Movement;

/// <summary>Bends every unit's direction by its confusion offset.</summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PreLateUpdateBarrier))]
[UpdateAfter(typeof(UpdateBarrier))]
public sealed class SystemConfusedMovement : SystemBase
{
    private EntityQuery m_query = null!;

    protected override void OnCreate() => m_query = GetEntityQuery(new EntityQueryBuilder().WithAll<Direction, CMConfusedMovement>());

    protected override void OnUpdate()
    {
        var job = new ConfuseJob
        {
            Directions = EntityManager.GetComponentLookup<Direction>(),
            Offsets = EntityManager.GetComponentLookup<CMConfusedMovement>(),
        };
        Dependency = job.ScheduleParallel(m_query, Dependency);
    }

    private struct ConfuseJob : IJobEntity
    {
        public ComponentLookup<Direction> Directions;
        public ComponentLookup<CMConfusedMovement> Offsets;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            ref var direction = ref Directions.GetRef(entity);
            // The sum is not normalised: direction (0, 0, 1) with offset (0.5, 0, 0) becomes (0.5,
            // 0, 1), about 1.12 long.
            var bent = direction.Value + Offsets[entity].Value;

            // An offset that is not a number keeps the direction as it was.
            if (MovementMath.IsFinite(bent)) direction.Value = bent;
        }
    }
}
