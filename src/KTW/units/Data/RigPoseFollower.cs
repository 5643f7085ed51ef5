using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>One body part that copies the matching bone of a pose target.</summary>
[Serializable]
public class RigPoseFollower
{
    public Rigidbody? rig;
    public Transform? target;
    public Vector3 velocity;
    public Vector3 torque;
    public Vector3 currentPosition;
    public Vector3 currentRotation;
    public Vector3 currentRotationUp;
    public bool isUsed;
}
