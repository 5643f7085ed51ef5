using System.Numerics;
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using Range = ORV.KTW.AI.Components.Range;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// Chooses an enemy for every unit with <see cref="CTEnemyLeastWeightTarget"/>: the nearest, with distance shrunk by
/// the enemy's priority and each earlier attacker of the same pass making a target less attractive. Red searches
/// and blue search side by side; results are played back at the end of the frame's simulation update.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PreUpdateBarrier))]
public sealed class SystemFindTargetEnemy : SystemBase
{
    /// <summary>What each earlier attacker of a pass costs a target, per metre of the searcher's attack range.</summary>
    public const float CROWDING_PENALTY = -0.05f;

    private EndSimulationEntityCommandBufferSystem m_commandBufferSystem = null!;
    private EntityQuery entityQueryUnit = null!;
    private EntityQuery entityQueryTarget = null!;

    protected override void OnCreate()
    {
        m_commandBufferSystem = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>();
        entityQueryUnit = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<Team, GroundPosition, PredictedPosition, Range>().WithAll<CTUnitTag, CTEnemyLeastWeightTarget>());
        entityQueryTarget = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<Team, HipPosition, PredictedPosition, TargetPriority>().WithAll<TargetThickness, BeingTargetedBy, CTUnitTag>()
            .WithNone<IsDead>());
    }

    protected override void OnUpdate()
    {
        var buffer = m_commandBufferSystem.CreateCommandBuffer();
        var redUnits = TeamSearchers.Copy(entityQueryUnit, 0);
        var redTargets = TeamCandidates.Copy(entityQueryTarget, 0);
        var blueUnits = TeamSearchers.Copy(entityQueryUnit, 1);
        var blueTargets = TeamCandidates.Copy(entityQueryTarget, 1);
        var redCounts = new TempArray<float>(redTargets.Entities.Length);
        var blueCounts = new TempArray<float>(blueTargets.Entities.Length);
        try
        {
            // The two passes share nothing: red searchers count on blue candidates and the other way round, and the
            // sort keys keep the playback order fixed, so they run side by side.
            var passes = new PassesJob(
                new FindTargetJob(redUnits, blueTargets, blueCounts, buffer.AsParallelWriter(), 0),
                new FindTargetJob(blueUnits, redTargets, redCounts, buffer.AsParallelWriter(), redUnits.Entities.Length));
            Dependency = passes.ScheduleParallel(2, 1, Dependency);
            Dependency.Complete();

            for (int j = 0; j < redTargets.Entities.Length; j++)
                buffer.SetComponent(redTargets.Entities[j], new BeingTargetedBy { Value = redCounts[j] });
            for (int j = 0; j < blueTargets.Entities.Length; j++)
                buffer.SetComponent(blueTargets.Entities[j], new BeingTargetedBy { Value = blueCounts[j] });
        }
        finally
        {
            redUnits.Dispose();
            redTargets.Dispose();
            blueUnits.Dispose();
            blueTargets.Dispose();
            redCounts.Dispose();
            blueCounts.Dispose();
        }
    }

    /// <summary>The score of a candidate at distance d; higher wins, and a priority of 0 never does.</summary>
    public static float Score(float distance, float priority, float count, float attackRange) =>
        (0f - distance) / priority + count * attackRange * CROWDING_PENALTY;

    private struct TeamSearchers : IDisposable
    {
        public TempArray<Entity> Entities;
        public TempArray<Range> Ranges;
        public TempArray<PredictedPosition> Positions;

        public static TeamSearchers Copy(EntityQuery query, int team)
        {
            query.SetSharedComponentFilter(new Team { Value = team });
            return new TeamSearchers
            {
                Entities = query.ToEntityArray(),
                Ranges = query.ToComponentDataArray<Range>(),
                Positions = query.ToComponentDataArray<PredictedPosition>(),
            };
        }

        public void Dispose()
        {
            Entities.Dispose();
            Ranges.Dispose();
            Positions.Dispose();
        }
    }

    private struct TeamCandidates : IDisposable
    {
        public TempArray<Entity> Entities;
        public TempArray<HipPosition> Positions;
        public TempArray<TargetPriority> Priorities;
        public TempArray<TargetThickness> Thicknesses;

        public static TeamCandidates Copy(EntityQuery query, int team)
        {
            query.SetSharedComponentFilter(new Team { Value = team });
            return new TeamCandidates
            {
                Entities = query.ToEntityArray(),
                Positions = query.ToComponentDataArray<HipPosition>(),
                Priorities = query.ToComponentDataArray<TargetPriority>(),
                Thicknesses = query.ToComponentDataArray<TargetThickness>(),
            };
        }

        public void Dispose()
        {
            Entities.Dispose();
            Positions.Dispose();
            Priorities.Dispose();
            Thicknesses.Dispose();
        }
    }

    private readonly struct PassesJob(FindTargetJob red, FindTargetJob blue) : IJobFor
    {
        public void Execute(int index) => (index == 0 ? red : blue).Execute(0);
    }

    /// <summary>One pass, one searcher after the other, since the counts build up within the pass.</summary>
    private readonly struct FindTargetJob(TeamSearchers units, TeamCandidates targets, TempArray<float> counts,
        EntityCommandBuffer.ParallelWriter writer, int keyOffset) : IJobFor
    {
        public void Execute(int _)
        {
            var unitPositions = units.Positions.AsSpan();
            var unitRanges = units.Ranges.AsSpan();
            var targetPositions = targets.Positions.AsSpan();
            var priorities = targets.Priorities.AsSpan();
            var beingTargetedBy = counts.AsSpan();
            for (int i = 0; i < unitPositions.Length; i++)
            {
                var unit = units.Entities[i];
                Vector3 from = unitPositions[i].Value;
                float attackRange = unitRanges[i].AttackRange;
                float bestScore = float.MinValue;
                int best = -1;
                for (int j = 0; j < targetPositions.Length; j++)
                {
                    float d = (targetPositions[j].Value - from).Length();
                    float score = Score(d, priorities[j].Value, beingTargetedBy[j], attackRange);
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = j;
                    }
                }

                if (best >= 0) beingTargetedBy[best] += 1f;
                FinderWrites.Record(writer, keyOffset + i, unit, best < 0 ? Entity.Null : targets.Entities[best]);
            }
        }
    }
}
