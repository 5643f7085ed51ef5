/*
 * Overrides Velocity for units that carry CMKeepPreferredDistance and whose TargetData flags the
 * target as in preferred range. SystemCalculateMoveSpeed writes forward motion before
 * UpdateBarrier and this system runs after it, so the backward value replaces the forward one.
 * Units that fail the test keep the velocity they had.
 */
using System.Numerics;
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using Range = ORV.KTW.AI.Components.Range;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems.Movement;

/// <summary>Walks a unit backwards while its target is within its preferred range.</summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(PreLateUpdateBarrier))]
[UpdateAfter(typeof(UpdateBarrier))]
public sealed class SystemKeepPreferredDistance : SystemBase
{
    private EntityQuery m_query = null!;

    /// <summary>
    /// CMKeepPreferredDistance and Range only narrow the query; the job reads neither.
    /// </summary>
    protected override void OnCreate() =>
        m_query = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<CMKeepPreferredDistance, Velocity, Range, TargetData>().WithAll<CTHasTargetTag>());

    protected override void OnUpdate()
    {
        var job = new BackOffJob
        {
            Velocities = EntityManager.GetComponentLookup<Velocity>(),
            TargetDatas = EntityManager.GetComponentLookup<TargetData>(),
            Targets = EntityManager.GetComponentLookup<CTHasTargetTag>(),
        };
        Dependency = job.ScheduleParallel(m_query, Dependency);
    }

    private struct BackOffJob : IJobEntity
    {
        public ComponentLookup<Velocity> Velocities;
        public ComponentLookup<TargetData> TargetDatas;
        public ComponentLookup<CTHasTargetTag> Targets;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            if (Targets[entity].Target.IsNull || TargetDatas[entity].TargetInPreferredRange != 1) return;
            // Minus UnitZ is the exact opposite of the forward velocity SystemCalculateMoveSpeed
            // sets; Direction stays untouched.
            Velocities[entity] = new Velocity { Value = -Vector3.UnitZ };
        }
    }
}
