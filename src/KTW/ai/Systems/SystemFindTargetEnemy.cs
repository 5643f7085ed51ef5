using System.Runtime.CompilerServices;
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
public sealed class SystemFindTargetEnemy : TargetFinderSystem
{
    /// <summary>What each earlier attacker of a pass costs a target, per metre of the searcher's attack range.</summary>
    public const float CROWDING_PENALTY = -0.05f;

    protected override EntityQueryBuilder SearcherQuery() => new EntityQueryBuilder()
        .WithAll<Team, GroundPosition, PredictedPosition, Range>().WithAll<CTUnitTag, CTEnemyLeastWeightTarget>();

    // Candidates must carry a thickness, though no score reads it.
    protected override EntityQueryBuilder CandidateQuery() => new EntityQueryBuilder()
        .WithAll<Team, HipPosition, PredictedPosition, TargetPriority>().WithAll<TargetThickness, BeingTargetedBy, CTUnitTag>()
        .WithNone<IsDead>();

    protected override void OnUpdate()
    {
        var buffer = m_commandBufferSystem.CreateCommandBuffer();
        FilterTeam(0);
        var red = TeamPass.Copy(entityQueryUnit, entityQueryTarget);
        FilterTeam(1);
        var blue = TeamPass.Copy(entityQueryUnit, entityQueryTarget);
        try
        {
            // Red searchers count on blue candidates and the other way round: the passes share nothing, and the sort
            // keys keep the playback order fixed, so they run side by side.
            var passes = new PassesJob(
                new FindTargetJob(red, blue, buffer.AsParallelWriter(), 0),
                new FindTargetJob(blue, red, buffer.AsParallelWriter(), red.Team.UnitEntities.Length));
            Dependency = passes.ScheduleParallel(2, 1, Dependency);
            Dependency.Complete();

            red.RecordCounts(buffer);
            blue.RecordCounts(buffer);
        }
        finally
        {
            red.Dispose();
            blue.Dispose();
        }
    }

    /// <summary>The score of a candidate at distance d; higher wins, and a priority of 0 never does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Score(float distance, float priority, float count, float attackRange) =>
        (0f - distance) / priority + count * attackRange * CROWDING_PENALTY;

    /// <summary>
    /// One team: its searchers with their ranges, and, as the other team's candidates, its units with their priorities
    /// and the count of this frame's attackers.
    /// </summary>
    private struct TeamPass : IDisposable
    {
        public FinderTeam Team;
        public TempArray<Range> Ranges;
        public TempArray<TargetPriority> Priorities;
        public TempArray<float> Counts;

        public static TeamPass Copy(EntityQuery searchers, EntityQuery candidates)
        {
            var team = FinderTeam.Copy(searchers, candidates);
            return new TeamPass
            {
                Team = team,
                Ranges = searchers.ToComponentDataArray<Range>(),
                Priorities = candidates.ToComponentDataArray<TargetPriority>(),
                Counts = new TempArray<float>(team.TargetEntities.Length),
            };
        }

        /// <summary>Records every candidate's count of attackers.</summary>
        public readonly void RecordCounts(EntityCommandBuffer buffer)
        {
            for (int j = 0; j < Team.TargetEntities.Length; j++)
                buffer.SetComponent(Team.TargetEntities[j], new BeingTargetedBy { Value = Counts[j] });
        }

        public void Dispose()
        {
            Team.Dispose();
            Ranges.Dispose();
            Priorities.Dispose();
            Counts.Dispose();
        }
    }

    private readonly struct PassesJob(FindTargetJob red, FindTargetJob blue) : IJobFor
    {
        public void Execute(int index) => (index == 0 ? red : blue).Execute(0);
    }

    /// <summary>
    /// One pass, one searcher after the other, since the counts build up within the pass: the searchers of one team
    /// against the candidates of the other.
    /// </summary>
    private readonly struct FindTargetJob(TeamPass searchers, TeamPass candidates, EntityCommandBuffer.ParallelWriter writer, int keyOffset) : IJobFor
    {
        public void Execute(int _)
        {
            // The hottest loop of the AI, written out over spans: every searcher of a team against every enemy.
            var pass = searchers.Team.Against(candidates.Team);
            var positions = candidates.Team.TargetPositions.AsSpan();
            var priorities = candidates.Priorities.AsSpan();
            var counts = candidates.Counts.AsSpan();
            for (int i = 0; i < pass.UnitEntities.Length; i++)
            {
                var from = pass.UnitPositions[i].Value;
                float attackRange = searchers.Ranges[i].AttackRange;
                float bestScore = float.MinValue;
                int best = -1;
                for (int j = 0; j < positions.Length; j++)
                {
                    float score = Score((positions[j].Value - from).Length(), priorities[j].Value, counts[j], attackRange);
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = j;
                    }
                }

                if (best >= 0) counts[best] += 1f;
                pass.Record(writer, keyOffset + i, i, best);
            }
        }
    }
}
