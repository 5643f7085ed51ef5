using Engine.Entities;
using ORV.KTW.AI.Components;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// What every target finder shares: the end-of-simulation command buffers its choices are recorded in, and its two
/// queries, searchers and candidates, both filtered to one team at a time.
/// </summary>
public abstract class TargetFinderSystem : SystemBase
{
    /// <summary>The batch of searchers one worker takes in the parallel passes.</summary>
    public const int SEARCHERS_PER_BATCH = 12;

    protected EndSimulationEntityCommandBufferSystem m_commandBufferSystem = null!;
    protected EntityQuery entityQueryUnit = null!;
    protected EntityQuery entityQueryTarget = null!;

    protected abstract EntityQueryBuilder SearcherQuery();

    protected abstract EntityQueryBuilder CandidateQuery();

    protected override void OnCreate()
    {
        m_commandBufferSystem = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>();
        entityQueryUnit = GetEntityQuery(SearcherQuery());
        entityQueryTarget = GetEntityQuery(CandidateQuery());
    }

    /// <summary>Filters both queries to one team's entities.</summary>
    protected void FilterTeam(int team)
    {
        entityQueryUnit.SetSharedComponentFilter(new Team { Value = team });
        entityQueryTarget.SetSharedComponentFilter(new Team { Value = team });
    }
}
