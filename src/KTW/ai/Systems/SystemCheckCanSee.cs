using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.AI.Sight;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// Decides every frame whether the line from each unit's weapon to its target's hip is free of the layers in the
/// unit's mask, casting all the rays as one batch. For a ranged unit the ground blocks the line as well.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(UpdateBarrier))]
[UpdateAfter(typeof(PreUpdateBarrier))]
public sealed class SystemCheckCanSee : SystemBase
{
    /// <summary>The smallest number of ray casts handed to one worker.</summary>
    public const int CONCURRENT_JOBS = 12;

    /// <summary>
    /// Added to a ranged unit's mask: its shots arc over the line to the target, so where the ground crosses the line a
    /// ridge between the two stops most of them, and the unit must close in rather than stand and shoot into the slope.
    /// </summary>
    public const int RANGED_EXTRA_MASK = 1 << MapLayers.GROUND;

    private EntityQuery m_query = null!;

    /// <summary>
    /// What casts the rays: the physics scene by default. Without one nothing blocks sight.
    /// </summary>
    public ISightRaycaster? Raycaster { get; set; } = new PhysicsSightRaycaster();

    protected override void OnCreate() =>
        m_query = GetEntityQuery(new EntityQueryBuilder().WithAll<CanSeeTarget, WeaponPosition, CTHasTargetTag>());

    protected override void OnUpdate()
    {
        int n = m_query.CalculateEntityCount();
        using var rays = new TempArray<SightRay>(n);
        using var blocked = new TempArray<bool>(n);
        var fill = new FillJob
        {
            Rays = rays,
            Sight = EntityManager.GetComponentLookup<CanSeeTarget>(),
            Weapons = EntityManager.GetComponentLookup<WeaponPosition>(),
            Targets = EntityManager.GetComponentLookup<CTHasTargetTag>(),
            Hips = EntityManager.GetComponentLookup<HipPosition>(),
            Ranged = EntityManager.GetComponentLookup<CMKeepRangedDistance>(),
        };
        Dependency = fill.ScheduleParallel(m_query, Dependency);
        Dependency.Complete();
        Raycaster?.CastBatch(rays.AsSpan(), blocked.AsSpan(), CONCURRENT_JOBS);

        using var entities = m_query.ToEntityArray();
        using var values = m_query.ToComponentDataArray<CanSeeTarget>();
        for (int i = 0; i < n; i++)
        {
            int seen = blocked[i] ? 0 : 1;
            if (seen == values[i].CanSee) continue;
            EntityManager.SetComponent(entities[i], new CanSeeTarget { CanSee = seen, RaycastMask = values[i].RaycastMask });
        }
    }

    /// <summary>The ray from the weapon to the target's hip; the all-zero ray without a target or when they coincide.</summary>
    public static SightRay RayTo(System.Numerics.Vector3 weapon, System.Numerics.Vector3 targetHip, int mask)
    {
        var d = targetHip - weapon;
        float length = d.Length();

        // At zero distance (or a position that is not a number) nothing can stand between: the target counts as seen.
        if (!(length > 1e-6f) || !float.IsFinite(length)) return default;
        return new SightRay { Origin = weapon, Direction = d / length, Distance = length, LayerMask = mask, MaxHits = 1 };
    }

    private struct FillJob : IJobEntity
    {
        public TempArray<SightRay> Rays;
        public ComponentLookup<CanSeeTarget> Sight;
        public ComponentLookup<WeaponPosition> Weapons;
        public ComponentLookup<CTHasTargetTag> Targets;
        public ComponentLookup<HipPosition> Hips;
        public ComponentLookup<CMKeepRangedDistance> Ranged;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            var target = Targets[entity].Target;
            if (target.IsNull || !Hips.TryGetComponent(target, out var hip)) return;
            int mask = Sight[entity].RaycastMask | (Ranged.HasComponent(entity) ? RANGED_EXTRA_MASK : 0);
            Rays[indexInQuery] = RayTo(Weapons[entity].Value, hip.Value, mask);
        }
    }
}
