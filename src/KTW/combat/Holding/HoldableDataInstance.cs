using System.Numerics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>How an object is gripped and where it is held: grip markers, holding point and wanted axes.</summary>
[Serializable]
public class HoldableDataInstance
{
    [NonSerialized] public Transform? leftHand;
    [NonSerialized] public Transform? rightHand;
    public Vector3 relativePosition = new(0f, 0.1f, 0.2f);
    public Vector3 forwardRotation = new(0f, 0f, 1f);
    public Vector3 upRotation = new(0f, 1f, 0f);
    public float lookAtTargetWhenWithin;
    public float extraGrabDistance;
    public bool setRotation = true;
    public bool dampingRotate;
    public bool snapConnect;

    public HoldableDataInstance Copy() => (HoldableDataInstance)MemberwiseClone();
}
