using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Makes the ragdoll copy a pose for a while (riding, scripted poses): every frame the chosen bodies are put onto the
/// matching parts of a target rig, whose <see cref="PoseAnimator"/> plays <see cref="StaticAnimation.animationName"/>.
/// A target without an animator holds the pose it was built in. A pose played with an anchor (riding) moves and turns
/// with the anchor and holds until <see cref="StopPose"/>, since a ride lasts as long as the seat. It follows the pose the
/// anchor's body has in the physics, not the one it is drawn with, and the parts it puts in place move with that body.
/// </summary>
public class PoseHandler : Component
{
    /// <summary>Follower slots: head, torso, hip, left arm, left hand, right arm, right hand, left leg, left knee, right leg, right knee.</summary>
    public const int FOLLOWER_COUNT = 11;

    public StaticAnimation rideAnim = new();
    public SceneObject? poseTarget;
    public SceneObject? target;
    public RigPoseFollower[] rigPoseFollowers = NewFollowers();
    public Transform? myHead;
    public Transform? myTorso;
    public Transform? myHip;
    public Transform? myRightArm;
    public Transform? myRightHand;
    public Transform? myLeftArm;
    public Transform? myLeftHand;
    public Transform? myRightLeg;
    public Transform? myRightKnee;
    public Transform? myLeftLeg;
    public Transform? myLeftKnee;
    public DataHandler? data;

    /// <summary>The transform a held pose follows; none for a timed pose.</summary>
    public Transform? anchor;

    // The body carrying the anchor, whose pose and motion the posed parts take, and the anchor's place on it.
    private Rigidbody? m_anchorBody;
    private Vector3 m_anchorOnBody;
    private Quaternion m_anchorTurnOnBody = Quaternion.Identity;
    private Vector3 m_anchorOffset;
    private Quaternion m_anchorTurn = Quaternion.Identity;
    private bool m_posing;

    public void PlayRide(Vector3 position, Quaternion rotation) => PlayAnimation(rideAnim, position, rotation);

    /// <summary>The ride pose, carried by <paramref name="seat"/> and held until <see cref="StopPose"/>.</summary>
    public void PlayRide(Vector3 position, Quaternion rotation, Transform seat) => PlayAnimation(rideAnim, position, rotation, seat);

    public void PlayAnimation(StaticAnimation animation, Vector3 position, Quaternion rotation) => PlayAnimation(animation, position, rotation, null);

    public void PlayAnimation(StaticAnimation animation, Vector3 position, Quaternion rotation, Transform? follow)
    {
        if (target == null || !target.IsAlive) Setup(position, rotation);
        StopAllRoutines();
        if (target != null)
        {
            target.Transform.Position = position;
            target.Transform.Rotation = rotation;
        }

        anchor = follow;
        m_anchorBody = follow?.SceneObject.GetComponentInParent<Rigidbody>();
        if (follow != null)
        {
            if (m_anchorBody != null)
            {
                var onBody = m_anchorBody.Transform;
                m_anchorOnBody = onBody.InverseTransformPoint(follow.Position);
                m_anchorTurnOnBody = Quaternion.Normalize(Quaternion.Inverse(onBody.Rotation) * follow.Rotation);
            }

            var inverse = Quaternion.Inverse(follow.Rotation);
            m_anchorOffset = Vector3.Transform(position - follow.Position, inverse);
            m_anchorTurn = Quaternion.Normalize(inverse * rotation);
        }

        MarkUsedFollowers(animation);
        RunRoutine(PoseRoutine(animation));
    }

    /// <summary>Ends a running pose at once: the body is let go and its joints limited again.</summary>
    public void StopPose()
    {
        StopAllRoutines();
        anchor = null;
        m_anchorBody = null;
        if (!m_posing) return;
        EndPose();
    }

    public void Setup(Vector3 position, Quaternion rotation)
    {
        data = GetComponentInChildren<DataHandler>();
        if (poseTarget == null) return;
        target = PlayerLoop.RequireCurrent.Instantiate(poseTarget, position, rotation);
        target.SetActive(false);
        myHead = Marker<Head>(SceneObject);
        myTorso = Marker<Torso>(SceneObject);
        myHip = Marker<Hip>(SceneObject);
        myLeftArm = Marker<ArmLeft>(SceneObject);
        myLeftHand = Marker<HandLeft>(SceneObject);
        myRightArm = Marker<ArmRight>(SceneObject);
        myRightHand = Marker<HandRight>(SceneObject);
        myLeftLeg = Marker<LegLeft>(SceneObject);
        myLeftKnee = Marker<KneeLeft>(SceneObject);
        myRightLeg = Marker<LegRight>(SceneObject);
        myRightKnee = Marker<KneeRight>(SceneObject);
        Transform?[] mine = [myHead, myTorso, myHip, myLeftArm, myLeftHand, myRightArm, myRightHand, myLeftLeg, myLeftKnee, myRightLeg, myRightKnee];
        Transform?[] theirs =
        [
            Marker<Head>(target), Marker<Torso>(target), Marker<Hip>(target), Marker<ArmLeft>(target), Marker<HandLeft>(target),
            Marker<ArmRight>(target), Marker<HandRight>(target), Marker<LegLeft>(target), Marker<KneeLeft>(target),
            Marker<LegRight>(target), Marker<KneeRight>(target),
        ];
        for (int i = 0; i < FOLLOWER_COUNT; i++)
        {
            rigPoseFollowers[i].rig = mine[i]?.SceneObject.GetComponent<Rigidbody>();
            rigPoseFollowers[i].target = theirs[i];
        }
    }

    /// <summary>Whether the running pose puts <paramref name="rig"/> in place every frame.</summary>
    public bool Holds(Rigidbody rig)
    {
        if (!m_posing) return false;
        foreach (var f in rigPoseFollowers)
        {
            if (f.isUsed && f.rig == rig) return true;
        }

        return false;
    }

    public void MarkUsedFollowers(StaticAnimation animation)
    {
        for (int i = 0; i < rigPoseFollowers.Length; i++) rigPoseFollowers[i].isUsed = false;
        for (int i = 0; i < rigPoseFollowers.Length; i++) rigPoseFollowers[i].isUsed = animation.Animates(i);
    }

    private IEnumerator PoseRoutine(StaticAnimation animation)
    {
        if (animation.startDelay > 0f) yield return Wait.Seconds(animation.startDelay);
        target?.SetActive(true);
        target?.GetComponentInChildren<PoseAnimator>(true)?.Play(animation.animationName);
        // Only the joints of the parts put in place are freed: the parts the pose leaves to the body keep their limits,
        // or a rider's upper body hung on a free hip joint for the whole ride and toppled with every lean of the horse.
        foreach (var f in rigPoseFollowers)
        {
            if (f.isUsed) SetGlobalJointSettings.SetJointConstraint(f.rig?.GetComponent<ConfigurableJoint>(), true);
        }

        if (data != null)
        {
            data.playingStaticAnim = true;
            data.poseLeavesArmFree = !animation.animateRightArm && !animation.animateRightHand;
            data.poseLeavesUpperBodyFree = !animation.animateHip && !animation.animateTorso && !animation.animateHead;
        }

        m_posing = true;
        float t = 0f;
        while (anchor != null ? anchor.SceneObject.IsAlive : t < animation.time)
        {
            var carrier = anchor != null && m_anchorBody is { IsAlive: true } body ? body : null;
            if (anchor != null && target != null)
            {
                AnchorPose(anchor, carrier, out var at, out var turn);
                target.Transform.Position = at + Vector3.Transform(m_anchorOffset, turn);
                target.Transform.Rotation = Quaternion.Normalize(turn * m_anchorTurn);
            }

            // A part put in place and stopped dead while tied to a moving seat dragged on the horse through its tie every
            // frame, and at a drop the tie shot it off and flung the horse: it moves as the seat's body moves there.
            foreach (var f in rigPoseFollowers)
            {
                if (!f.isUsed || f.rig == null || f.target == null) continue;
                if (animation.followRotaiton) f.rig.Rotation = f.target.Rotation;
                if (animation.followPosition) f.rig.Position = f.target.Position;
                f.rig.Velocity = carrier?.GetPointVelocity(f.rig.WorldCenterOfMass) ?? Vector3.Zero;
                f.rig.AngularVelocity = carrier?.AngularVelocity ?? Vector3.Zero;
            }

            t += Time.DeltaTime;
            yield return null;
        }

        anchor = null;
        m_anchorBody = null;
        EndPose();
    }

    /// <summary>
    /// Where the anchor is: on its body's pose in the physics. The anchor's own transform shows the body drawn between
    /// its last two steps, up to a step behind: the parts put there each frame lay a step's travel behind their ties
    /// on the seat (2 cm at a walk, more on a drop), whose pull dragged on the horse.
    /// </summary>
    private void AnchorPose(Transform follow, Rigidbody? body, out Vector3 at, out Quaternion turn)
    {
        if (body == null)
        {
            at = follow.Position;
            turn = follow.Rotation;
            return;
        }

        var rotation = body.Rotation;
        at = body.Position + Vector3.Transform(m_anchorOnBody, rotation);
        turn = Quaternion.Normalize(rotation * m_anchorTurnOnBody);
    }

    private void EndPose()
    {
        m_posing = false;
        if (data != null) data.playingStaticAnim = false;
        if (target != null && target.IsAlive) target.SetActive(false);
        GetComponent<SetGlobalJointSettings>()?.SetJointConstraints(false);
    }

    protected override void OnCloned(Component original)
    {
        rigPoseFollowers = NewFollowers();
        target = null;
    }

    protected override void OnDestroyed()
    {
        if (target != null && target.IsAlive) PlayerLoop.RequireCurrent.Destroy(target);
    }

    private static Transform? Marker<T>(SceneObject root) where T : Component => root.GetComponentInChildren<T>(true)?.Transform;

    private static RigPoseFollower[] NewFollowers()
    {
        var followers = new RigPoseFollower[FOLLOWER_COUNT];
        for (int i = 0; i < followers.Length; i++) followers[i] = new RigPoseFollower();
        return followers;
    }
}
