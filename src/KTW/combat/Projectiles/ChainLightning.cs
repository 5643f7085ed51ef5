using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// A bolt that, after each hit on a body, turns towards the nearest living body ahead and flies on at its launch
/// speed; now and then it forks into a copy of itself. Striking scenery ends it where it struck. Each jump shows an
/// arc from the body struck to the next one.
/// </summary>
public class ChainLightning : ProjectileHitEffect
{
    public const float SEARCH_RADIUS = 20f;
    public const float MIN_AHEAD = 0.6f;
    public const float FORK_DRAW = 0.9f;

    /// <summary>How far the jump's arc bows sideways, in metres.</summary>
    public const float ARC_BOW = 0.4f;

    private static readonly Collider[] s_candidates = new Collider[256];

    public DesignerEvent hitEvent = DesignerEvent.Empty;
    public DesignerEvent disableEvent = DesignerEvent.Empty;
    public int mask = Physics.AllLayers;
    public MoveTransform? move;
    public ProjectileHit? projectileHit;
    public RaycastTrail? trail;
    public ParticleSystem? part;

    /// <summary>The line effect drawn from the body struck to the next target; none draws no arc.</summary>
    public LineEffects? arc;
    public bool spawnMore = true;
    public bool disableIfNoTarget;
    public bool onlyTargetAlive;

    protected override void OnFirstFrame()
    {
        move = GetComponent<MoveTransform>();
        projectileHit = GetComponent<ProjectileHit>();
        trail = GetComponent<RaycastTrail>();
        part ??= GetComponentInChildren<ParticleSystem>();
        arc ??= GetComponentInChildren<LineEffects>(true);
    }

    /// <summary>
    /// A bolt taken from its pool, or a fork's copy, starts with its arc hidden: an arc caught mid-jump would keep its
    /// points with nothing redrawing or ending it.
    /// </summary>
    protected override void OnEnabled()
    {
        if (arc != null && arc.IsAlive) arc.SceneObject.SetActive(false);
    }

    public override bool DoEffect(RaycastHit hit)
    {
        if (!SceneObject.IsAlive) return false;
        hitEvent.Invoke();
        if (hit.Rigidbody == null)
        {
            part?.Play();
            if (trail != null) trail.Enabled = false;
            if (move != null) move.Enabled = false;
            if (projectileHit != null) projectileHit.done = true;
            return true;
        }

        var next = FindNext();
        if (next != null)
        {
            if (Random.Value > FORK_DRAW && spawnMore) Fork();
            if (move != null) move.velocity = VectorMath.Normalize(next.Transform.Position - Transform.Position) * move.selfImpulse.Length();
            if (arc != null && arc.IsAlive && hit.Transform is { } struck) arc.Play(struck, next.Transform, ARC_BOW);
        }
        else if (disableIfNoTarget)
        {
            projectileHit?.DisableProjectile();
            disableEvent.Invoke();
        }

        return true;
    }

    /// <summary>The nearest collider ahead of the bolt (more than 0.6 in front, within 90 degrees) that is not part of a dead unit.</summary>
    public Collider? FindNext()
    {
        int count = Physics.OverlapSphereNonAlloc(Transform.Position, SEARCH_RADIUS, s_candidates, mask);
        Collider? best = null;
        float bestDistance = 999f;
        var forward = Transform.Forward;
        var at = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var c = s_candidates[i];
            s_candidates[i] = null!;
            if (c == null || !c.IsAlive) continue;
            var p = c.Transform.Position;
            var to = p - at;
            float d = to.Length();
            // Only a nearer candidate can win, so the dearer tests run for those alone.
            if (!(d < bestDistance)) continue;
            if (!(Transform.InverseTransformPoint(p).Z > MIN_AHEAD)) continue;
            if (!(VectorMath.Angle(forward, to) < 90f)) continue;
            if (c.SceneObject.GetComponentInParent<DataHandler>() is { dead: true }) continue;
            bestDistance = d;
            best = c;
        }

        return best;
    }

    /// <summary>A copy of the whole bolt where it is; it belongs to no pool, so the clean-up service removes it with the battle.</summary>
    private void Fork()
    {
        var copy = PlayerLoop.RequireCurrent.Instantiate(SceneObject, Transform.Position, Transform.Rotation);
        ProjectileRemoval.Track(copy);
    }
}
