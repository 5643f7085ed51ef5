using System.Numerics;
using Engine.Diagnostics;
using Engine.Entities;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Events;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Pathfinding;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.AI.Systems;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;
using Range = ORV.KTW.AI.Components.Range;

namespace ORV.KTW.AI;

/// <summary>
/// A unit's bridge to the battle AI: on the unit's first frame it gives the unit an entity with every AI component and
/// enters it in the team registry; afterwards it supplies the unit's values to the entity and applies the AI's results
/// to the unit's input, facing and attacks.
/// </summary>
public class UnitAPI : Component
{
    public const string NO_WORLD_MESSAGE = "Could not find an active ECS World, unit initialization failed";

    /// <summary>The next free turning-noise offset; never reset.</summary>
    public static int GLOBAL_OFFSET;

    public bool forceSupressFromWinCondition;
    public bool active = true;
    public int m_raycastMask = MapLayers.SIGHT_MASK;
    public Unit? m_unit;
    public GeneralInput? m_input;
    public DataHandler? m_unitData;
    public int m_perlinOffset;

    private EntityLink? m_goEntity;
    private bool m_isRangedUnit;
    private ITargetComponent? m_currentTargetingType;
    private ITargetComponent? m_defaultTargetingType;

    public bool IsRangedUnit => m_isRangedUnit;

    public ITargetComponent? CurrentTargetingType => m_currentTargetingType;

    public ITargetComponent? DefaultTargetingType => m_defaultTargetingType;

    /// <summary>The unit's entity; the null entity before registration.</summary>
    public Entity Entity => m_goEntity?.Entity ?? Entity.Null;

    public EntityLink? GoEntity => m_goEntity;

    protected override void OnCreated()
    {
        FindUnitComponents();
        m_goEntity = GetComponent<EntityLink>();
        m_perlinOffset = GLOBAL_OFFSET;
        GLOBAL_OFFSET++;
    }

    protected override void OnCloned(Component original)
    {
        m_goEntity = null;
        m_currentTargetingType = null;
        m_defaultTargetingType = null;
        m_isRangedUnit = false;
    }

    protected override void OnFirstFrame()
    {
        FindUnitComponents();
        m_goEntity = GetComponent<EntityLink>();
        if (m_unit is not { isUnitCopy: true } || m_goEntity == null) m_goEntity = SceneObject.AddComponent<EntityLink>();
        InitializeECSUnit();
    }

    protected override void OnDestroyed()
    {
        if (World.DefaultWorld == null || m_goEntity == null || m_unit == null) return;
        World.DefaultWorld.TryGetExistingSystem<SystemTeam>()?.RemoveEntity(m_goEntity.Entity, m_unit.Team, m_unit);
    }

    public void InitializeECSUnit()
    {
        var em = m_goEntity?.EntityManager;
        if (World.DefaultWorld == null || em == null || m_unit == null || m_unitData == null)
        {
            Log.Error(NO_WORLD_MESSAGE);
            return;
        }

        var e = m_goEntity!.Entity;
        var unitData = m_unit.unitData;
        em.AddComponent(e, new Health { CurrentHealth = GetCurrentHealth(), MaxHealth = GetMaxHealth() });
        em.AddSharedComponent(e, new Team { Value = (int)m_unit.Team });
        em.AddComponent(e, new Range { AttackRange = GetAttackRange(), PreferredRange = GetPrefferedRange() });
        em.AddComponent(e, new GroundPosition { Value = GetGroundPosition() });
        em.AddComponent(e, new PredictedPosition { Value = GetPredictedPosition() });
        em.AddComponent(e, new HipPosition { Value = GetHipPosition() });
        em.AddComponent(e, new WeaponPosition { Value = GetRightWeaponPosition() });
        em.AddComponent(e, new CTHasTargetTag { Target = Entity.Null });
        em.AddComponent(e, new CTIsTarget { Targetee = Entity.Null });
        em.AddComponent(e, new TargetData { DistanceToTarget = float.MaxValue });
        em.AddComponent(e, new Velocity());
        em.AddComponent(e, new Direction { Value = Transform.Forward });
        em.AddComponent(e, new CMConfusedMovement { Value = GetUnitConfusion() });
        em.AddComponent(e, new TargetPriority { Value = m_unit.targetingPriorityMultiplier });
        em.AddComponent(e, new BeingTargetedBy());
        em.AddComponent(e, new CanSeeTarget { CanSee = 0, RaycastMask = m_raycastMask });
        em.AddComponent(e, new TargetThickness { Value = m_unit.thickness });
        em.AddComponent(e, new AttackThickness());
        em.AddComponent(e, new UnitCost { Value = unitData?.UnitCost ?? 0 });
        em.AddComponent(e, new PathDistance());
        em.AddComponent(e, new CanSeeAttackCooldown { Value = 0.5f });
        em.AddComponent(e, new UnitType { Value = unitData?.Entity.GUID ?? default, IsRider = IsRider() ? 1 : 0 });
        float rate = Random.Range(0f, 0.5f);
        em.AddBuffer<PathPoint>(e);
        em.AddComponent(e, new PathSettings { RepathRate = 0.5f, CurrentRate = rate });
        em.AddComponent(e, new CurrentWaypoint());
        em.AddComponent<CTUnitTag>(e);

        if (unitData?.MovementComponents == null)
        {
            Log.Error("Missing Movement Behaviour on unit: " + (unitData?.Name ?? SceneObject.Name));
        }
        else
        {
            foreach (var mode in unitData.MovementComponents)
            {
                if (mode is CMKeepRangedDistance) m_isRangedUnit = true;
                mode.AddComponenData(em, e);
            }
        }

        // A unit type that names no targeting attacks the nearest enemy.
        var targeting = unitData?.TargetingComponent ?? new CTEnemyLeastWeightTarget();
        targeting.AddComponenData(em, e);
        m_currentTargetingType = targeting;
        m_defaultTargetingType = targeting;

        bool exclude = (unitData?.excludeFromWinCondition ?? false) || forceSupressFromWinCondition;
        World.DefaultWorld.GetExistingSystem<SystemTeam>()
            .AddUnit(e, SceneObject, Transform, m_unitData.mainRig, m_unitData, m_unit.Team, m_unit, exclude);

        // The battle's start lets go of the units registered by then; one placed in that very frame joins a frame later
        // and would stand frozen where it was put.
        if (ServiceManager.GetService<GameStateManager>()?.GameState == GameState.BattleState) m_unit.UnfreezeBody();

        // A unit killed before its first frame joins dead: its death reaches the AI now, or it would count as alive
        // for the rest of the battle and the battle could never be won.
        if (m_unitData.Dead)
        {
            SetIsDead();
            World.DefaultWorld.GetExistingSystem<SystemTeam>().TriggerUnitDeathAction(m_unit);
        }
    }

    /// <summary>Whether the unit has joined the AI (it does on its first frame).</summary>
    public bool HasJoinedAI => m_goEntity != null;

    public void UpdateECSValues()
    {
        var em = m_goEntity?.EntityManager;
        if (World.DefaultWorld == null || em == null || m_unit == null || !em.Exists(m_goEntity!.Entity))
        {
            Log.Error(NO_WORLD_MESSAGE);
            return;
        }

        var e = m_goEntity.Entity;
        em.SetComponent(e, new Health { CurrentHealth = GetCurrentHealth(), MaxHealth = GetMaxHealth() });
        em.SetComponent(e, new Range { AttackRange = GetAttackRange(), PreferredRange = GetPrefferedRange() });
        em.SetComponent(e, new GroundPosition { Value = GetGroundPosition() });
        em.SetComponent(e, new PredictedPosition { Value = GetPredictedPosition() });
        em.SetComponent(e, new HipPosition { Value = GetHipPosition() });
        em.SetComponent(e, new TargetPriority { Value = m_unit.targetingPriorityMultiplier });
        em.SetComponent(e, new TargetThickness { Value = m_unit.thickness });
    }

    public void SetIsRider(bool isRider)
    {
        if (m_goEntity?.EntityManager is not { } em || !em.HasComponent<UnitType>(m_goEntity.Entity)) return;
        var type = em.GetComponent<UnitType>(m_goEntity.Entity);
        em.SetComponent(m_goEntity.Entity, new UnitType { Value = type.Value, IsRider = isRider ? 1 : 0 });
    }

    public void SetIsDead()
    {
        if (m_goEntity == null)
        {
            Log.Error("GoEntity is null!");
            return;
        }

        if (m_goEntity.EntityManager is not { } em)
        {
            Log.Error("EntityManager is null!");
            return;
        }

        if (em.Exists(m_goEntity.Entity)) em.AddComponent<IsDead>(m_goEntity.Entity);
    }

    public void SetTargetingType(ITargetComponent newTargetType)
    {
        if (m_goEntity?.EntityManager is not { } em || !em.Exists(m_goEntity.Entity)) return;
        var e = m_goEntity.Entity;
        em.SetComponent(e, new CTHasTargetTag { Target = Entity.Null });
        m_currentTargetingType?.RemoveComponenData(em, e);
        newTargetType.AddComponenData(em, e);
        m_currentTargetingType = newTargetType;
    }

    public float GetCurrentHealth() => m_unitData?.health ?? 0f;

    public float GetMaxHealth() => m_unitData?.maxHealth ?? 0f;

    public float GetAttackRange() => m_unit?.m_AttackDistance ?? 0f;

    public float GetPrefferedRange() => m_unit?.m_PreferedDistance ?? 0f;

    public Vector3 GetGroundPosition() => m_unitData?.groundPosition ?? Transform.Position;

    public Vector3 GetPredictedPosition() => m_unit?.PredicedPosition ?? Transform.Position;

    public Vector3 GetHipPosition() => m_unitData?.mainRig is { } rig ? rig.Position : Transform.Position;

    /// <summary>A ranged unit looks from its right weapon; other units, and a ranged unit without one, from the hip.</summary>
    public Vector3 GetRightWeaponPosition() =>
        m_isRangedUnit && m_unitData?.weaponHandler?.rightWeapon is { IsAlive: true } weapon ? weapon.Transform.Position : GetHipPosition();

    public Vector3 GetUnitConfusion() => m_unit?.unitConfusion ?? Vector3.Zero;

    public void IncrementAttackCounter(float deltaTime)
    {
        if (m_unit != null) m_unit.attackCounter += deltaTime;
    }

    /// <summary>Hands the AI's direction to the body: the look intent, the angle to it and a noisy turn towards it.</summary>
    public void SetLookDirection(Vector3 localDirection)
    {
        if (!active || m_unitData == null) return;

        // A direction that is not a number keeps the previous one: nothing of it may reach the body.
        if (!MovementMathGuard(localDirection)) return;
        m_unitData.lookDirectionIntent = localDirection;
        var forward = m_unitData.characterForwardObject?.Forward ?? Transform.Forward;
        m_unitData.angleToTarget = VectorMath.Angle(forward, localDirection);
        float t = Time.Now;
        float n = Perlin.Noise(t + 100f * m_perlinOffset, t + 100f * m_perlinOffset);
        if (localDirection == Vector3.Zero || m_input?.Direction is not { } direction || m_unit == null) return;
        float step = n * n * 2f / 6f * m_unit.turnSpeed * m_unit.turnSpeedMultiplier * Time.DeltaTime * 100f;
        if (!float.IsFinite(step)) return;
        var look = QuaternionMath.LookRotation(localDirection, Vector3.UnitY);
        m_input.SetRotation(QuaternionMath.RotateTowards(direction.Rotation, look, step));
    }

    public void SetMovementSpeed(float movementSpeed)
    {
        if (!active || m_input == null || !float.IsFinite(movementSpeed)) return;
        m_input.inputDirection = new Vector3(0f, 0f, movementSpeed);
    }

    public void SetCanSeeTarget(bool canSee)
    {
        if (m_unitData != null) m_unitData.m_canSeeTarget = canSee;
    }

    public void DecrementInRangeAttackCounter(float deltaTime)
    {
        if (m_unit != null) m_unit.m_inRangeAttackCooldown -= deltaTime;
    }

    public void ResetInRangeAttackCounter()
    {
        if (m_unit != null) m_unit.m_inRangeAttackCooldown = m_unit.m_maxInRangeAttackCooldown;
    }

    public void SetAttackTarget(Vector3 targetPos, Rigidbody mainRig, DataHandler? unitData, TargetData targetData, bool canSeeTarget)
    {
        if (m_unitData == null || m_unit == null) return;
        m_unitData.targetMainRig = mainRig;
        m_unitData.targetData = unitData;
        m_unitData.distanceToTarget = targetData.DistanceToTarget;
        m_unitData.inRange = targetData.TargetInAttackRange == 1;
        if (targetData.TargetInAttackRange != 1 || !active || !canSeeTarget || m_unit.m_inRangeAttackCooldown > 0f) return;
        var aim = unitData?.torso is { } torso ? torso.Position : targetPos;
        m_unit.Attack(aim, mainRig, Vector3.Zero);
    }

    private static bool MovementMathGuard(Vector3 v) => Systems.Movement.MovementMath.IsFinite(v);

    private bool IsRider() => GetComponent<Mount>() != null;

    private void FindUnitComponents()
    {
        m_unit ??= GetComponent<Unit>();
        m_unitData ??= m_unit?.data ?? GetComponentInChildren<DataHandler>();
        m_input ??= m_unit?.Input ?? GetComponentInChildren<GeneralInput>();
    }
}
