using System.Numerics;
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using Range = ORV.KTW.AI.Components.Range;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// Chooses a friend for every unit with <see cref="CTFindNearestFriendTarget"/>: near friends with long attack range,
/// of another unit type, riders less when the searcher prioritises mounts. Never the searcher itself.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PreUpdateBarrier))]
public sealed class SystemFindClosestFriendTarget : SystemBase
{
    public const float SAME_TYPE_PENALTY = -100000f;

    /// <summary>What a rider loses when the searcher prioritises mounts.</summary>
    public const float RIDER_PENALTY = -20f;

    private EndSimulationEntityCommandBufferSystem m_commandBufferSystem = null!;
    private EntityQuery entityQueryUnit = null!;
    private EntityQuery entityQueryTarget = null!;

    protected override void OnCreate()
    {
        m_commandBufferSystem = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>();
        entityQueryUnit = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<Team, GroundPosition, PredictedPosition, Range>().WithAll<HipPosition, Direction, Velocity>()
            .WithAll<CTFindNearestFriendTarget, UnitType, CTUnitTag>());
        entityQueryTarget = GetEntityQuery(new EntityQueryBuilder().WithAll<Team, Range, HipPosition, UnitCost>().WithAll<UnitType, CTUnitTag>());
    }

    protected override void OnUpdate()
    {
        var writer = m_commandBufferSystem.CreateCommandBuffer().AsParallelWriter();
        int keyOffset = 0;
        for (int team = 0; team < 2; team++)
        {
            entityQueryUnit.SetSharedComponentFilter(new Team { Value = team });
            entityQueryTarget.SetSharedComponentFilter(new Team { Value = team });
            var job = new FindJob
            {
                UnitEntities = entityQueryUnit.ToEntityArray(),
                UnitPositions = entityQueryUnit.ToComponentDataArray<PredictedPosition>(),
                UnitTypes = entityQueryUnit.ToComponentDataArray<UnitType>(),
                UnitTargeting = entityQueryUnit.ToComponentDataArray<CTFindNearestFriendTarget>(),
                TargetEntities = entityQueryTarget.ToEntityArray(),
                TargetPositions = entityQueryTarget.ToComponentDataArray<HipPosition>(),
                TargetRanges = entityQueryTarget.ToComponentDataArray<Range>(),
                TargetCosts = entityQueryTarget.ToComponentDataArray<UnitCost>(),
                TargetTypes = entityQueryTarget.ToComponentDataArray<UnitType>(),
                Writer = writer,
                KeyOffset = keyOffset,
            };
            try
            {
                Dependency = job.ScheduleParallel(job.UnitEntities.Length, 12, Dependency);
                Dependency.Complete();
                keyOffset += job.UnitEntities.Length;
            }
            finally
            {
                job.Dispose();
            }
        }
    }

    public static float Score(float distance, float attackRange, bool sameType, bool riderPenalty) =>
        (0f - distance) - (distance + distance) + attackRange * 0.5f
        + (sameType ? SAME_TYPE_PENALTY : 0f) + (riderPenalty ? RIDER_PENALTY : 0f);

    private struct FindJob : IJobFor, IDisposable
    {
        public TempArray<Entity> UnitEntities;
        public TempArray<PredictedPosition> UnitPositions;
        public TempArray<UnitType> UnitTypes;
        public TempArray<CTFindNearestFriendTarget> UnitTargeting;
        public TempArray<Entity> TargetEntities;
        public TempArray<HipPosition> TargetPositions;
        public TempArray<Range> TargetRanges;
        public TempArray<UnitCost> TargetCosts;
        public TempArray<UnitType> TargetTypes;
        public EntityCommandBuffer.ParallelWriter Writer;
        public int KeyOffset;

        public readonly void Execute(int i)
        {
            var unit = UnitEntities[i];
            Vector3 from = UnitPositions[i].Value;
            var ownType = UnitTypes[i].Value;
            bool prioritizeMount = UnitTargeting[i].PrioritizeMount == 1;
            float bestScore = float.MinValue;
            int best = -1;
            for (int j = 0; j < TargetEntities.Length; j++)
            {
                if (TargetEntities[j] == unit) continue;
                float score = Score((TargetPositions[j].Value - from).Length(), TargetRanges[j].AttackRange,
                    TargetTypes[j].Value == ownType, prioritizeMount && TargetTypes[j].IsRider == 1);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = j;
                }
            }

            FinderWrites.Record(Writer, KeyOffset + i, unit, best < 0 ? Entity.Null : TargetEntities[best]);
        }

        public void Dispose()
        {
            UnitEntities.Dispose();
            UnitPositions.Dispose();
            UnitTypes.Dispose();
            UnitTargeting.Dispose();
            TargetEntities.Dispose();
            TargetPositions.Dispose();
            TargetRanges.Dispose();
            TargetCosts.Dispose();
            TargetTypes.Dispose();
        }
    }
}
