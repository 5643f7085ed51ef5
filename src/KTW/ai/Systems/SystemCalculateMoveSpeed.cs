/*
 * Sets the base Velocity that movement systems running after UpdateBarrier may then override, such
 * as SystemKeepPreferredDistance and SystemKeepRangedDistance. It rewrites the value on every
 * update, so a stop or retreat they imposed lasts only until this job next runs.
 */
using System.Numerics;
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems;

/// <summary>Every unit with a target walks forward; every unit without one stands.</summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(UpdateBarrier))]
[UpdateAfter(typeof(PreUpdateBarrier))]
public sealed class SystemCalculateMoveSpeed : SystemBase
{
    private EntityQuery m_query = null!;

    protected override void OnCreate() => m_query = GetEntityQuery(new EntityQueryBuilder().WithAll<Velocity, CTHasTargetTag>());

    protected override void OnUpdate()
    {
        var job = new SpeedJob
        {
            Velocities = EntityManager.GetComponentLookup<Velocity>(),
            Targets = EntityManager.GetComponentLookup<CTHasTargetTag>(),
        };
        Dependency = job.ScheduleParallel(m_query, Dependency);
    }

    private struct SpeedJob : IJobEntity
    {
        public ComponentLookup<Velocity> Velocities;
        public ComponentLookup<CTHasTargetTag> Targets;

        /// <summary>
        /// The query also matches units whose CTHasTargetTag holds a null target, so the null test,
        /// not the tag's presence, separates walking (0, 0, 1) from standing (0, 0, 0).
        /// </summary>
        public readonly void Execute(Entity entity, int indexInQuery) =>
            Velocities[entity] = new Velocity { Value = Targets[entity].Target.IsNull ? Vector3.Zero : Vector3.UnitZ };
    }
}
