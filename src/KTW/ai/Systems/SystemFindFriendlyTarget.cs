using System.Runtime.CompilerServices;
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
public sealed class SystemFindFriendlyTarget : FriendlyTargetFinder<SystemFindFriendlyTarget.Scorer>
{
    protected override EntityQueryBuilder SearcherQuery() => new EntityQueryBuilder()
        .WithAll<Team, GroundPosition, PredictedPosition, Range>().WithAll<Health, HipPosition, Direction, Velocity>()
        .WithAll<CTUnitTag, CTFriendlyLeastHealthTarget>();

    protected override EntityQueryBuilder CandidateQuery() => new EntityQueryBuilder().WithAll<Team, Range, Health, HipPosition>().WithAll<CTUnitTag>();

    protected override Scorer CopyScorer() => new()
    {
        TargetHealths = entityQueryTarget.ToComponentDataArray<Health>(),
        TargetRanges = entityQueryTarget.ToComponentDataArray<Range>(),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Score(float distance, Health health, Range range) =>
        (health.MaxHealth - health.CurrentHealth) * 3f + health.MaxHealth - (distance + distance) - range.AttackRange;

    public struct Scorer : ICandidateScorer, IDisposable
    {
        public TempArray<Health> TargetHealths;
        public TempArray<Range> TargetRanges;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly float Score(int searcher, int candidate, float distance) =>
            SystemFindFriendlyTarget.Score(distance, TargetHealths[candidate], TargetRanges[candidate]);

        public void Dispose()
        {
            TargetHealths.Dispose();
            TargetRanges.Dispose();
        }
    }
}
