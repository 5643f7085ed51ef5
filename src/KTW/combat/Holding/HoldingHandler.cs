using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// A unit's hands: each reaches for its object with forces until it touches the grip, is joined to it, and from then
/// on the held object is pulled every physics step towards its holding pose in front of the torso. Drops objects on
/// disarm and death. A hand whose joint broke reaches again.
/// </summary>
public class HoldingHandler : BatchedMonobehaviour
{
    public const float GRAB_DISTANCE = 0.4f;
    public const float MAX_REACH = 15f;
    public const float HAND_PULL = 200f;
    public const float TORSO_PULL = 50f;

    public Holdable? rightObject;
    public Holdable? leftObject;
    public HandActivity rightHandActivity;
    public HandActivity leftHandActivity;
    public bool simpleAttach;
    public Rigidbody? rightHand;
    public Rigidbody? leftHand;
    public Transform? rightHandTransform;
    public Transform? leftHandTransform;
    public Rigidbody? torso;
    public ConfigurableJoint? rightHandJoint;
    public ConfigurableJoint? leftHandJoint;
    public DataHandler? data;
    public WeaponHandler? weaponHandler;
    public Action? m_OnDoneHoldingAction;
    public Vector3 usedForwardDirection;
    public Vector3 currentForce;
    public Vector3 currentTorque;
    public Vector3 currentTorqueUp;

    private Collider? m_rightHandCollider;
    private Collider? m_leftHandCollider;
    private ConfigurableJoint? m_rightArmJoint;
    private ConfigurableJoint? m_leftArmJoint;
    private PoseHandler? m_pose;

    protected override void OnCloned(Component original) => m_OnDoneHoldingAction = null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        weaponHandler = GetComponent<WeaponHandler>();
        data = GetComponent<DataHandler>();
        rightHandTransform = GetComponentInChildren<HandRight>()?.Transform;
        leftHandTransform = GetComponentInChildren<HandLeft>()?.Transform;
        rightHand = rightHandTransform?.SceneObject.GetComponent<Rigidbody>();
        leftHand = leftHandTransform?.SceneObject.GetComponent<Rigidbody>();
        torso = GetComponentInChildren<Torso>()?.GetComponent<Rigidbody>();
        // Looked up once: a reaching hand turns its collider off every step.
        m_rightHandCollider = rightHand?.SceneObject.GetComponentInChildren<Collider>();
        m_leftHandCollider = leftHand?.SceneObject.GetComponentInChildren<Collider>();
        m_rightArmJoint = rightHand?.SceneObject.GetComponent<ConfigurableJoint>();
        m_leftArmJoint = leftHand?.SceneObject.GetComponent<ConfigurableJoint>();
        m_pose = GetComponent<PoseHandler>();
    }

    public override void BatchedFixedUpdate()
    {
        if (data == null || data.dead) return;
        if (rightHandJoint != null && !rightHandJoint.IsAlive) rightHandJoint = null;
        if (leftHandJoint != null && !leftHandJoint.IsAlive) leftHandJoint = null;
        if (rightObject != null && !rightObject.IsAlive) rightObject = null;
        if (leftObject != null && !leftObject.IsAlive) leftObject = null;
        if (rightObject != null)
        {
            if (rightHandActivity == HandActivity.HoldingRightObject)
            {
                if (rightHandJoint != null) Hold(rightObject.pidData, rightObject.holdableData, 1f);
                else Grab(rightObject, HandSide.Right);
            }

            if (leftHandActivity == HandActivity.HoldingRightObject && leftHandJoint == null) Grab(rightObject, HandSide.Left);
        }

        if (leftObject != null && leftHandActivity == HandActivity.HoldingLeftObject)
        {
            if (leftHandJoint != null) Hold(leftObject.pidData, leftObject.holdableData, 1f);
            else Grab(leftObject, HandSide.Left);
        }
    }

    private void Grab(Holdable h, HandSide side)
    {
        var hand = side == HandSide.Right ? rightHand : leftHand;
        var handTransform = side == HandSide.Right ? rightHandTransform : leftHandTransform;
        var grip = side == HandSide.Right ? h.holdableData.rightHand : h.holdableData.leftHand;
        if (hand == null || handTransform == null || h.rig == null) return;
        // A new unit's joints are built at its first step, from where its bodies are then; when frames are shorter
        // than the step that step may come after this one, and a hand snapped onto its grip now would have its arm's
        // joint built round it, holding the forearm out of place for good.
        var arm = side == HandSide.Right ? m_rightArmJoint : m_leftArmJoint;
        if (arm is { IsActiveAndEnabled: true, IsBuilt: false }) return;
        // A hand the pose puts in place every frame (a rider's rein hand) would drag what it held to the pose's place,
        // and with it the other hand and the torso; it takes hold once the pose lets it go.
        if (m_pose != null && m_pose.Holds(hand)) return;
        if (simpleAttach)
        {
            var parentRig = handTransform.SceneObject.GetComponentInParent<Rigidbody>() ?? hand;
            SetJoint(side, JointBuilder.CreateJoint(parentRig, h, handTransform.Position, handTransform.Rotation, true, 0f));
            h.WasGrabbed(data, handTransform);
            return;
        }

        // A second hand reaches for the object where the first hand carries it: pinning it again at the waiting pose
        // would hold the joined hand still and leave the second grip out of the other arm's reach.
        if (!HeldByOtherHand(h, side)) PlaceForGrab(h, hand);
        var handCollider = side == HandSide.Right ? m_rightHandCollider : m_leftHandCollider;
        if (handCollider != null) handCollider.Enabled = false;
        if (grip == null) return;
        // The grip from the body's own pose: an interpolated weapon's transform trails its body by up to a step.
        var g = h.rig.Position + Vector3.Transform(grip.LocalPosition * h.Transform.LossyScale, h.rig.Rotation);
        var toGrip = g - hand.Position;
        if (toGrip.Length() > MAX_REACH) return;
        hand.AddForce(VectorMath.Normalize(toGrip) * HAND_PULL, ForceMode.Acceleration);
        if (torso != null)
        {
            var toObject = h.Transform.Position - torso.Position;
            toObject.Y *= 3f;
            torso.AddForce(VectorMath.Normalize(toObject) * TORSO_PULL, ForceMode.Acceleration);
        }

        if (toGrip.Length() >= GRAB_DISTANCE) return;
        var gripRotation = h.rig.Rotation * grip.LocalRotation;
        SetJoint(side, JointBuilder.CreateJoint(hand, h, g, gripRotation, false, 0f));
        if (float.IsNaN(hand.Velocity.X))
        {
            Log.Error($"VELOCITY NaN {hand.SceneObject.Name}");
            hand.Velocity = Vector3.Zero;
        }

        if (float.IsNaN(h.rig.Velocity.X))
        {
            Log.Error($"VELOCITY NaN {h.rig.SceneObject.Name}");
            h.rig.Velocity = Vector3.Zero;
        }

        hand.Velocity = Vector3.Zero;
        hand.AngularVelocity = Vector3.Zero;
        h.rig.Velocity = Vector3.Zero;
        h.rig.AngularVelocity = Vector3.Zero;
        h.WasGrabbed(data, handTransform);
    }

    private void PlaceForGrab(Holdable h, Rigidbody hand)
    {
        var hd = h.holdableData;
        var rig = h.rig!;
        rig.IsKinematic = true;
        if (hd.snapConnect)
        {
            h.Transform.SetPositionAndRotation(hand.Position, hand.Rotation);
        }
        else if (torso != null)
        {
            var tt = torso.Transform;
            rig.Position = tt.Position + tt.Forward * (hd.extraGrabDistance + 0.5f) + h.Transform.Right * hd.relativePosition.X;
            if (hd.setRotation)
            {
                var wanted = QuaternionMath.LookRotation(tt.TransformDirection(hd.forwardRotation), tt.TransformDirection(hd.upRotation));
                rig.Rotation = hd.dampingRotate ? QuaternionMath.Slerp(Transform.Rotation, wanted, Time.DeltaTime * 11.5f) : wanted;
            }
        }
    }

    private bool HeldByOtherHand(Holdable h, HandSide side) => side == HandSide.Left
        ? rightHandJoint != null && h == rightObject && rightHandActivity == HandActivity.HoldingRightObject
        : leftHandJoint != null && leftHandActivity == HandActivity.HoldingRightObject;

    private void SetJoint(HandSide side, ConfigurableJoint joint)
    {
        if (side == HandSide.Right) rightHandJoint = joint;
        else leftHandJoint = joint;
    }

    private void Hold(PidDataInstance pid, HoldableDataInstance grip, float m)
    {
        var d = data!;
        var rig = pid.rig;
        if (rig == null || d.torso == null || d.characterForwardObject == null) return;
        float c = d.HandControl;
        float dt = Time.FixedDeltaTime;
        var target = d.torso.TransformPoint(grip.relativePosition);
        currentForce = (target - rig.Position) * pid.proportionalForce;
        rig.AddForce(currentForce * dt * 60f * (c * m * pid.holdingForceMultiplier), ForceMode.Acceleration);

        usedForwardDirection = grip.forwardRotation;
        if (pid.extraUpPerMeter != 0f && float.IsFinite(d.distanceToTarget)) usedForwardDirection += Vector3.UnitY * d.distanceToTarget;
        var forward = d.characterForwardObject.TransformDirection(usedForwardDirection);
        currentTorque = TorqueStep(rig, forward, rig.Transform.Forward, pid, c * m * pid.holdingTorqueMultiplier, dt);
        var up = d.characterForwardObject.TransformDirection(grip.upRotation);
        currentTorqueUp = TorqueStep(rig, up, rig.Transform.Up, pid, c * m * pid.holdingTorqueMultiplier, dt);
    }

    private static Vector3 TorqueStep(Rigidbody rig, Vector3 direction, Vector3 axis, PidDataInstance pid, float weight, float dt)
    {
        float a = VectorMath.Angle(direction, axis);
        var t = VectorMath.Normalize(Vector3.Cross(direction, axis)) * a;
        if (pid.capAngle != 0f) t = VectorMath.ClampMagnitude(t, pid.capAngle);
        var torque = t * pid.proportionalTorque;
        rig.AddTorque(-torque * dt * 60f * weight, ForceMode.Acceleration);
        return torque;
    }

    public void GrabObject(Holdable h, bool leftHand, bool rightHand, Action? onDone)
    {
        if (rightObject != null) return;
        if (this.rightHand != null) this.rightHand.IsKinematic = false;
        if (this.leftHand != null) this.leftHand.IsKinematic = false;
        rightObject = h;
        m_OnDoneHoldingAction = onDone;
        rightHandActivity = rightHand ? HandActivity.HoldingRightObject : HandActivity.NotHolding;
        leftHandActivity = leftHand ? HandActivity.HoldingRightObject : HandActivity.NotHolding;
    }

    /// <summary>Drops <paramref name="obj"/> from whichever hand slot holds it; with both slots empty the fists come out.</summary>
    public void LetGoOfWeapon(SceneObject obj)
    {
        bool l = leftObject != null && leftObject.SceneObject == obj;
        bool r = rightObject != null && rightObject.SceneObject == obj;
        if ((l && leftObject!.ignoreDissarm) || (r && rightObject!.ignoreDissarm)) return;
        if (r)
        {
            Drop(rightObject!);
            if (rightHandActivity == HandActivity.HoldingRightObject) rightHandActivity = HandActivity.NotHolding;
            if (leftHandActivity == HandActivity.HoldingRightObject) leftHandActivity = HandActivity.NotHolding;
            rightObject = null;
            DestroyJoint(ref rightHandJoint);
        }

        if (l)
        {
            Drop(leftObject!);
            if (leftHandActivity == HandActivity.HoldingLeftObject) leftHandActivity = HandActivity.NotHolding;
            leftObject = null;
            DestroyJoint(ref leftHandJoint);
        }

        if (rightObject == null && leftObject == null) weaponHandler?.UseHands();
    }

    public void LetGoOfAll()
    {
        bool kept = false;
        if (rightObject != null)
        {
            if (rightObject.ignoreDissarm) kept = true;
            else
            {
                Drop(rightObject);
                rightHandActivity = HandActivity.NotHolding;
                if (leftHandActivity == HandActivity.HoldingRightObject) leftHandActivity = HandActivity.NotHolding;
                rightObject = null;
            }
        }

        if (leftObject != null)
        {
            if (leftObject.ignoreDissarm) kept = true;
            else
            {
                Drop(leftObject);
                leftHandActivity = HandActivity.NotHolding;
                leftObject = null;
            }
        }

        if (kept) return;
        DestroyJoint(ref rightHandJoint);
        DestroyJoint(ref leftHandJoint);
        weaponHandler?.UseHands();
    }

    public void CancelGrab()
    {
        Log.Info("Cancel grab!");
        if (rightHandJoint == null && leftHandJoint == null) LetGoOfAll();
    }

    private static void Drop(Holdable h)
    {
        h.WasDropped();
        if (h.rig != null) h.rig.IsKinematic = false;
        // A loose object interpolates in slow motion like the bodies around it.
        if (h.GetComponent<SetInterpolation>() == null) h.SceneObject.AddComponent<SetInterpolation>();
    }

    private static void DestroyJoint(ref ConfigurableJoint? joint)
    {
        if (joint != null && joint.IsAlive) PlayerLoop.Current?.Destroy(joint);
        joint = null;
    }
}
