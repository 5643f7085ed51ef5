/*
 * Holds the settings of one seat as plain serializable data and turns them into a live seat on a
 * spawned body. AddTo makes a child object under the body it is given, places it, adds a MountPos
 * and copies the settings across one by one. The death event is the exception: it is stored as
 * data and resolved against the unit's root at that point. A setting added here reaches the seat
 * only if MountPos has it too and AddTo copies it.
 */
using System.Numerics;
using Engine.Events;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// A seat of a body template: the body it sits on, its place and turn in the unit's rest space, and the settings its
/// <see cref="MountPos"/> gets.
/// </summary>
[Serializable]
public class SeatData
{
    /// <summary>
    /// AddTo does not read this name; its caller passes in the body itself.
    /// </summary>
    public string bone = "";
    public Vector3 position;
    public Vector3 rotation;
    public StaticAnimation? mountAnimation;
    public MountType mountType;
    /// <summary>
    /// The defaults from here on repeat those of MountPos, and AddTo overwrites the component's
    /// values with these.
    /// </summary>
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
    public DesignerEventData? riderDieEvent;
    public float dieDelay;
    public bool disablePossession;

    /// <summary>Adds the seat object under <paramref name="body"/> (whose rest position is <paramref name="bodyRest"/>).</summary>
    public MountPos AddTo(Transform body, Vector3 bodyRest, SceneObject root, string source, int index)
    {
        var obj = body.SceneObject.AddChild("Seat" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Both points are in the unit's rest space, so their difference is the offset from the
        // body: a seat at height 1.5 on a body resting at 1 gets local height 0.5. The subtraction
        // does not undo any turn or scale of the body.
        obj.Transform.LocalPosition = position - bodyRest;
        obj.Transform.LocalRotation = QuaternionMath.Euler(rotation);
        var s = obj.AddComponent<MountPos>();
        s.mountAnimation = mountAnimation;
        s.mountType = mountType;
        s.setGrounded = setGrounded;
        s.neverLetGo = neverLetGo;
        s.letGoAngle = letGoAngle;
        s.giveForwardObjectToRider = giveForwardObjectToRider;
        s.removeArmColliders = removeArmColliders;
        s.EnableCollision = EnableCollision;
        s.LockedLegs = LockedLegs;
        s.inheritVelocity = inheritVelocity;
        s.jointStrength = jointStrength;
        s.angles = angles;
        s.angularJointStrength = angularJointStrength;
        s.breakForce = breakForce;
        s.killVehicleIfRiderDies = killVehicleIfRiderDies;
        s.killRiderIfVehicleDies = killRiderIfVehicleDies;
        s.dropMountWithinRange = dropMountWithinRange;
        s.upwardsDropForce = upwardsDropForce;
        s.forwardDropForce = forwardDropForce;
        s.setMassOnMountOnDrop = setMassOnMountOnDrop;
        s.forwardDismountForce = forwardDismountForce;
        s.upwardDismountForce = upwardDismountForce;
        s.sendGroundedToMount = sendGroundedToMount;
        s.overrideInputFull = overrideInputFull;
        s.overrideInputDirection = overrideInputDirection;
        // The last argument names the seat and field, such as "seat 2 riderDieEvent" for index 2.
        s.riderDieEvent = DesignerEvent.Resolve(riderDieEvent, root, source, $"seat {index} riderDieEvent");
        s.dieDelay = dieDelay;
        s.disablePossession = disablePossession;
        return s;
    }
}
