using Engine.Events;
using Engine.Scene;
using ORV.KTW.Combat;

namespace ORV.KTW.Units;

/// <summary>
/// One seat of a ridden unit, on an object below the body it is jointed to: how a rider is tied on, when it falls off
/// and what happens to either of them when the other dies.
/// </summary>
public class MountPos : Component
{
    public StaticAnimation? mountAnimation;
    public MountType mountType;
    public bool setGrounded = true;
    public bool neverLetGo;
    public float letGoAngle = 80f;
    public bool giveForwardObjectToRider;
    public bool removeArmColliders;
    public bool EnableCollision = true;
    public bool LockedLegs = true;
    public bool inheritVelocity;
    public float jointStrength = 1f;
    public float angles = 25f;
    public float angularJointStrength = 1f;
    public float breakForce;
    public bool killVehicleIfRiderDies;
    public bool killRiderIfVehicleDies;
    public float dropMountWithinRange;
    public float upwardsDropForce;
    public float forwardDropForce;
    public float setMassOnMountOnDrop;
    public float forwardDismountForce;
    public float upwardDismountForce;
    public bool sendGroundedToMount;
    public bool overrideInputFull;
    public bool overrideInputDirection;
    public DesignerEvent riderDieEvent = DesignerEvent.Empty;
    public float dieDelay;
    public Explosion[] explosionsToProtectAgainst = [];
    public bool disablePossession;
}
