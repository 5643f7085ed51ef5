using System.Numerics;
using Engine.Physics;
using ORV.KTW.Game;

namespace ORV.KTW.AI.Sight;

/// <summary>
/// Sight rays against the physics scene. Only colliders on the rays' masks can block, and on a battle map those are a
/// few walls and rocks among thousands of body parts: so the blockers' bounds are gathered from the world's collider
/// list first, and only a ray that crosses one of those boxes is cast for real. A ray that crosses none hits nothing.
/// The map's ground, one collider under every ray, is tested on its height field instead, a few samples a ray.
/// </summary>
public sealed class PhysicsSightRaycaster : ISightRaycaster
{
    /// <summary>Slack around each blocker's box, so a ray grazing a face is still cast.</summary>
    private const float BOUNDS_MARGIN = 0.01f;

    private RaycastCommand[] m_commands = [];
    private RaycastHit[] m_results = [];
    private int[] m_castIndex = [];
    private Blocker[] m_blockers = [];

    private const int GROUND_BIT = 1 << MapLayers.GROUND;

    public void CastBatch(ReadOnlySpan<SightRay> rays, Span<bool> blocked, int minRaysPerJob)
    {
        blocked.Clear();
        var field = MapGround.Current is { IsAlive: true, Field: { } f } ? f : null;
        int groundOff = field != null ? ~GROUND_BIT : ~0;
        int masks = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            if (!Casts(rays[i])) continue;
            if (field != null && (rays[i].LayerMask & GROUND_BIT) != 0) blocked[i] = CrossesGround(field, rays[i]);
            masks |= rays[i].LayerMask & groundOff;
        }

        if (masks == 0) return;

        int blockers = GatherBlockers(masks);
        if (blockers == 0) return;

        EnsureCapacity(rays.Length);
        int n = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            var r = rays[i] with { LayerMask = rays[i].LayerMask & groundOff };
            if (blocked[i] || !Casts(r) || !CrossesAny(r, blockers)) continue;
            m_commands[n] = new RaycastCommand(r.Origin, r.Direction, r.Distance, r.LayerMask, r.MaxHits);
            m_castIndex[n++] = i;
        }

        if (n == 0) return;
        RaycastCommand.ScheduleBatch(m_commands.AsSpan(0, n), m_results.AsSpan(0, n), Math.Max(1, minRaysPerJob));
        for (int k = 0; k < n; k++)
        {
            blocked[m_castIndex[k]] = m_results[k].Collider != null;
            m_results[k] = default;
        }
    }

    private static bool Casts(in SightRay r) => r.MaxHits > 0 && r.Distance > 0f && r.LayerMask != 0;

    /// <summary>Whether the ground rises above the segment at any of its samples, half a cell apart; its ends are not tested.</summary>
    public static bool CrossesGround(HeightField field, in SightRay r)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(r.Distance / (field.CellSize * 0.5f)));
        for (int s = 1; s < steps; s++)
        {
            var p = r.Origin + r.Direction * (r.Distance * s / steps);
            if (p.Y < field.SampleHeight(p.X, p.Z)) return true;
        }

        return false;
    }

    /// <summary>The bounds of every solid collider in the world on one of <paramref name="masks"/>' layers.</summary>
    private int GatherBlockers(int masks)
    {
        Physics.SyncTransforms();
        var world = PhysicsWorld.Current;
        if (world == null) return 0;
        var colliders = world.Colliders;
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || (masks & (1 << c.Layer)) == 0) continue;
            if (n == m_blockers.Length) Array.Resize(ref m_blockers, Math.Max(16, n * 2));
            var b = c.Bounds;
            var margin = new Vector3(BOUNDS_MARGIN);
            m_blockers[n++] = new Blocker(b.Min - margin, b.Max + margin, 1 << c.Layer);
        }

        return n;
    }

    private bool CrossesAny(in SightRay r, int blockers)
    {
        for (int b = 0; b < blockers; b++)
        {
            ref readonly var box = ref m_blockers[b];
            if ((r.LayerMask & box.Layer) != 0 && SegmentCrossesBox(r.Origin, r.Direction, r.Distance, box.Min, box.Max)) return true;
        }

        return false;
    }

    /// <summary>Slab test of the segment origin + t·direction, t in [0, distance], against the box.</summary>
    public static bool SegmentCrossesBox(Vector3 origin, Vector3 direction, float distance, Vector3 min, Vector3 max)
    {
        float near = 0f;
        float far = distance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            float lo = min[axis];
            float hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }

            float t1 = (lo - o) / d;
            float t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }

        return true;
    }

    private void EnsureCapacity(int rays)
    {
        if (m_commands.Length >= rays) return;
        int size = Math.Max(rays, m_commands.Length * 2);
        m_commands = new RaycastCommand[size];
        m_results = new RaycastHit[size];
        m_castIndex = new int[size];
    }

    private readonly record struct Blocker(Vector3 Min, Vector3 Max, int Layer);
}
