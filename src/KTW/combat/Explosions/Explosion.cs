using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// An area blast: one sphere query that pushes and slows every body in range, runs the blast's effects on it and
/// damages what it belongs to, falling off linearly to nothing at <see cref="radius"/>. Each collider in range counts
/// on its own, so a unit with five parts in range takes five hits.
/// </summary>
public class Explosion : Behaviour
{
    public const int MAX_HITS = 256;

    public ExplosionForceDirection forceDirection = ExplosionForceDirection.Outward;
    public List<Rigidbody> protectedRigs = [];
    public int layerMask = Physics.AllLayers;
    public float damage = 60f;
    public float radius = 4f;
    public float force;
    public float minMassCap = 25f;
    public bool automatic;
    public bool deltaTime;
    public bool ignoreTeamMates;
    public ExplosionEffect[] effects = [];
    public ObjectException[] exceptions = [];
    public TeamHolder? teamHolder;
    public TeamSide team = TeamSide.Red;
    public bool inited;
    public Unit? ownUnit;

    // Each blast owns its buffer: a death inside one blast may set off another blast at once.
    private Collider[]? _hits;

    protected override void OnCloned(Component original) => _hits = null;

    protected override void OnFirstFrame()
    {
        Prepare();
        if (automatic) Explode();
    }

    public void AddProtectedRig(Rigidbody rig) => protectedRigs.Add(rig);

    [EventTarget]
    public void Explode()
    {
        Prepare();
        // A blast of no size touches nothing; its falloff would divide by zero.
        if (!(radius > 0f) || !float.IsFinite(radius)) return;
        float m = deltaTime ? Time.DeltaTime * 100f : 1f;
        var at = Transform.Position;
        _hits ??= new Collider[MAX_HITS];
        int n = Physics.OverlapSphereNonAlloc(at, radius, _hits, layerMask);
        var ownRoot = Transform.Root;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i];
            _hits[i] = null!;
            if (c == null || !c.IsAlive) continue;
            var b = c.AttachedRigidbody;
            if (b == null || !b.IsAlive || b.Transform.Root == ownRoot) continue;
            if (exceptions.Length > 0 && !Allowed(b.SceneObject)) continue;
            if (protectedRigs.Contains(b)) continue;
            if (ignoreTeamMates && b.Transform.Root.SceneObject.GetComponent<Unit>() is { } mate && mate.Team == team) continue;
            foreach (var effect in effects) effect.DoEffect(b.SceneObject);
            Push(b, at, m);
            Hurt(c, b, at, m);
        }
    }

    /// <summary>Every exception is asked in order; the last answer decides.</summary>
    private bool Allowed(SceneObject obj)
    {
        bool allowed = true;
        foreach (var exception in exceptions) allowed = exception.TestException(obj);
        return allowed;
    }

    private void Push(Rigidbody b, Vector3 at, float m)
    {
        // Loose objects with little drag take a tenth of the blast; bodies with drag 3 or more take all of it.
        float k = Math.Clamp(b.Drag / 3f, 0.1f, 1f);
        if (forceDirection == ExplosionForceDirection.Forward)
        {
            RigidbodyForceUtility.AddScaledForce(b, Transform.Forward * (k * m * force), ForceMode.Impulse, minMassCap);
        }
        else
        {
            RigidbodyForceUtility.AddScaledExplosionForce(b, k * m * force, at, radius, ForceMode.Impulse, minMassCap);
        }

        b.Velocity *= 0.9f;
    }

    private void Hurt(Collider c, Rigidbody b, Vector3 at, float m)
    {
        var target = b.GetComponentInParent<Damagable>();
        if (target == null) return;
        if (ownUnit == null && teamHolder?.spawner != null) ownUnit = teamHolder.spawner.GetComponentInParent<Unit>();
        float distance = Vector3.Distance(at, c.ClosestPoint(at));
        float falloff = Math.Clamp(1f - distance / radius, 0f, 1f);
        target.TakeDamage(m * damage * falloff, c.Transform.Position - at, ownUnit, DamageType.Default);
    }

    private void Prepare()
    {
        if (inited) return;
        var level = GetComponentInParent<Level>();
        if (level != null)
        {
            damage *= level.levelMultiplier;
            force *= level.levelMultiplier;
            minMassCap *= level.levelMultiplier;
            if (level.ignoreTeam) ignoreTeamMates = true;
        }

        inited = true;
        exceptions = [.. SceneObject.GetComponents<ObjectException>()];
        effects = [.. SceneObject.GetComponents<ExplosionEffect>()];
        teamHolder = GetComponentInParent<TeamHolder>();
        if (teamHolder != null) team = teamHolder.team;
        if (Transform.Root.SceneObject.GetComponent<Unit>() is { } carrier) team = carrier.Team;
    }
}
