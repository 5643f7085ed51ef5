using System.Numerics;
using Engine.Physics;

namespace ORV.KTW.AI.Sight;

/// <summary>Sight rays as one ray-cast batch over the physics scene.</summary>
public sealed class PhysicsSightRaycaster : ISightRaycaster
{
    private RaycastCommand[] m_commands = [];
    private RaycastHit[] m_results = [];

    public void CastBatch(ReadOnlySpan<SightRay> rays, Span<bool> blocked, int minRaysPerJob)
    {
        blocked.Clear();
        if (m_commands.Length < rays.Length)
        {
            m_commands = new RaycastCommand[Math.Max(rays.Length, m_commands.Length * 2)];
            m_results = new RaycastHit[m_commands.Length];
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int masks = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            var r = rays[i];
            m_commands[i] = new RaycastCommand(r.Origin, r.Direction, r.Distance, r.LayerMask, r.MaxHits);
            if (r.MaxHits <= 0 || !(r.Distance > 0f)) continue;
            var end = r.Origin + r.Direction * r.Distance;
            min = Vector3.Min(min, Vector3.Min(r.Origin, end));
            max = Vector3.Max(max, Vector3.Max(r.Origin, end));
            masks |= r.LayerMask;
        }

        // Every ray lies in the box around all of them: with nothing of any ray's layers in that box, none can be blocked.
        if (masks == 0 || !(max.X >= min.X)) return;
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f + new Vector3(0.01f);
        if (Physics.OverlapBoxCount(centre, half, Quaternion.Identity, masks, QueryTriggerInteraction.Ignore) == 0) return;

        RaycastCommand.ScheduleBatch(m_commands.AsSpan(0, rays.Length), m_results.AsSpan(0, rays.Length), Math.Max(1, minRaysPerJob));
        for (int i = 0; i < rays.Length; i++)
        {
            blocked[i] = m_results[i].Collider != null;
            m_results[i] = default;
        }
    }
}
