using Engine.Physics;

namespace ORV.KTW.AI.Sight;

/// <summary>Sight rays as one ray-cast batch over the physics scene.</summary>
public sealed class PhysicsSightRaycaster : ISightRaycaster
{
    private RaycastCommand[] m_commands = [];
    private RaycastHit[] m_results = [];

    public void CastBatch(ReadOnlySpan<SightRay> rays, Span<bool> blocked, int minRaysPerJob)
    {
        if (m_commands.Length < rays.Length)
        {
            m_commands = new RaycastCommand[Math.Max(rays.Length, m_commands.Length * 2)];
            m_results = new RaycastHit[m_commands.Length];
        }

        for (int i = 0; i < rays.Length; i++)
        {
            var r = rays[i];
            m_commands[i] = new RaycastCommand(r.Origin, r.Direction, r.Distance, r.LayerMask, r.MaxHits);
        }

        RaycastCommand.ScheduleBatch(m_commands.AsSpan(0, rays.Length), m_results.AsSpan(0, rays.Length), Math.Max(1, minRaysPerJob));
        for (int i = 0; i < rays.Length; i++)
        {
            blocked[i] = m_results[i].Collider != null;
            m_results[i] = default;
        }
    }
}
