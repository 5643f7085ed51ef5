/*
 * Spawns a balloon when the projectile hits, joins it to the struck body and manages that tie for
 * its whole life. DoEffect creates the balloon, fills the fields and starts BalloonRoutine, which
 * draws the line and cuts joint and line when the time is up. Meanwhile Update watches the joint
 * and destroys the balloon if the body it held disappears. The projectile owns the balloon:
 * destroying the projectile destroys a balloon that is still alive.
 */
using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace ORV.KTW.Combat;

/// <summary>
/// Ties a floating balloon to what the projectile hits: for five seconds the struck unit counts as airborne and a
/// line is drawn from the balloon to it; then the balloon lets go and drifts away.
/// </summary>
public class ProjectileHitBalloon : ProjectileHitEffect
{
    public const float ATTACHED_SECONDS = 5f;

    public SceneObject? objectToSpawn;
    public SceneObject? spawnedObject;
    public DataHandler? targetData;
    public ConfigurableJoint? joint;
    public LineRenderer? line;
    /// <summary>
    /// Set only once the joint really holds a body, so Update can tell a balloon that lost its body
    /// from one that never had one.
    /// </summary>
    public bool hadRigidbodyTarget;
    public Level? level;
    public string balloonOutSFX = "";

    protected override void OnFirstFrame() => level = GetComponent<Level>();

    public override bool DoEffect(RaycastHit hit)
    {
        if (objectToSpawn == null) return false;
        var body = hit.Rigidbody;
        var targetTransform = hit.Transform;

        // A balloon striking a unit's pass-on surface ties itself to the unit behind it.
        if (hit.Transform?.SceneObject.GetComponent<SurfaceAddForceToTarget>()?.MainRig() is { } mainRig)
        {
            // The projectile is moved as well, because the balloon is spawned at its position
            // below.
            body = mainRig;
            targetTransform = mainRig.Transform;
            Transform.Position = mainRig.Position;
        }

        var loop = PlayerLoop.RequireCurrent;
        spawnedObject = loop.Instantiate(objectToSpawn, Transform.Position, Quaternion.Identity);
        ProjectileRemoval.Track(spawnedObject);
        var team = spawnedObject.GetOrAddComponent<TeamHolder>();
        if (GetComponent<TeamHolder>() is { } own)
        {
            team.team = own.team;
            team.spawner = own.spawner;
            team.target = own.target;
            UnitData.SetTeamColors(spawnedObject, own.team);
        }

        if (level != null)
        {
            // Mass and lift grow by the same square, so a multiplier of 1.5 gives 2.25 times both:
            // the balloon accelerates as before but pulls its target 2.25 times as hard.
            float s = level.levelMultiplier * level.levelMultiplier;
            if (spawnedObject.GetComponentInChildren<Rigidbody>() is { } rb) rb.Mass *= s;
            if (spawnedObject.GetComponentInChildren<ConstantForce>() is { } cf) cf.Force *= s;
        }

        joint = spawnedObject.GetComponentInChildren<ConfigurableJoint>();
        line = spawnedObject.GetComponentInChildren<LineRenderer>();
        hadRigidbodyTarget = false;
        targetData = null;
        // A body leaving the world in the frame it is struck (a shot going back to its pool) cannot hold a balloon.
        if (body != null && body.IsActiveAndEnabled)
        {
            targetData = targetTransform?.SceneObject.GetComponentInParent<DataHandler>();
            if (joint != null) joint.ConnectedBody = body;
        }

        // Started only after joint, line and targetData are set, because the routine reads all
        // three.
        RunRoutine(BalloonRoutine());
        if (joint != null && joint.ConnectedBody != null) hadRigidbodyTarget = true;
        return false;
    }

    protected override void Update()
    {
        if (!hadRigidbodyTarget || joint == null || !joint.IsAlive || spawnedObject == null || !spawnedObject.IsAlive) return;
        if (joint.ConnectedBody == null || !joint.ConnectedBody.IsActiveAndEnabled)
        {
            // Untied first: the joint may still be waiting to be built against the body that left.
            joint.ConnectedBody = null;
            // Destroying the balloon also ends BalloonRoutine, which checks IsAlive on each pass.
            PlayerLoop.RequireCurrent.Destroy(spawnedObject);
            hadRigidbodyTarget = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (spawnedObject != null && spawnedObject.IsAlive) PlayerLoop.RequireCurrent.Destroy(spawnedObject);
    }

    private IEnumerator BalloonRoutine()
    {
        var balloon = spawnedObject;
        if (balloon == null) yield break;
        // Local copies keep this run on its own balloon parts, since a later hit overwrites the
        // fields.
        var j = joint;
        var l = line;
        float t = 0f;
        while (t < ATTACHED_SECONDS)
        {
            if (!balloon.IsAlive) yield break;
            if (targetData != null) targetData.sinceGrounded = 0f;
            if (l != null && l.IsAlive && l.PositionCount >= 2)
            {
                var connected = j != null && j.IsAlive ? j.ConnectedBody : null;
                bool attached = connected != null && connected.IsAlive;
                // With a body attached the line runs from the joint to that body; without one it
                // runs from the balloon to its first child.
                l.SetPosition(0, attached ? j!.Transform.Position : balloon.Transform.Position);
                l.SetPosition(1, attached ? connected!.Position : FirstChild(balloon).Position);
            }

            // Counted in frame time, so the loop ends on the first frame that reaches the limit:
            // at 0.02 s a frame, after about 250 frames.
            t += Time.DeltaTime;
            yield return null;
        }

        ServiceManager.GetService<SoundPlayer>()?.PlaySoundEffect(balloonOutSFX, 1f, Transform.Position, SoundMaterialType.Default, balloon.Transform);
        var loop = PlayerLoop.RequireCurrent;
        // Only the joint and the line go; the balloon object stays. With the joint dead, Update
        // returns early, so the struck body leaving the world no longer destroys the balloon.
        if (j != null && j.IsAlive) loop.Destroy(j);
        if (l != null && l.IsAlive) loop.Destroy(l);
    }

    /// <summary>
    /// Falls back to the balloon itself when it has no child, so the line has an end point in
    /// either case.
    /// </summary>
    private static Transform FirstChild(SceneObject balloon) => balloon.Transform.ChildCount > 0 ? balloon.Transform.GetChild(0) : balloon.Transform;
}
