using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Makes the ragdoll copy a pose for a while (riding, scripted poses): every frame the chosen bodies are put onto the
/// matching parts of a target rig, whose <see cref="PoseAnimator"/> plays <see cref="StaticAnimation.animationName"/>.
/// A target without an animator holds the pose it was built in.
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

    public void PlayRide(Vector3 position, Quaternion rotation) => PlayAnimation(rideAnim, position, rotation);

    public void PlayAnimation(StaticAnimation animation, Vector3 position, Quaternion rotation)
    {
        if (target == null || !target.IsAlive) Setup(position, rotation);
        StopAllRoutines();
        if (target != null)
        {
            target.Transform.Position = position;
            target.Transform.Rotation = rotation;
        }

        MarkUsedFollowers(animation);
        StartRoutine(PoseRoutine(animation));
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
        var joints = GetComponent<SetGlobalJointSettings>();
        joints?.SetJointConstraints(true);
        if (data != null) data.playingStaticAnim = true;
        float t = 0f;
        while (t < animation.time)
        {
            foreach (var f in rigPoseFollowers)
            {
                if (!f.isUsed || f.rig == null || f.target == null) continue;
                f.rig.Velocity = Vector3.Zero;
                f.rig.AngularVelocity = Vector3.Zero;
                if (animation.followRotaiton) f.rig.Rotation = f.target.Rotation;
                if (animation.followPosition) f.rig.Position = f.target.Position;
            }

            t += Time.DeltaTime;
            yield return null;
        }

        if (data != null) data.playingStaticAnim = false;
        target?.SetActive(false);
        joints?.SetJointConstraints(false);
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
