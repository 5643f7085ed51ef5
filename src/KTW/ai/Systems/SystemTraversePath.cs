using System.Numerics;
using Engine.Entities;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Pathfinding;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// Turns each unit's path into a horizontal walking direction: advances the waypoint once the hip has passed the next
/// point, and aims at the point after the waypoint read this frame.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(UpdateBarrier))]
[UpdateAfter(typeof(SystemCalculateNavPath))]
public sealed class SystemTraversePath : SystemBase
{
    private EntityQuery m_query = null!;

    protected override void OnCreate() =>
        m_query = GetEntityQuery(new EntityQueryBuilder().WithAll<Direction, CurrentWaypoint, HipPosition>().WithAll<PathPoint>());

    protected override void OnUpdate()
    {
        var job = new TraverseJob
        {
            Directions = EntityManager.GetComponentLookup<Direction>(),
            Waypoints = EntityManager.GetComponentLookup<CurrentWaypoint>(),
            Hips = EntityManager.GetComponentLookup<HipPosition>(),
            Paths = EntityManager.GetBufferLookup<PathPoint>(),
        };
        Dependency = job.ScheduleParallel(m_query, Dependency);
    }

    /// <summary>One step along a path: the waypoint and the direction of one unit.</summary>
    public static void Step(ReadOnlySpan<PathPoint> path, Vector3 hip, ref int waypoint, ref Direction direction)
    {
        if (path.Length == 0) return;
        int i = waypoint;
        if (i >= path.Length - 1) return;
        Vector3 a = path[i].Value, b = path[i + 1].Value;
        Vector3 s = b - a;
        float ss = Vector3.Dot(s, s);

        // A segment of zero length has no line to project on: it is passed at once.
        if (!(ss > 0f))
        {
            waypoint = i + 1;
        }
        else
        {
            float t = Vector3.Dot(hip - a, s) / ss;
            Vector3 p = a + t * s;
            if ((p - a).Length() > MathF.Sqrt(ss)) waypoint = i + 1;
        }

        var d = new Vector3(b.X - hip.X, 0f, b.Z - hip.Z);
        float length = d.Length();

        // Standing right above the point leaves the direction as it was.
        if (!(length > 1e-6f) || !float.IsFinite(length)) return;
        direction.LastValue = direction.Value;
        direction.Value = d / length;
    }

    private struct TraverseJob : IJobEntity
    {
        public ComponentLookup<Direction> Directions;
        public ComponentLookup<CurrentWaypoint> Waypoints;
        public ComponentLookup<HipPosition> Hips;
        public BufferLookup<PathPoint> Paths;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            ref var waypoint = ref Waypoints.GetRef(entity);
            Step(Paths[entity].AsSpan(), Hips[entity].Value, ref waypoint.Value, ref Directions.GetRef(entity));
        }
    }
}
