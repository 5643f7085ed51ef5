using Engine.Entities;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// A finder that picks, for each searcher, a friend of its own team, never itself: red searchers among red
/// candidates, then blue among blue, each pass a parallel job over the searchers. Subclasses give the queries and a
/// scorer that copies what it needs from them.
/// </summary>
public abstract class FriendlyTargetFinder<TScorer> : TargetFinderSystem where TScorer : struct, ICandidateScorer, IDisposable
{
    /// <summary>Copies the scorer's arrays from the queries, filtered to the team of this pass.</summary>
    protected abstract TScorer CopyScorer();

    protected override void OnUpdate()
    {
        var writer = m_commandBufferSystem.CreateCommandBuffer().AsParallelWriter();
        int keyOffset = 0;
        for (int team = 0; team < 2; team++)
        {
            FilterTeam(team);
            var job = new FindJob { Team = FinderTeam.Copy(entityQueryUnit, entityQueryTarget), Scorer = CopyScorer(), Writer = writer, KeyOffset = keyOffset };
            try
            {
                Dependency = job.ScheduleParallel(job.Team.UnitEntities.Length, SEARCHERS_PER_BATCH, Dependency);
                Dependency.Complete();
                keyOffset += job.Team.UnitEntities.Length;
            }
            finally
            {
                job.Team.Dispose();
                job.Scorer.Dispose();
            }
        }
    }

    private struct FindJob : IJobFor
    {
        public FinderTeam Team;
        public TScorer Scorer;
        public EntityCommandBuffer.ParallelWriter Writer;
        public int KeyOffset;

        public void Execute(int i)
        {
            var scorer = Scorer;
            Team.Record(Writer, KeyOffset + i, i, Team.Best(i, true, scorer));
        }
    }
}
