/*
 * Pushes and turns parts of a unit over time to perform a move. DoMove starts one DodgeRoutine per
 * step, and each routine picks its bodies with BodiesOf, gets a direction from Direction and
 * applies force and torque once per physics step until its curve ends or the unit dies. The
 * shorter DoMove overloads fill in the enemy from the unit's own target data and end in the same
 * path. Direction also changes state: dodging a weapon extends the time in which the unit cannot
 * fall.
 */
using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// A combat move made of steps that all start together: each pushes chosen bodies of the unit along a direction found
/// from the enemy's weapon, the enemy, the target or a chosen object, shaped by its force curve and faded by the
/// unit's ragdoll control.
/// </summary>
public class DodgeMove : Move
{
    public Transform? targetObject;
    public float animationSpeed = 1f;
    public float animationSpeedWhenPositiveCurve = 1f;
    public float forceMultiplier = 1f;
    public CombatMoveDataInstance[] moves = [];
    public DataHandler? data;
    public RigidbodyHolder? allRigs;

    protected override void OnFirstFrame()
    {
        data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        // A holder on this object narrows what AllRigs means for this move; otherwise the unit's
        // full set is used.
        allRigs = GetComponent<RigidbodyHolder>() ?? data?.allRigs;
    }

    public override void DoMove(Rigidbody? enemyWeapon, Rigidbody? enemyTorso, DataHandler? targetData)
    {
        // At least one enemy body is required, even for steps such as Up that read neither.
        if (enemyWeapon == null && enemyTorso == null) return;
        foreach (var step in moves) RunRoutine(DodgeRoutine(step, enemyWeapon, enemyTorso, targetData));
    }

    [EventTarget]
    public void DoMove()
    {
        if (data == null) return;
        // No weapon is passed, so AwayFromTargetWeapon steps fall back to moving away from the
        // target's main rig.
        DoMove(null, data.targetMainRig, data.targetData);
    }

    public void DoMove(Transform target)
    {
        // Stored before the steps start because their routines read it when aiming. It stays set
        // for later moves, and steps still running that re-aim will use it too.
        targetObject = target;
        DoMove();
    }

    /// <summary>The bodies one step pushes, in order; empty when the unit has none of them.</summary>
    public List<Rigidbody> BodiesOf(CombatMoveDataInstance step)
    {
        var bodies = new List<Rigidbody>();
        if (data == null) return bodies;
        switch (step.rigidbodyToMove)
        {
            case MoveRig.AllRigs:
                if (allRigs != null)
                {
                    foreach (var r in allRigs.allRigs) Add(bodies, r);
                }

                break;
            case MoveRig.MainWeapon:
                // The left weapon is used only when the right one is missing or no longer alive.
                Add(bodies, WeaponBody(data.weaponHandler?.rightWeapon) ?? WeaponBody(data.weaponHandler?.leftWeapon));
                break;
            default:
                Add(bodies, PartOf(step.rigidbodyToMove)?.SceneObject.GetComponent<Rigidbody>());
                break;
        }

        if (step.includeWeapons)
        {
            Add(bodies, WeaponBody(data.weaponHandler?.leftWeapon));
            Add(bodies, WeaponBody(data.weaponHandler?.rightWeapon));
        }

        return bodies;
    }

    /// <summary>
    /// Relies on BodiesOf having returned already when data is null.
    /// </summary>
    private Transform? PartOf(MoveRig which) => which switch
    {
        MoveRig.Head => data!.head,
        MoveRig.Torso => data!.torso,
        MoveRig.Hip => data!.hip?.Transform,
        MoveRig.FootLeft => data!.footLeft,
        MoveRig.FootRight => data!.footRight,
        MoveRig.HandLeft => data!.leftHand,
        MoveRig.HandRight => data!.rightHand,
        _ => null,
    };

    private static Rigidbody? WeaponBody(Weapon? weapon) => weapon != null && weapon.IsAlive && weapon.rbWeapon != null && weapon.rbWeapon.IsAlive ? weapon.rbWeapon : null;

    private static void Add(List<Rigidbody> bodies, Rigidbody? body)
    {
        if (body != null && body.IsAlive) bodies.Add(body);
    }

    private IEnumerator DodgeRoutine(CombatMoveDataInstance step, Rigidbody? enemyWeapon, Rigidbody? enemyTorso, DataHandler? targetData)
    {
        var curve = step.forceCurve;
        // The step lasts until the time of the curve's last key; an empty curve gives 0 and the
        // loop below never runs.
        float t = curve.Length == 0 ? 0f : curve[curve.Length - 1].Time;
        float c = 0f;
        // A random point on the curve is read as the strength factor; the default curve is flat at
        // 1 and changes nothing.
        step.randomMultiplier = step.randomCurve.Evaluate(Random.Value);
        var bodies = BodiesOf(step);
        // Without a body there is no point to push from: the step does nothing rather than aim from nowhere.
        if (bodies.Count == 0 || data == null) yield break;
        // The reversal is drawn once per started step: drawn again at every re-aim it would flip the push back and
        // forth each physics step and cancel it.
        float sign = step.randomizeDirection && Random.Value > 0.5f ? -1f : 1f;
        // Aimed from the first body and shared by the rest, so the bodies are pushed in parallel
        // rather than each along its own line.
        var d = sign * Direction(step, enemyWeapon, enemyTorso, bodies[0], targetData);
        while (c < t && !data.dead)
        {
            float value = curve.Evaluate(c);
            foreach (var body in bodies)
            {
                if (!body.IsAlive) continue;
                // Tracks a moving enemy during the step. If the first body is gone, the last
                // direction is kept for the others.
                if (step.setDirectionContiniouiouss && bodies[0].IsAlive) d = sign * Direction(step, enemyWeapon, enemyTorso, bodies[0], targetData);
                // Acceleration mode ignores mass, so light and heavy limbs speed up alike. Ragdoll
                // control is read on each pass, so losing it weakens a push already under way.
                if (step.force != 0f) body.AddForce(d * step.randomMultiplier * forceMultiplier * data.ragdollControl * step.force * value, ForceMode.Acceleration);
                if (step.torque != 0f) body.AddTorque(d * forceMultiplier * data.ragdollControl * step.torque * value, ForceMode.Acceleration);
            }

            float s = animationSpeed;
            // Only the positive part of the curve runs at the changed speed. With a factor of 2, a
            // positive stretch of 0.4 seconds passes in 0.2, which also halves how long its force
            // acts.
            if (value > 0f) s *= animationSpeedWhenPositiveCurve;
            c += s * Time.FixedDeltaTime;
            yield return Wait.FixedStep;
        }
    }

    /// <summary>
    /// The direction of one step from the first body, reversed at random when the step says so; zero when a reference
    /// the mode needs is missing.
    /// </summary>
    public Vector3 GetForceDirection(CombatMoveDataInstance step, Rigidbody? enemyWeapon, Rigidbody? enemyTorso, Rigidbody body, DataHandler? targetData)
    {
        var d = Direction(step, enemyWeapon, enemyTorso, body, targetData);
        // Draws the reversal on every call, unlike DodgeRoutine, which calls Direction itself and
        // keeps one sign for the whole step.
        return step.randomizeDirection && Random.Value > 0.5f ? -d : d;
    }

    private Vector3 Direction(CombatMoveDataInstance step, Rigidbody? enemyWeapon, Rigidbody? enemyTorso, Rigidbody body, DataHandler? targetData)
    {
        var p = body.Position;
        // Stays zero when a branch lacks its reference, which leaves the step running without any
        // push.
        var d = Vector3.Zero;
        switch (step.forceDirection)
        {
            case MoveForceDirection.Up:
                d = Vector3.UnitY;
                break;
            case MoveForceDirection.TorwardTarget:
                if (Alive(enemyTorso)) d = Norm(step, enemyTorso!.Position - p);
                break;
            case MoveForceDirection.AwayFromTargetWeapon:
                if (Alive(enemyWeapon))
                {
                    // Moves away from where the weapon is heading. A weapon at x = 0 moving at 5
                    // along x, with a prediction of 0.2, is treated as being at x = 1.
                    d = Norm(step, p - (enemyWeapon!.WorldCenterOfMass + enemyWeapon.Velocity * step.predictionAmount));
                    // Flattened after normalizing, so the push weakens as the weapon comes from
                    // above or below: (0.6, 0.8, 0) becomes (0.6, 0, 0).
                    if (step.ignoreY) d.Y = 0f;
                    // Raises the remaining time to at least 0.5 seconds without adding up, so
                    // repeated aiming holds it there and a longer time is kept.
                    if (data != null) data.cantFallForSeconds = MathF.Max(data.cantFallForSeconds, 0.5f);
                }
                else if (Alive(enemyTorso))
                {
                    d = Norm(step, p - enemyTorso!.Position);
                }

                break;
            case MoveForceDirection.CharacterForward:
                if (data?.characterForwardObject != null) d = data.characterForwardObject.Forward;
                break;
            case MoveForceDirection.CrossUpAndAwayFromAttacker:
                // Gives a horizontal sidestep: standing 2 units from the enemy along z, the cross
                // product is (2, 0, 0), or (1, 0, 0) once normalized.
                if (Alive(enemyTorso)) d = Norm(step, Vector3.Cross(Vector3.UnitY, p - enemyTorso!.Position));
                break;
            case MoveForceDirection.CrossUpAndTowardsUnitTarget:
                // Uses the unit's own current target, not the enemy passed to the move, so the two
                // can differ.
                if (Alive(data?.targetMainRig)) d = Norm(step, Vector3.Cross(Vector3.UnitY, p - data!.targetMainRig!.Position));
                break;
            case MoveForceDirection.RigUp:
                d = body.Transform.Up;
                break;
            case MoveForceDirection.RotateTowardsTarget:
                // The result is a rotation axis scaled by degrees, meant for torque. With forward
                // along z and the enemy along x it is (0, 90, 0), and it shrinks to zero as the
                // body comes to face the enemy.
                if (Alive(enemyTorso)) d = TurnTowards(enemyTorso!.Position - p, body.Transform.Forward);
                break;
            case MoveForceDirection.AwayFromTargetObject:
                if (targetObject != null && targetObject.SceneObject.IsAlive) d = p - targetObject.Position;
                break;
            case MoveForceDirection.CrossUpAndAwayFromTargetObject:
                if (targetObject != null && targetObject.SceneObject.IsAlive) d = Norm(step, Vector3.Cross(Vector3.UnitY, p - targetObject.Position));
                break;
            case MoveForceDirection.TowardsTargetHead:
                // The aim point lies slightly in front of and above the head's position; without a
                // living head the direction remains zero.
                if (HeadAim(targetData) is { } h) d = Norm(step, h - p);
                break;
            case MoveForceDirection.RotateTowardsTargetHead:
                if (HeadAim(targetData) is { } aim) d = TurnTowards(aim - p, body.Transform.Forward);
                break;
        }

        return d;
    }

    private static bool Alive(Rigidbody? body) => body != null && body.IsAlive;

    private static Vector3 Norm(CombatMoveDataInstance step, Vector3 v) => step.normalize ? VectorMath.Normalize(v) : v;

    /// <summary>A turn of the forward axis toward v, its strength the angle still to turn in degrees.</summary>
    private static Vector3 TurnTowards(Vector3 v, Vector3 forward) => -VectorMath.Normalize(Vector3.Cross(v, forward)) * VectorMath.Angle(v, forward);

    private static Vector3? HeadAim(DataHandler? targetData)
    {
        var head = targetData?.head;
        if (head == null || !head.SceneObject.IsAlive) return null;
        return head.Position + head.Forward * 0.1f + head.Up * 0.15f;
    }
}
