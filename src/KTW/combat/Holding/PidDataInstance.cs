using Engine.Physics;

namespace ORV.KTW.Combat;

/// <summary>The proportional gains that pull a held object towards its holding pose, and their switches during a swing.</summary>
[Serializable]
public class PidDataInstance
{
    [NonSerialized] public Rigidbody? rig;
    public bool disableForceDuringSwing = true;
    public float proportionalForce;
    public bool disableTorqueDuringSwing = true;
    public float proportionalTorque;
    public float holdingForceMultiplier = 1f;
    public float holdingTorqueMultiplier = 1f;
    public float capAngle;
    public float extraUpPerMeter;

    public PidDataInstance Copy() => (PidDataInstance)MemberwiseClone();
}
