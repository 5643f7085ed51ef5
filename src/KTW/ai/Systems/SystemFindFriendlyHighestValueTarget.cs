using System.Runtime.CompilerServices;
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using Range = ORV.KTW.AI.Components.Range;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// Chooses a friend for every unit with <see cref="CTFriendlyHighestPriceTarget"/>: expensive friends nearby, of
/// another unit type. Never the searcher itself, never a dead friend.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PreUpdateBarrier))]
public sealed class SystemFindFriendlyHighestValueTarget : FriendlyTargetFinder<SystemFindFriendlyHighestValueTarget.Scorer>
{
    /// <summary>What a friend of the searcher's own unit type loses.</summary>
    public const float SAME_TYPE_PENALTY = -100000f;

    protected override EntityQueryBuilder SearcherQuery() => new EntityQueryBuilder()
        .WithAll<Team, GroundPosition, PredictedPosition, Range>().WithAll<UnitType, CTUnitTag, CTFriendlyHighestPriceTarget>();

    // Candidates must carry a range, though no score reads it.
    protected override EntityQueryBuilder CandidateQuery() => new EntityQueryBuilder()
        .WithAll<Team, Range, HipPosition, UnitCost>().WithAll<UnitType, CTUnitTag>().WithNone<IsDead>();

    protected override Scorer CopyScorer() => new()
    {
        UnitTypes = entityQueryUnit.ToComponentDataArray<UnitType>(),
        TargetCosts = entityQueryTarget.ToComponentDataArray<UnitCost>(),
        TargetTypes = entityQueryTarget.ToComponentDataArray<UnitType>(),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Score(float distance, float cost, bool sameType) =>
        cost - (distance + distance) + (sameType ? SAME_TYPE_PENALTY : 0f);

    public struct Scorer : ICandidateScorer, IDisposable
    {
        public TempArray<UnitType> UnitTypes;
        public TempArray<UnitCost> TargetCosts;
        public TempArray<UnitType> TargetTypes;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly float Score(int searcher, int candidate, float distance) =>
            SystemFindFriendlyHighestValueTarget.Score(distance, TargetCosts[candidate].Value, TargetTypes[candidate].Value == UnitTypes[searcher].Value);

        public void Dispose()
        {
            UnitTypes.Dispose();
            TargetCosts.Dispose();
            TargetTypes.Dispose();
        }
    }
}
