using System.Numerics;
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using Range = ORV.KTW.AI.Components.Range;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// Chooses a friend for every unit with <see cref="CTFriendlyLeastHealthTarget"/>: damaged friends with much maximum
/// health, near and with short attack range, score highest. Never the searcher itself.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PreUpdateBarrier))]
public sealed class SystemFindFriendlyTarget : SystemBase
{
    private EndSimulationEntityCommandBufferSystem m_commandBufferSystem = null!;
    private EntityQuery entityQueryUnit = null!;
    private EntityQuery entityQueryTarget = null!;

    protected override void OnCreate()
    {
        m_commandBufferSystem = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>();
        entityQueryUnit = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<Team, GroundPosition, PredictedPosition, Range>().WithAll<Health, HipPosition, Direction, Velocity>()
            .WithAll<CTUnitTag, CTFriendlyLeastHealthTarget>());
        entityQueryTarget = GetEntityQuery(new EntityQueryBuilder().WithAll<Team, Range, Health, HipPosition>().WithAll<CTUnitTag>());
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
                TargetEntities = entityQueryTarget.ToEntityArray(),
                TargetPositions = entityQueryTarget.ToComponentDataArray<HipPosition>(),
                TargetHealths = entityQueryTarget.ToComponentDataArray<Health>(),
                TargetRanges = entityQueryTarget.ToComponentDataArray<Range>(),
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

    public static float Score(float distance, Health health, Range range) =>
        (health.MaxHealth - health.CurrentHealth) * 3f + health.MaxHealth - (distance + distance) - range.AttackRange;

    private struct FindJob : IJobFor, IDisposable
    {
        public TempArray<Entity> UnitEntities;
        public TempArray<PredictedPosition> UnitPositions;
        public TempArray<Entity> TargetEntities;
        public TempArray<HipPosition> TargetPositions;
        public TempArray<Health> TargetHealths;
        public TempArray<Range> TargetRanges;
        public EntityCommandBuffer.ParallelWriter Writer;
        public int KeyOffset;

        public readonly void Execute(int i)
        {
            var unit = UnitEntities[i];
            Vector3 from = UnitPositions[i].Value;
            float bestScore = float.MinValue;
            int best = -1;
            for (int j = 0; j < TargetEntities.Length; j++)
            {
                if (TargetEntities[j] == unit) continue;
                float score = Score((TargetPositions[j].Value - from).Length(), TargetHealths[j], TargetRanges[j]);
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
            TargetEntities.Dispose();
            TargetPositions.Dispose();
            TargetHealths.Dispose();
            TargetRanges.Dispose();
        }
    }
}
