using System.Numerics;
using Engine.Diagnostics;
using Engine.Entities;
using Engine.Frame;
using Engine.Navigation;
using HybridECS.Barriers;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Events;
using ORV.KTW.AI.Components.Pathfinding;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// Keeps a path from every unit with a target to that target. With the scene's navigation graph, paths are planned
/// every <see cref="PathSettings.RepathRate"/> seconds and arrive later; without one the path is the straight segment
/// from the hip to the target's ground point, rebuilt every frame. A unit whose last request is still queued asks
/// again only once it is answered: on a machine too slow to answer every request within the interval the queue
/// would otherwise grow without end, each answer older than the last, and armies stood off on paths minutes old.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(UpdateBarrier))]
[UpdateAfter(typeof(PreUpdateBarrier))]
public sealed class SystemCalculateNavPath : SystemBase
{
    private readonly Dictionary<int, Entity> m_pathIDs = [];
    private readonly Dictionary<Entity, (Pathfinder Pathfinder, int RequestId)> m_waiting = [];
    private Seeker? m_seeker;
    private NavigationGraphObject? m_pathObject;
    private EntityQuery m_query = null!;
    private Action<NavigationPath> m_onPathComplete = null!;
    private bool m_loggedMissingSeeker;

    /// <summary>Requests whose answer has not arrived yet.</summary>
    public int PathsInFlight => m_pathIDs.Count;

    /// <summary>The graph object found when the systems last started running; none on maps without a graph.</summary>
    public NavigationGraphObject? PathObject => m_pathObject;

    protected override void OnCreate()
    {
        m_query = GetEntityQuery(new EntityQueryBuilder().WithAll<PathSettings, GroundPosition, CTHasTargetTag>()
            .WithAll<HipPosition, PathPoint, PathDistance, CurrentWaypoint>());
        m_onPathComplete = OnPathComplete;
    }

    protected override void OnStartRunning()
    {
        m_seeker = null;
        m_pathObject = null;
        if (PlayerLoop.Current is not { } loop) return;
        foreach (var scene in loop.Scenes.LoadedScenes)
        {
            m_seeker ??= scene.FindObjectOfType<Seeker>();
            m_pathObject ??= scene.FindObjectOfType<NavigationGraphObject>();
        }
    }

    protected override void OnUpdate()
    {
        var em = EntityManager;
        var pathfinder = m_pathObject is { IsAlive: true, Pathfinder: { } p } ? p : null;
        using var entities = m_query.ToEntityArray();
        foreach (var e in entities)
        {
            var target = em.GetComponent<CTHasTargetTag>(e).Target;
            if (pathfinder == null)
            {
                if (TryTargetGround(target, out var ground)) WriteStraightPath(e, ground);
                continue;
            }

            ref var settings = ref em.GetComponentRef<PathSettings>(e);
            settings.CurrentRate -= DeltaTime;
            if (settings.CurrentRate > 0f) continue;
            if (IsWaiting(e, pathfinder)) continue;
            if (!TryTargetGround(target, out var targetGround)) continue;
            settings.CurrentRate = settings.RepathRate;

            var path = pathfinder.CreatePath(em.GetComponent<GroundPosition>(e).Value, targetGround, m_onPathComplete);

            // Path ends snap to the nearest walkable node, so a target standing against a wall is still reached.
            path.NearestNodeConstraint = NearestNodeConstraint.Walkable;
            if (!m_pathIDs.TryAdd(path.RequestId, e))
            {
                Log.Error($"Path request {path.RequestId} was still registered for {m_pathIDs[path.RequestId]}; it now belongs to {e}.");
                m_pathIDs[path.RequestId] = e;
            }

            m_waiting[e] = (pathfinder, path.RequestId);
            pathfinder.StartPath(path);
        }
    }

    protected override void OnDestroy()
    {
        m_pathIDs.Clear();
        m_waiting.Clear();
    }

    /// <summary>Whether the unit's last request is still in flight on this pathfinder (a rebuilt graph drops it).</summary>
    private bool IsWaiting(Entity e, Pathfinder pathfinder)
    {
        if (!m_waiting.TryGetValue(e, out var last)) return false;
        if (ReferenceEquals(last.Pathfinder, pathfinder) && pathfinder.IsInFlight(last.RequestId)) return true;
        m_waiting.Remove(e);
        return false;
    }

    /// <summary>The completion callback of every request: the path's points become the unit's path.</summary>
    public void OnPathComplete(NavigationPath path)
    {
        if (m_seeker is { IsAlive: true } seeker)
        {
            seeker.PostProcess(path);
        }
        else if (!m_loggedMissingSeeker)
        {
            m_loggedMissingSeeker = true;
            Log.Warning("The scene has a navigation graph but no path modifier holder; paths are used without post-processing.");
        }

        if (!m_pathIDs.Remove(path.RequestId, out var e) || !World.IsCreated) return;
        if (m_waiting.TryGetValue(e, out var last) && last.RequestId == path.RequestId) m_waiting.Remove(e);
        var em = EntityManager;
        if (!em.Exists(e) || !em.HasComponent<PathPoint>(e)) return;
        if (path.CompleteState is PathCompleteState.Complete or PathCompleteState.Partial)
        {
            var buffer = em.GetBuffer<PathPoint>(e);
            buffer.Clear();
            float length = 0f;
            var points = path.VectorPath;
            for (int i = 0; i < points.Count; i++)
            {
                buffer.Add(new PathPoint { Value = points[i] });
                if (i > 0) length += Vector3.Distance(points[i - 1], points[i]);
            }

            em.SetComponent(e, new CurrentWaypoint { Value = 0 });
            em.SetComponent(e, new PathDistance { Distance = length });
            return;
        }

        if (TryTargetGround(em.GetComponent<CTHasTargetTag>(e).Target, out var ground)) WriteStraightPath(e, ground);
    }

    private bool TryTargetGround(Entity target, out Vector3 ground)
    {
        if (!target.IsNull && EntityManager.Exists(target) && EntityManager.HasComponent<GroundPosition>(target))
        {
            ground = EntityManager.GetComponent<GroundPosition>(target).Value;
            return true;
        }

        ground = default;
        return false;
    }

    private void WriteStraightPath(Entity e, Vector3 targetGround)
    {
        var em = EntityManager;
        Vector3 hip = em.GetComponent<HipPosition>(e).Value;
        var buffer = em.GetBuffer<PathPoint>(e);
        buffer.Clear();
        buffer.Add(new PathPoint { Value = hip });
        buffer.Add(new PathPoint { Value = targetGround });
        em.SetComponent(e, new PathDistance { Distance = Vector3.Distance(hip, targetGround) });
        em.SetComponent(e, new CurrentWaypoint { Value = 0 });
    }
}
