/*
 * Gathers one unit's body state and refreshes it on two clocks. OnCreated finds the parts through
 * their marker components, and TouchGround records each ground contact. BatchedFixedUpdate then
 * ages the grounding and clears the per-step values, while BatchedUpdate derives control levels,
 * smoothed velocity and the pull that holds an idle unit in place. UpdateMovementDirection runs
 * from the input's own update and uses the ground normal that TouchGround stored.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Services;

namespace ORV.KTW.Units;

/// <summary>
/// The shared state of one unit's body: parts, control levels, grounding, timers and the target data the AI writes.
/// It decides fall damage on landing, holds an idle unit near where it stopped and reports death to the game mode.
/// </summary>
public class DataHandler : BatchedMonobehaviour
{
    public Vector3 lookDirectionIntent;
    public Vector3 currentVelocity;
    public Transform? characterForwardObject;
    public DataHandler? unitToInheritDirectionFrom;
    public Transform? groundedMovementDirectionObject;
    public bool playingStaticAnim;
    public float extraGroundedTime;
    /// <summary>
    /// Stays true for extraGroundedTime after the last contact, so brief gaps between steps need
    /// not count as being airborne.
    /// </summary>
    public bool isGrounded;
    public float sinceGrounded;
    public float distanceToGround;
    public float sinceSwitchedStep;
    public float currentLowSwitchCap = 0.1f;
    /// <summary>
    /// Above zero the unit has no control. It runs down only while grounded, so a unit in the air
    /// stays limp until it lands.
    /// </summary>
    public float fallTime;
    public float immunityForSeconds;
    public float muscleControl = 1f;
    /// <summary>
    /// The level that builds up over time; muscleControl is copied from it and then zeroed while a
    /// static pose plays.
    /// </summary>
    public float ragdollControl = 1f;

    /// <summary>Whether the pose being played leaves the weapon arm (right arm and hand) to the muscles, as riding does.</summary>
    public bool poseLeavesArmFree;

    /// <summary>The running pose leaves the hip, torso and head to the body (a ride pose takes the legs and the rein hand).</summary>
    public bool poseLeavesUpperBodyFree;
    public float health = 100f;
    public float maxHealth;
    public Vector3 upHillVector;
    public Vector3 groundNormal;
    public Vector3 centerOfMass;
    public Vector3 centerOfMassWithoutY;
    public Vector3 forwardGroundNormal;
    public Vector3 groundPosition;
    public Vector3 groundMapPosition;
    public float legAngle;
    public float torsoAngleMultiplier = 1f;
    public float lifeTime = 1f;
    public AnimationCurve torsoAngleCurve = new();
    public bool isRight = true;
    public bool takeFallDamage = true;
    public bool canFall = true;
    public float cantFallForSeconds;
    public int backwardsMultiplier = 1;
    public float angleToTarget;
    public RigidbodyHolder? allRigs;
    public TeamSide team;
    public float baseHeight = 1f;
    public bool dead;
    public bool groundedThisFrame;
    public Transform? torso;
    public Rigidbody? mainRig;
    public Transform? head;
    /// <summary>
    /// Greatest height between head and contact so far in this step, which lets the lowest contact
    /// supply the ground data.
    /// </summary>
    public float largestDistanceThisFrame;
    public Transform? legLeft;
    public Transform? legRight;
    public Transform? footLeft;
    public Transform? footRight;
    public Transform? leftHand;
    public Transform? rightHand;
    public Transform? leftArm;
    public Transform? rightArm;
    public Rigidbody? hip;
    public GeneralInput? input;
    public float distanceToTarget;
    public bool inRange;
    public Rigidbody? targetMainRig;
    public DataHandler? targetData;
    public bool hasBeenRevived;
    public HealthHandler? healthHandler;
    public WeaponHandler? weaponHandler;
    public Unit? unit;
    public bool m_canSeeTarget;
    public GameStateManager? m_gameStateManager;
    public Vector3 lastPos;

    public bool Dead
    {
        get => dead;
        set
        {
            bool was = dead;
            dead = value;
            // Only the change from alive to dead goes further, so setting true twice reports one
            // death.
            if (!value || was) return;
            // Marked before the game mode is looked up, so the unit counts as dead inside
            // OnUnitDied and also when no mode is found.
            if (unit != null) unit.dead = true;
            var mode = ServiceManager.GetService<GameModeService>()?.CurrentGameMode;
            if (mode == null)
            {
                Log.Error("Could not find CurrentGameMode!");
                return;
            }

            if (unit != null) mode.OnUnitDied(unit);
        }
    }

    public bool CanSeeTarget
    {
        get => m_canSeeTarget;
        set => m_canSeeTarget = value;
    }

    /// <summary>
    /// Without a game state manager, as before the first frame, the unit behaves as if in battle.
    /// </summary>
    internal bool InBattle => m_gameStateManager == null || m_gameStateManager.GameState == GameState.BattleState;

    protected override void OnCreated()
    {
        // Infinity keeps "closer than" tests false until a real distance is written.
        distanceToTarget = float.PositiveInfinity;
        input = GetComponent<GeneralInput>();
        healthHandler = GetComponent<HealthHandler>();
        weaponHandler = GetComponent<WeaponHandler>();
        allRigs = GetComponent<RigidbodyHolder>();
        unit = GetComponentInParent<Unit>();
        // Must follow the input lookup above; a unit without input never gets this subscription.
        input?.AddInputUpdateAction(UpdateMovementDirection);
        head = GetComponentInChildren<Head>()?.Transform;
        var torsoMarker = GetComponentInChildren<Torso>();
        torso = torsoMarker?.Transform;
        mainRig = torsoMarker?.GetComponent<Rigidbody>();
        hip = GetComponentInChildren<Hip>()?.GetComponent<Rigidbody>();
        legLeft = GetComponentInChildren<LegLeft>()?.Transform;
        legRight = GetComponentInChildren<LegRight>()?.Transform;
        footLeft = GetComponentInChildren<KneeLeft>()?.Transform;
        footRight = GetComponentInChildren<KneeRight>()?.Transform;
        leftHand = GetComponentInChildren<HandLeft>()?.Transform;
        rightHand = GetComponentInChildren<HandRight>()?.Transform;
        leftArm = GetComponentInChildren<ArmLeft>()?.Transform;
        rightArm = GetComponentInChildren<ArmRight>()?.Transform;
        // The direction objects are searched from the root, since they may lie outside this
        // object's children. A characterForwardObject that is already set is kept.
        var root = Transform.Root.SceneObject;
        characterForwardObject ??= root.GetComponentInChildren<DirectionObject>()?.Transform;
        groundedMovementDirectionObject = root.GetComponentInChildren<GroundedDirectionObject>()?.Transform;
        currentLowSwitchCap = 0.1f;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        m_gameStateManager = ServiceManager.GetService<GameStateManager>();
        // Read on the first frame, so health set between creation and then counts towards the
        // maximum.
        maxHealth = health;
    }

    /// <summary>A ground contact of a foot (or of whatever carries the unit) in this physics step.</summary>
    public void TouchGround(Vector3 point, Vector3 normal, Rigidbody? groundBody)
    {
        // Tested before sinceGrounded is cleared, as the damage grows with air time: 1.5 s gives
        // 150. A second foot landing in the same step finds the timer at zero and adds no damage.
        if (healthHandler != null && sinceGrounded > 1f && takeFallDamage && mainRig != null && mainRig.Velocity.Y < -5f)
        {
            healthHandler.TakeDamage(sinceGrounded * 100f, Vector3.Zero, null, DamageType.Default);
        }

        sinceGrounded = 0f;
        isGrounded = true;
        groundedThisFrame = true;
        float headHeight = head != null ? head.Position.Y : point.Y;
        float a = MathF.Abs(headHeight - point.Y);
        // Grounding is already recorded, so a higher contact only skips the surface data. With the
        // head at 1.8, a contact at 0.1 gives 1.7 and a later one at 0.3 gives 1.5, which is
        // ignored.
        if (a <= largestDistanceThisFrame) return;
        distanceToGround = largestDistanceThisFrame = a;
        // Points up the slope with the sine of its angle as length for a unit normal: 0.5 at 30
        // degrees, zero on flat ground.
        upHillVector = Vector3.Cross(Vector3.Cross(normal, Vector3.UnitY), normal);
        groundNormal = normal;
        groundPosition = point;
        // Contacts with a rigid body leave this alone, so it keeps the last point touched on
        // ground without one.
        if (groundBody == null) groundMapPosition = point;
        if (groundedMovementDirectionObject != null)
        {
            forwardGroundNormal = Vector3.Cross(groundedMovementDirectionObject.Right, groundNormal);
            groundedMovementDirectionObject.Rotation = QuaternionMath.LookRotation(forwardGroundNormal);
        }
    }

    /// <summary>
    /// The control the unit has over what it holds and swings: its muscle control, except that a pose leaving the
    /// weapon arm free (a rider in the saddle: the pose takes the legs and the rein hand) leaves it the arm.
    /// </summary>
    public float HandControl => playingStaticAnim && poseLeavesArmFree ? ragdollControl : muscleControl;

    /// <summary>
    /// The control the unit has over its upright hip and torso: its muscle control, except that a pose leaving the
    /// upper body free (a rider in the saddle) leaves it that, or the seated body had nothing holding it up.
    /// </summary>
    public float UpperBodyControl => playingStaticAnim && poseLeavesUpperBodyFree ? ragdollControl : muscleControl;

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedUpdate()
    {
        if (dead)
        {
            muscleControl = 0f;
            ragdollControl = 0f;
            return;
        }

        float dt = Time.DeltaTime;
        if (cantFallForSeconds > 0f) cantFallForSeconds -= dt;
        // Built from ragdollControl because muscleControl may have been zeroed by a pose. After a
        // fall, control climbs from 0 to 1 in one second.
        float control = fallTime > 0f ? 0f : Math.Clamp(ragdollControl + dt, 0f, 1f);
        muscleControl = control;
        ragdollControl = control;
        if (playingStaticAnim)
        {
            muscleControl = 0f;
            // A negative value ends any fall, so ragdollControl can keep rising under the pose for
            // HandControl and UpperBodyControl to use.
            fallTime = -1f;
        }

        immunityForSeconds -= dt;
        if (isGrounded) fallTime -= dt;

        bool battle = InBattle;
        if (mainRig == null) return;
        if (battle)
        {
            lifeTime += dt;
            // Closes a fraction of the gap per update, 2% at dt 0.02 with full control. With no
            // muscle control the stored velocity stays frozen.
            currentVelocity += (mainRig.Velocity - currentVelocity) * MathX.Clamp01(dt * muscleControl);
        }
        else
        {
            // Outside battle a steady forward velocity of 3 replaces the body's measured one.
            currentVelocity = mainRig.Transform.Forward * 3f;
        }

        bool hasInput = input != null && input.inputDirection != Vector3.Zero;
        if (hasInput || !battle)
        {
            // Following the body while it has input leaves lastPos at the place where the input
            // stopped.
            lastPos = mainRig.Position;
            return;
        }

        // Zero means no position has been stored yet, so there is nothing to pull towards.
        if (lastPos == Vector3.Zero) return;
        var offset = lastPos - mainRig.Position;
        // Past 2 units (4 squared) the unit accepts its new place instead of being dragged back.
        if (offset.LengthSquared() > 4f)
        {
            lastPos = mainRig.Position;
            return;
        }

        // Works like a spring: 1 unit of offset at dt 0.02 asks for an acceleration of 60.
        mainRig.AddForce(offset * 3000f * dt, ForceMode.Acceleration);
    }

    public override void BatchedFixedUpdate()
    {
        if (dead) return;
        if (torso != null && head != null && hip != null)
        {
            // A plain average of three positions that ignores mass; if a part is missing, the last
            // value remains.
            centerOfMass = (torso.Position + head.Position + hip.Transform.Position) / 3f;
            centerOfMassWithoutY = new Vector3(centerOfMass.X, 0f, centerOfMass.Z);
        }

        if (torso != null) torsoAngleMultiplier = torsoAngleCurve.Evaluate(VectorMath.Angle(torso.Up, Vector3.UnitY));
        if (legLeft != null && legRight != null) legAngle = VectorMath.Angle(legLeft.Up, legRight.Up);
        if (!groundedThisFrame)
        {
            // Compared before the timer advances, so with extraGroundedTime at 0 the first step
            // without contact already ends grounding.
            if (sinceGrounded >= extraGroundedTime) isGrounded = false;
            sinceGrounded += Time.FixedDeltaTime;
        }

        // Cleared last, after the grounding test has read the flag, so the next contacts start
        // afresh.
        largestDistanceThisFrame = 0f;
        groundedThisFrame = false;
    }

    /// <summary>Turns the grounded movement direction with the input; subscribed to the input's update.</summary>
    public void UpdateMovementDirection()
    {
        var grounded = groundedMovementDirectionObject;
        if (grounded != null && characterForwardObject != null && input != null)
        {
            if (input.inputDirection != Vector3.Zero)
            {
                // The first rotation faces the input and supplies the Right vector from which the
                // cross product finds the matching direction along the ground. The second rotation
                // then tilts the object to the slope.
                grounded.Rotation = QuaternionMath.LookRotation(characterForwardObject.TransformDirection(input.inputDirection));
                forwardGroundNormal = Vector3.Cross(grounded.Right, groundNormal);
                grounded.Rotation = QuaternionMath.LookRotation(forwardGroundNormal);
            }
            else
            {
                grounded.Rotation = characterForwardObject.Rotation;
            }

            // In the air the stored normal is out of date, so the object takes the character's
            // plain facing.
            if (!isGrounded) grounded.Rotation = characterForwardObject.Rotation;
        }

        // When the unit being followed dies, this one returns to the direction object under its
        // own root and may turn by its own input again.
        if (unitToInheritDirectionFrom != null && unitToInheritDirectionFrom.Dead)
        {
            unitToInheritDirectionFrom = null;
            characterForwardObject = Transform.Root.SceneObject.GetComponentInChildren<DirectionObject>()?.Transform;
            if (input != null) input.AllowRotationChange = true;
        }
    }
}
