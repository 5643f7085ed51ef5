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
    /// <summary>Candidates whose distances fit on the stack; more are measured into a rented array.</summary>
    private const int STACK_DISTANCES = 1024;

    public TempArray<Entity> UnitEntities;
    public TempArray<PredictedPosition> UnitPositions;
    public TempArray<Entity> TargetEntities;
    public TempArray<HipPosition> TargetPositions;

    /// <summary>The candidates' hips again, one axis per array, so that distances are measured several at a time.</summary>
    public TempArray<float> TargetX;
    public TempArray<float> TargetY;
    public TempArray<float> TargetZ;

    /// <summary>Copies from the queries as they are filtered now.</summary>
    public static FinderTeam Copy(EntityQuery searchers, EntityQuery candidates)
    {
        var team = new FinderTeam
        {
            UnitEntities = searchers.ToEntityArray(),
            UnitPositions = searchers.ToComponentDataArray<PredictedPosition>(),
            TargetEntities = candidates.ToEntityArray(),
            TargetPositions = candidates.ToComponentDataArray<HipPosition>(),
        };
        int n = team.TargetPositions.Length;
        team.TargetX = new TempArray<float>(n);
        team.TargetY = new TempArray<float>(n);
        team.TargetZ = new TempArray<float>(n);
        for (int j = 0; j < n; j++)
        {
            var p = team.TargetPositions[j].Value;
            team.TargetX[j] = p.X;
            team.TargetY[j] = p.Y;
            team.TargetZ[j] = p.Z;
        }

        return team;
    }

    /// <summary>These searchers against <paramref name="other"/>'s candidates.</summary>
    public readonly FinderTeam Against(in FinderTeam other) => this with
    {
        TargetEntities = other.TargetEntities,
        TargetPositions = other.TargetPositions,
        TargetX = other.TargetX,
        TargetY = other.TargetY,
        TargetZ = other.TargetZ,
    };

    /// <summary>
    /// The index of searcher i's best candidate, or -1: the highest score, strictly greater than the lowest finite float
    /// and than every earlier candidate's (equal scores keep the earlier one). With <paramref name="skipSelf"/> the
    /// searcher itself is never a candidate.
    /// </summary>
    public readonly int Best<TScorer>(int i, bool skipSelf, TScorer scorer) where TScorer : struct, ICandidateScorer
    {
        int n = TargetEntities.Length;
        if (n > STACK_DISTANCES)
        {
            using var rented = new TempArray<float>(n);
            return Best(i, skipSelf, scorer, rented.AsSpan());
        }

        return Best(i, skipSelf, scorer, stackalloc float[n]);
    }

    private readonly int Best<TScorer>(int i, bool skipSelf, TScorer scorer, Span<float> distances) where TScorer : struct, ICandidateScorer
    {
        Distances(UnitPositions[i].Value, TargetX.AsSpan(), TargetY.AsSpan(), TargetZ.AsSpan(), distances);
        var unit = skipSelf ? UnitEntities[i] : Entity.Null;
        var entities = TargetEntities.AsSpan();
        float bestScore = float.MinValue;
        int best = -1;
        for (int j = 0; j < distances.Length; j++)
        {
            if (skipSelf && entities[j] == unit) continue;
            float score = scorer.Score(i, j, distances[j]);
            if (score > bestScore)
            {
                bestScore = score;
                best = j;
            }
        }

        return best;
    }

    /// <summary>
    /// The distance from <paramref name="from"/> to every point, computed as <see cref="Vector3.Length"/> computes it
    /// ((dx² + dy²) + dz², then the square root), a vector of points at a time.
    /// </summary>
    public static void Distances(Vector3 from, ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, ReadOnlySpan<float> zs, Span<float> distances)
    {
        int j = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var fx = new Vector<float>(from.X);
            var fy = new Vector<float>(from.Y);
            var fz = new Vector<float>(from.Z);
            for (; j <= distances.Length - Vector<float>.Count; j += Vector<float>.Count)
            {
                var dx = new Vector<float>(xs[j..]) - fx;
                var dy = new Vector<float>(ys[j..]) - fy;
                var dz = new Vector<float>(zs[j..]) - fz;
                Vector.SquareRoot(dx * dx + dy * dy + dz * dz).CopyTo(distances[j..]);
            }
        }

        for (; j < distances.Length; j++) distances[j] = (new Vector3(xs[j], ys[j], zs[j]) - from).Length();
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
        TargetX.Dispose();
        TargetY.Dispose();
        TargetZ.Dispose();
    }
}
