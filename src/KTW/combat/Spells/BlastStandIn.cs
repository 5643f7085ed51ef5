/*
 * Finds the unit colliders within a radius and, in one pass, pushes their bodies and damages each
 * unit once, both weakened by distance. Explode runs on the first frame if explodeOnAwake is set,
 * or when an event or a spell calls it. Bodies to be spared must be registered through
 * AddProtectedRig before that.
 */
using System.Numerics;
using Engine.Events;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Stand-in for the explosion kind until it lands: a blast that damages every enemy unit within its radius once and
/// pushes their bodies away through the mass-scaled force, falling off with distance.
/// </summary>
public class BlastStandIn : Behaviour, ISpellExplosion
{
    public float radius = 2f;
    public float damage = 50f;
    public float force = 500f;
    public float massCap = 5f;
    public bool explodeOnAwake;

    /// <summary>
    /// Shared by all instances and refilled by each blast, so only the first n entries are current.
    /// Colliders beyond 256 are left out.
    /// </summary>
    private static readonly Collider[] s_hits = new Collider[256];
    private readonly List<DataHandler> m_hitUnits = [];
    private readonly List<Rigidbody> m_protected = [];

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    protected override void OnCloned(Component original)
    {
        m_hitUnits.Clear();
        m_protected.Clear();
    }

    protected override void OnFirstFrame()
    {
        if (explodeOnAwake) Explode();
    }

    public void AddProtectedRig(Rigidbody rig) => m_protected.Add(rig);

    [EventTarget]
    public void Explode()
    {
        var at = Transform.Position;
        var team = GetComponentInParent<TeamHolder>();
        int n = Physics.OverlapSphereNonAlloc(at, radius, s_hits, 1 << BodyLayers.UNIT);
        m_hitUnits.Clear();
        for (int i = 0; i < n; i++)
        {
            var rig = s_hits[i].AttachedRigidbody;
            if (rig == null || m_protected.Contains(rig)) continue;
            var data = rig.GetComponentInParent<DataHandler>();
            // With no TeamHolder above this object, living units of every team are hit.
            if (data == null || data.dead || (team != null && data.team == team.team)) continue;
            // Linear falloff: at radius 2 and distance 0.5 it is 0.75, giving 375 force and 37.5
            // damage by default. The clamp matters when a collider reaches into the sphere while
            // its body's position lies outside.
            float falloff = Math.Clamp(1f - Vector3.Distance(at, rig.Position) / radius, 0f, 1f);
            RigidbodyForceUtility.AddScaledExplosionForce(rig, force * falloff, at, radius, ForceMode.Impulse, massCap);
            // Checked after the push, so each collider found adds its force, while damage comes
            // from the unit's first one only.
            if (m_hitUnits.Contains(data)) continue;
            m_hitUnits.Add(data);
            rig.GetComponentInParent<Damagable>()?.TakeDamage(damage * falloff, Vector3.Normalize(rig.Position - at), team?.spawner?.GetComponent<Unit>(), DamageType.Magic);
        }
    }
}
