using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.Cameras;
using ORV.KTW.Combat;
using ORV.KTW.Interface;

namespace ORV.KTW.Units;

/// <summary>
/// On a rider's root: seats the rider on a seat of its mount, ties it on with joints, lets it steer and share
/// grounding with the mount, and lets it fall off when it tips over, nears its target or either of them dies.
/// </summary>
public class Mount : Component
{
    public const int HIP_SLOT = 0;
    public const int LEFT_SLOT = 1;
    public const int RIGHT_SLOT = 2;
    public const float HIP_ANGLE_LIMIT = 25f;
    public const float ANGULAR_DRIVE_SCALE = 25f;
    public const float LINEAR_STRENGTH_SCALE = 100f;
    public const float JOINT_DELAY = 0.1f;

    /// <summary>The stretch (metres) and twist (degrees) of a foot's tie past which its pull grows no more.</summary>
    public const float FOOT_TIE_STRETCH = 0.07f;
    public const float FOOT_TIE_TWIST = 15f;

    public DataHandler? data;
    public DataHandler? otherData;
    public ConfigurableJoint?[] joints = new ConfigurableJoint?[3];
    public bool isMounted;
    public MountPos? myMountPos;
    public MovementHandler? mountMove;
    public RigidbodyHolder? rigHolder;
    public UnitAPI? m_unitApi;
    public bool hasDied;

    // The mount is killed through its rider once, however many ways the rider leaves it.
    private bool m_mountKilled;

    // Pairs of a rider's body or held item's body and a mount's body let pass through each other while seated.
    private readonly HashSet<(Rigidbody Rider, Rigidbody Mount)> m_passing = [];

    /// <summary>Seats the rider on seat <paramref name="seatIndex"/> of the mount, spawning the mount first when none is given.</summary>
    public SceneObject[] EnterMount(UnitData? mountType, Unit? mountUnit, int seatIndex)
    {
        var spawned = Array.Empty<SceneObject>();
        var loop = PlayerLoop.RequireCurrent;
        rigHolder = SceneObject.GetComponentInChildren<RigidbodyHolder>();
        data = rigHolder?.GetComponent<DataHandler>() ?? SceneObject.GetComponentInChildren<DataHandler>();
        foreach (var freeze in SceneObject.GetComponentsInChildren<SpawnFreezeBody>(true)) loop.DestroyImmediate(freeze);
        if (rigHolder != null)
        {
            foreach (var rig in rigHolder.allRigs)
            {
                if (rig != null && rig.IsAlive) rig.IsKinematic = false;
            }
        }

        var rider = GetComponent<Unit>();
        if (mountUnit == null && mountType != null)
        {
            spawned = mountType.SpawnUnit(Transform.Position, Transform.Rotation, rider?.Team ?? TeamSide.Red, out mountUnit, 1f, false);
        }

        if (mountUnit == null || data == null)
        {
            Engine.Diagnostics.Log.Error($"{SceneObject.Name} has no mount to ride.");
            return spawned;
        }

        var seats = mountUnit.SceneObject.GetComponentsInChildren<MountPos>(true);
        if (seatIndex < 0 || seatIndex >= seats.Count)
        {
            Engine.Diagnostics.Log.Error($"{mountUnit.SceneObject.Name} has no seat {seatIndex} for {SceneObject.Name}.");
            return spawned;
        }

        var seat = seats[seatIndex];
        otherData = mountUnit.data ?? mountUnit.SceneObject.GetComponentInChildren<DataHandler>();
        Transform.Rotation = seat.Transform.Rotation;
        var hip = data.hip?.Transform ?? Transform;
        Transform.Position += seat.Transform.Position - hip.Position;
        if (seat.giveForwardObjectToRider && otherData != null)
        {
            data.characterForwardObject = mountUnit.SceneObject.GetComponentInChildren<DirectionObject>()?.Transform;
            data.unitToInheritDirectionFrom = otherData;
            if (data.input != null) data.input.AllowRotationChange = false;
        }

        if (seat.inheritVelocity)
        {
            mountMove = mountUnit.SceneObject.GetComponentInChildren<MovementHandler>();
            if (mountMove != null && rigHolder != null) (mountMove.otherHolders ??= []).Add(rigHolder);
        }

        myMountPos = seat;
        if (rider != null) TakeMountFootprint(rider, mountUnit);
        if (!seat.EnableCollision) LetRiderPass();
        RunRoutine(MountRoutine(seat));
        if (seat.removeArmColliders) SetHandCollidersEnabled(false);
        if (data.mainRig != null)
        {
            foreach (var blast in seat.explosionsToProtectAgainst)
            {
                if (blast != null && blast.IsAlive) blast.AddProtectedRig(data.mainRig);
            }
        }

        if ((seat.overrideInputDirection || seat.overrideInputFull) && otherData?.GetComponentInParent<UnitAPI>() is { } mountApi) mountApi.active = false;
        if (seat.disablePossession)
        {
            foreach (var anchor in SceneObject.GetComponentsInChildren<PossesionCamera>(true)) loop.Destroy(anchor);
        }

        isMounted = true;
        return spawned;
    }

    protected override void OnFirstFrame() => m_unitApi = GetComponent<UnitAPI>();

    /// <summary>
    /// The rider keeps its mount's footprint free in placement, laid where the mount stands: the placement boxes hang
    /// on the rider, and a standing figure's let the next horse be placed half inside this one.
    /// </summary>
    private void TakeMountFootprint(Unit rider, Unit mountUnit)
    {
        var square = mountUnit.PlacementSquare;
        var at = mountUnit.Transform.TransformPoint(square.Offset);
        rider.m_placementSquare = square with { Offset = Transform.InverseTransformPoint(at) };
    }

    private IEnumerator MountRoutine(MountPos seat)
    {
        TieHip(seat);
        if (seat.mountAnimation != null) yield return Wait.Seconds(seat.mountAnimation.startMountAnimationDelay);
        if (data != null && data.GetComponent<PoseHandler>() is { } pose)
        {
            var at = data.hip?.Position ?? Transform.Position;
            var ride = seat.mountAnimation;
            // The pose rides with the seat and holds while mounted: a pose left where the unit mounted would pull the
            // legs back to that spot as soon as the mount moves.
            if (ride != null && !string.IsNullOrEmpty(ride.animationName)) pose.PlayAnimation(ride, at, Transform.Rotation, seat.Transform);
            else pose.PlayRide(at, Transform.Rotation, seat.Transform);
        }

        yield return Wait.Seconds(JOINT_DELAY);
        if (!isMounted || data == null || !seat.IsAlive) yield break;
        var body = seat.GetComponentInParent<Rigidbody>();
        if (body == null) yield break;
        float drive = seat.angularJointStrength * ANGULAR_DRIVE_SCALE;
        float linear = seat.jointStrength * LINEAR_STRENGTH_SCALE;
        if (seat.mountType is MountType.Hold or MountType.SitAndHold)
        {
            Tie(LEFT_SLOT, data.leftHand, body, seat.angles, drive, true, linear);
            Tie(RIGHT_SLOT, data.rightHand, body, seat.angles, drive, true, linear);
        }

        if (seat.LockedLegs)
        {
            Tie(LEFT_SLOT, data.footLeft, body, seat.angles, drive, false, linear);
            Tie(RIGHT_SLOT, data.footRight, body, seat.angles, drive, false, linear);
            BoundFootTie(joints[LEFT_SLOT], drive, linear);
            BoundFootTie(joints[RIGHT_SLOT], drive, linear);
            foreach (var j in joints)
            {
                if (j != null) j.EnableCollision = seat.EnableCollision;
            }
        }

        LetHeldItemsPass();
        if (seat.breakForce == 0f) yield break;
        foreach (var j in joints)
        {
            if (j == null) continue;
            j.BreakForce = seat.breakForce;
            j.BreakTorque = seat.breakForce;
        }
    }

    /// <summary>
    /// Caps the pull of a foot's tie at that of its springs stretched <see cref="FOOT_TIE_STRETCH"/> and twisted
    /// <see cref="FOOT_TIE_TWIST"/>: at most about 1000 N and 500 N·m on the courser's seat, where riding, turning
    /// and slopes take up to 310 N and 210 N·m. The ride pose puts the shin in place every frame and takes back what
    /// the tie did to it, while the solver carries the tie's push over into the next step; through the knee, the
    /// thigh, the hip and its own tie that push comes round to the horse again, and nothing held it back. In the
    /// solver's own order it grew by a fifth to a half a step while the horse turned, till it flung horse and rider
    /// apart: 3 of a host's 25 riders in a battle's first second.
    /// </summary>
    private static void BoundFootTie(ConfigurableJoint? tie, float drive, float linear)
    {
        if (tie == null) return;
        float force = JointBuilder.DRIVE_SPRING * linear * FOOT_TIE_STRETCH;
        float torque = JointBuilder.DRIVE_SPRING * drive * FOOT_TIE_TWIST * (MathF.PI / 180f);
        tie.XDrive = tie.XDrive with { MaximumForce = force };
        tie.YDrive = tie.YDrive with { MaximumForce = force };
        tie.ZDrive = tie.ZDrive with { MaximumForce = force };
        tie.AngularXDrive = tie.AngularXDrive with { MaximumForce = torque };
        tie.AngularYZDrive = tie.AngularYZDrive with { MaximumForce = torque };
    }

    private Rigidbody[]? MountRigs => otherData?.GetComponentInParent<RigidbodyHolder>()?.allRigs ?? otherData?.GetComponentInChildren<RigidbodyHolder>()?.allRigs;

    /// <summary>
    /// Ties the hip on the seat point as the rider is put there, locked so it cannot slide: tied softly wherever it had
    /// sagged to, it slid up to a third of a metre off the seat on a slope, and tied only after the joint delay, the
    /// joint snapped back a hip that had sagged 0.1-0.16 m meanwhile and set the upper body swinging 16 degrees, which
    /// a battle started then threw the rider off with.
    /// </summary>
    private void TieHip(MountPos seat)
    {
        if (data?.hip == null || seat.mountType is not (MountType.Sit or MountType.SitAndHold)) return;
        var body = seat.GetComponentInParent<Rigidbody>();
        if (body == null) return;
        var hipJoint = JointBuilder.CreateJoint(data.hip, body, HIP_ANGLE_LIMIT, seat.angularJointStrength * ANGULAR_DRIVE_SCALE, false, true, seat.jointStrength * LINEAR_STRENGTH_SCALE);
        hipJoint.ConnectedAnchor = body.Transform.InverseTransformPoint(seat.Transform.Position);
        joints[HIP_SLOT] = hipJoint;
    }

    /// <summary>
    /// The rider's held items pass through its own mount, as they pass through the rider: a spear held across the
    /// saddle lay inside the horse, and the contact pushing it out pushed the rider through its hands.
    /// </summary>
    private void LetHeldItemsPass()
    {
        var holding = data?.GetComponentInParent<Unit>()?.holdingHandler ?? SceneObject.GetComponentInChildren<HoldingHandler>();
        var mountRigs = MountRigs;
        if (holding == null || mountRigs == null) return;
        foreach (var held in new[] { holding.rightObject, holding.leftObject })
        {
            if (held == null || !held.IsAlive) continue;
            foreach (var item in held.SceneObject.GetComponentsInChildren<Rigidbody>(true)) Pass(item, mountRigs);
        }
    }

    /// <summary>
    /// A seat without collision lets the whole rider pass through its mount, not only the parts it ties on: the ride
    /// pose puts the shins in place every frame, and where they lay inside the forelegs each frame's push moved the
    /// horse, the seat and the pose with it, deeper in, till horse and rider flew apart.
    /// </summary>
    private void LetRiderPass()
    {
        var mountRigs = MountRigs;
        if (rigHolder == null || mountRigs == null) return;
        foreach (var part in rigHolder.allRigs) Pass(part, mountRigs);
    }

    private void Pass(Rigidbody? rider, Rigidbody[] mountRigs)
    {
        if (rider == null || !rider.IsAlive) return;
        foreach (var part in mountRigs)
        {
            if (part == null || !part.IsAlive || !m_passing.Add((rider, part))) continue;
            Physics.IgnoreCollision(rider, part);
        }
    }

    private void StopPassing()
    {
        foreach (var (rider, part) in m_passing)
        {
            if (rider.IsAlive && part.IsAlive) Physics.IgnoreCollision(rider, part, false);
        }

        m_passing.Clear();
    }

    private void Tie(int slot, Transform? part, Rigidbody body, float limit, float drive, bool lockPosition, float linear)
    {
        var rig = part?.SceneObject.GetComponent<Rigidbody>();
        if (rig == null) return;
        if (joints[slot] is { } old && old.IsAlive) PlayerLoop.RequireCurrent.DestroyImmediate(old);
        joints[slot] = JointBuilder.CreateJoint(rig, body, limit, drive, false, lockPosition, linear);
    }

    protected override void Update()
    {
        if (!isMounted || data == null || myMountPos == null) return;
        var seat = myMountPos;
        bool mountDead = otherData == null || !otherData.IsAlive || otherData.dead;
        if (seat.killRiderIfVehicleDies && mountDead && !data.dead) data.healthHandler?.Die();
        bool battle = data.InBattle;
        var riderInput = data.input;
        var mountInput = otherData != null && otherData.IsAlive ? otherData.input : null;
        if (battle && riderInput != null && mountInput != null && (seat.overrideInputDirection || seat.overrideInputFull))
        {
            if (mountInput.Direction != null && riderInput.Direction != null) mountInput.Direction.Rotation = riderInput.Direction.Rotation;
            mountInput.inputDirection = seat.overrideInputFull ? riderInput.inputDirection : Vector3.UnitZ;
        }

        if (data.dead && !hasDied)
        {
            if (seat.killVehicleIfRiderDies && !mountDead) KillMount();
            hasDied = true;
        }

        if (data.dead || mountDead)
        {
            Dismount();
            return;
        }

        if (otherData!.isGrounded && seat.setGrounded)
        {
            var rig = data.mainRig;
            if (rig != null && data.head != null)
            {
                var p = rig.Position;
                data.TouchGround(new Vector3(p.X, data.head.Position.Y - 0.8f * data.baseHeight, p.Z), Vector3.UnitY, null);
            }
        }
        else
        {
            data.takeFallDamage = false;
        }

        if (seat.sendGroundedToMount && data.isGrounded) otherData.TouchGround(data.groundPosition, data.groundNormal, null);
        if (seat.dropMountWithinRange != 0f && data.distanceToTarget < seat.dropMountWithinRange)
        {
            Dismount();
            return;
        }

        if (!seat.neverLetGo && data.mainRig != null && VectorMath.Angle(Vector3.UnitY, data.mainRig.Transform.Up) > seat.letGoAngle) Dismount();
    }

    protected override void LateUpdate()
    {
        // Out of battle nobody steers the mount, which stands as placed, while the AI still turns the rider's facing
        // after its target (the entity systems run before late update): the seated body was turned against the seat
        // up to 87 degrees off the horse. Till the battle starts the rider faces where its mount faces.
        if (!isMounted || data == null || data.InBattle) return;
        var own = data.input?.Direction;
        var mounts = otherData != null && otherData.IsAlive ? otherData.input?.Direction : null;
        if (own != null && mounts != null && own != mounts) own.Rotation = mounts.Rotation;
    }

    /// <summary>Lets the rider off for good: kicks both apart, unties the joints and stops the mount carrying it.</summary>
    public void Dismount()
    {
        if (!isMounted) return;
        isMounted = false;
        var seat = myMountPos;
        var mainRig = otherData != null && otherData.IsAlive ? otherData.mainRig : null;
        var forward = otherData?.characterForwardObject?.Forward ?? Vector3.UnitZ;
        if (seat != null && mainRig != null)
        {
            if (seat.setMassOnMountOnDrop != 0f) mainRig.Mass = seat.setMassOnMountOnDrop;
            if (seat.upwardsDropForce != 0f) mainRig.AddForce(Vector3.UnitY * seat.upwardsDropForce, ForceMode.VelocityChange);
            if (seat.forwardDropForce != 0f) mainRig.AddForce(forward * seat.forwardDropForce, ForceMode.VelocityChange);
        }

        if (seat != null && seat.killVehicleIfRiderDies) KillMount();
        if (mountMove != null && rigHolder != null) mountMove.otherHolders.RemoveAll(h => h == rigHolder);
        if (seat != null && seat.removeArmColliders) SetHandCollidersEnabled(true);
        var loop = PlayerLoop.RequireCurrent;
        for (int i = 0; i < joints.Length; i++)
        {
            if (joints[i] is { } j && j.IsAlive) loop.DestroyImmediate(j);
            joints[i] = null;
        }

        StopPassing();
        if (data != null && data.IsAlive) data.GetComponent<PoseHandler>()?.StopPose();
        (m_unitApi ?? GetComponent<UnitAPI>())?.SetIsRider(false);
        var riderRig = data?.mainRig;
        if (seat == null || riderRig == null) return;
        if (seat.upwardDismountForce != 0f) riderRig.AddForce(Vector3.UnitY * seat.upwardDismountForce, ForceMode.VelocityChange);
        if (seat.forwardDismountForce != 0f) riderRig.AddForce(forward * seat.forwardDismountForce, ForceMode.VelocityChange);
    }

    /// <summary>Kills the mount through its rider, after the seat's delay; at most once.</summary>
    public void KillMount()
    {
        if (m_mountKilled || myMountPos == null) return;
        m_mountKilled = true;
        if (myMountPos.dieDelay == 0f) KillMountNow();
        else RunRoutine(MountDeathRoutine(myMountPos.dieDelay));
    }

    private IEnumerator MountDeathRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        KillMountNow();
    }

    public void KillMountNow()
    {
        myMountPos?.riderDieEvent.Invoke();
        if (otherData == null || !otherData.IsAlive) return;
        otherData.GetComponent<Damagable>()?.TakeDamage(float.PositiveInfinity, Vector3.Zero, null, DamageType.Default);
    }

    public void SetHandCollidersEnabled(bool on)
    {
        if (data == null) return;
        foreach (var hand in new[] { data.leftHand, data.rightHand })
        {
            var col = hand?.SceneObject.GetComponentInChildren<Collider>(true);
            if (col != null) col.Enabled = on;
        }
    }
}
