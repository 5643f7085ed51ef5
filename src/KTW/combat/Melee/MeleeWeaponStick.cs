/*
 * Pins the weapon to a body it hits by adding a joint between the two. DoEffect checks team and
 * distance to the stick point, lets AttachJoint build the joint, and starts UnstickRoutine to
 * remove it later. While the joint lives, FixedUpdate pushes the stuck body down and can override
 * the holder's input. The references found in OnFirstFrame must be in place before a hit can
 * stick, since a missing body or stick point makes DoEffect return.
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
/// A weapon that sticks into the body it hits near its stick point: a joint holds it there until it breaks or the
/// time (± 1 s) runs out, meanwhile the stuck body may be pulled down and the holder walk backwards.
/// </summary>
public class MeleeWeaponStick : CollisionWeaponEffect
{
    public const float DRIVE_SPRING = 10f;
    public const float DRIVE_DAMPER = 2f;

    public bool hardStick = true;
    public float fixPositionAmount;
    public float breakForce = 20000f;
    public bool onlyOtherTeam;
    public bool walkBackwardsWhenStuck;
    public float downwardsForceOnStuckRig;
    public float time = 3f;
    public DesignerEvent stickEvent = DesignerEvent.Empty;
    public Rigidbody? rig;
    public Rigidbody? otherRigidbody;
    public ConfigurableJoint? joint;
    public StickPosition? stickPosition;
    public Unit? unit;
    public GeneralInput? input;
    public DataHandler? data;
    public Holdable? holdable;

    protected override void OnCloned(Component original)
    {
        // A clone starts unstuck. A joint left here would make DoEffect return early and
        // FixedUpdate push a body this weapon never hit.
        joint = null;
        otherRigidbody = null;
    }

    protected override void OnFirstFrame()
    {
        rig = GetComponent<Rigidbody>();
        if (onlyOtherTeam) unit = GetComponentInParent<Unit>();
        stickPosition = GetComponentInChildren<StickPosition>();
        var root = Transform.Root.SceneObject;
        input = root.GetComponentInChildren<GeneralInput>();
        data = root.GetComponentInChildren<DataHandler>();
        holdable = GetComponent<Holdable>();
        holdable?.AddWasGrabbedAction(Grab);
    }

    public void Grab()
    {
        // The team check needs the current holder, so each grab replaces the unit; without holder
        // data the previous one stays.
        if (onlyOtherTeam) unit = holdable?.holderData?.unit ?? unit;
    }

    public override void DoEffect(Transform target, Collision? collision)
    {
        // One joint at a time: further hits are ignored until it breaks or is destroyed.
        if (joint != null && joint.IsAlive) return;
        if (collision == null || rig == null) return;
        if (onlyOtherTeam)
        {
            var other = collision.Collider.SceneObject.GetComponentInParent<Unit>();
            if (other != null && unit != null && other.Team == unit.Team) return;
        }

        var hitBody = collision.Rigidbody;
        if (hitBody == null || stickPosition == null || !stickPosition.IsAlive) return;
        // The comparison is strict, so a contact exactly at the radius does not stick. Written as
        // a negation, it also rejects a distance that is not a number.
        if (!(Vector3.Distance(collision.Point, stickPosition.Transform.Position) < stickPosition.radius)) return;
        otherRigidbody = hitBody;
        joint = AttachJoint(rig, hitBody, collision.Point, fixPositionAmount, stickPosition.Transform, hardStick);
        joint.BreakForce = breakForce;
        stickEvent.Invoke();
        // With the default time of 3, the weapon lets go after 2 to 4 seconds.
        RunRoutine(UnstickRoutine(Random.Range(time - 1f, time + 1f)));
    }

    /// <summary>Joins the weapon's body to the other body at the contact point; free to turn about it unless hard.</summary>
    public static ConfigurableJoint AttachJoint(Rigidbody own, Rigidbody? other, Vector3 contactPoint, float fixAmount, Transform stickPoint, bool hard)
    {
        if (fixAmount != 0f && other != null)
        {
            // The shift is a fixed length, not a share of the gap: 0.1 moves the body 0.1 units
            // however far away it is. It is done before the joint exists, so no locked axis
            // resists it.
            other.Transform.Position += VectorMath.Normalize(stickPoint.Position - other.Position) * fixAmount;
        }

        var joint = own.SceneObject.AddComponent<ConfigurableJoint>();
        joint.Anchor = own.Transform.InverseTransformPoint(contactPoint);
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        var angular = hard ? ConfigurableJointMotion.Locked : ConfigurableJointMotion.Free;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = angular;
        if (other != null) joint.ConnectedBody = other;
        var drive = new JointDrive(DRIVE_SPRING, DRIVE_DAMPER);
        joint.AngularXDrive = drive;
        joint.AngularYZDrive = drive;
        return joint;
    }

    protected override void FixedUpdate()
    {
        // The dead flag is the holder's: a dead holder stops pulling and walking, though the joint
        // itself stays.
        if (joint == null || !joint.IsAlive || joint.ConnectedBody == null || (data != null && data.dead)) return;
        joint.ConnectedBody.AddForce(-Vector3.UnitY * downwardsForceOnStuckRig, ForceMode.Force);
        if (walkBackwardsWhenStuck && input != null) input.inputDirection = new Vector3(0f, 0f, -1f);
    }

    private IEnumerator UnstickRoutine(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // The joint may have broken in the meantime, so it is destroyed only while still alive.
        if (joint != null && joint.IsAlive) PlayerLoop.Current?.Destroy(joint);
        joint = null;
    }
}
