/*
 * Supplies the queries and the score for the inherited OnUpdate, which handles red and then blue:
 * it filters both queries to the team, copies their entities and positions, calls CopyScorer, and
 * runs a parallel job that keeps each searcher's highest-scoring candidate. That loop also
 * disposes the scorer's arrays in its finally block, after waiting for the job.
 */
using System.Runtime.CompilerServices;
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
public sealed class SystemFindClosestFriendTarget : FriendlyTargetFinder<SystemFindClosestFriendTarget.Scorer>
{
    /// <summary>
    /// A penalty, not an exclusion: a friend of the same type still scores far above
    /// float.MinValue, so it is chosen when no other type is available.
    /// </summary>
    public const float SAME_TYPE_PENALTY = -100000f;

    /// <summary>What a rider loses when the searcher prioritises mounts.</summary>
    public const float RIDER_PENALTY = -20f;

    protected override EntityQueryBuilder SearcherQuery() => new EntityQueryBuilder()
        .WithAll<Team, GroundPosition, PredictedPosition, Range>().WithAll<HipPosition, Direction, Velocity>()
        .WithAll<CTFindNearestFriendTarget, UnitType, CTUnitTag>();

    // Candidates must carry a cost, though no score reads it.
    protected override EntityQueryBuilder CandidateQuery() =>
        new EntityQueryBuilder().WithAll<Team, Range, HipPosition, UnitCost>().WithAll<UnitType, CTUnitTag>();

    /// <summary>
    /// Must read the same filtered queries as FinderTeam.Copy in the same pass, because Score is
    /// called with indices into those copies and the arrays have to line up.
    /// </summary>
    protected override Scorer CopyScorer() => new()
    {
        UnitTypes = entityQueryUnit.ToComponentDataArray<UnitType>(),
        UnitTargeting = entityQueryUnit.ToComponentDataArray<CTFindNearestFriendTarget>(),
        TargetRanges = entityQueryTarget.ToComponentDataArray<Range>(),
        TargetTypes = entityQueryTarget.ToComponentDataArray<UnitType>(),
    };

    /// <summary>
    /// Works out as half the attack range minus three times the distance, plus penalties. At
    /// distance 10 with range 40 that is -30 + 20 = -10; the rider penalty makes it -30, and the
    /// same-type penalty alone makes it -100010.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Score(float distance, float attackRange, bool sameType, bool riderPenalty) =>
        (0f - distance) - (distance + distance) + attackRange * 0.5f
        + (sameType ? SAME_TYPE_PENALTY : 0f) + (riderPenalty ? RIDER_PENALTY : 0f);

    public struct Scorer : ICandidateScorer, IDisposable
    {
        public TempArray<UnitType> UnitTypes;
        public TempArray<CTFindNearestFriendTarget> UnitTargeting;
        public TempArray<Range> TargetRanges;
        public TempArray<UnitType> TargetTypes;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly float Score(int searcher, int candidate, float distance)
        {
            var type = TargetTypes[candidate];
            return SystemFindClosestFriendTarget.Score(distance, TargetRanges[candidate].AttackRange, type.Value == UnitTypes[searcher].Value,
                UnitTargeting[searcher].PrioritizeMount == 1 && type.IsRider == 1);
        }

        public void Dispose()
        {
            UnitTypes.Dispose();
            UnitTargeting.Dispose();
            TargetRanges.Dispose();
            TargetTypes.Dispose();
        }
    }
}
