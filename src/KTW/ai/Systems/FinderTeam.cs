using System.Numerics;
using Engine.Entities;
using ORV.KTW.AI.Components;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// One team's searchers and candidates as every finder copies them: entities with the searchers' predicted positions
/// and the candidates' hips, in query order.
/// </summary>
public struct FinderTeam : IDisposable
{
    public TempArray<Entity> UnitEntities;
    public TempArray<PredictedPosition> UnitPositions;
    public TempArray<Entity> TargetEntities;
    public TempArray<HipPosition> TargetPositions;

    /// <summary>Copies from the queries as they are filtered now.</summary>
    public static FinderTeam Copy(EntityQuery searchers, EntityQuery candidates) => new()
    {
        UnitEntities = searchers.ToEntityArray(),
        UnitPositions = searchers.ToComponentDataArray<PredictedPosition>(),
        TargetEntities = candidates.ToEntityArray(),
        TargetPositions = candidates.ToComponentDataArray<HipPosition>(),
    };

    /// <summary>These searchers against <paramref name="other"/>'s candidates.</summary>
    public readonly FinderTeam Against(in FinderTeam other) => this with
    {
        TargetEntities = other.TargetEntities,
        TargetPositions = other.TargetPositions,
    };

    /// <summary>
    /// The index of searcher i's best candidate, or -1: the highest score, strictly greater than the lowest finite float
    /// and than every earlier candidate's (equal scores keep the earlier one). With <paramref name="skipSelf"/> the
    /// searcher itself is never a candidate.
    /// </summary>
    public readonly int Best<TScorer>(int i, bool skipSelf, TScorer scorer) where TScorer : struct, ICandidateScorer
    {
        var unit = skipSelf ? UnitEntities[i] : Entity.Null;
        Vector3 from = UnitPositions[i].Value;
        var entities = TargetEntities.AsSpan();
        var positions = TargetPositions.AsSpan();
        float bestScore = float.MinValue;
        int best = -1;
        for (int j = 0; j < positions.Length; j++)
        {
            if (skipSelf && entities[j] == unit) continue;
            float score = scorer.Score(i, j, (positions[j].Value - from).Length());
            if (score > bestScore)
            {
                bestScore = score;
                best = j;
            }
        }

        return best;
    }

    /// <summary>Records searcher i's choice (see <see cref="FinderWrites.Record"/>).</summary>
    public readonly void Record(EntityCommandBuffer.ParallelWriter writer, int key, int i, int best) =>
        FinderWrites.Record(writer, key, UnitEntities[i], best < 0 ? Entity.Null : TargetEntities[best]);

    public void Dispose()
    {
        UnitEntities.Dispose();
        UnitPositions.Dispose();
        TargetEntities.Dispose();
        TargetPositions.Dispose();
    }
}
