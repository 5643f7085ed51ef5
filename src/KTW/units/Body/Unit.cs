using Engine.Maths;
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.Batching;
using ORV.KTW.Combat;
using ORV.KTW.Placement;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Units;

/// <summary>
/// The root of a spawned unit: its identity and public state for the rest of the game (side, type, ranges, the attack
/// gate, the predicted position, the spawn freeze and the events others subscribe to).
/// </summary>
public class Unit : BatchedMonobehaviour, IDatabaseEntityHolder, IBatchRest
{
    public DatabaseEntity m_entity = new();
    public RigKind m_rigType = RigKind.Humanoid;
    public UnitBodyType unitType;
    public TeamSide Team;
    public UnitData? unitData;
    public bool targetYourFriends;
    public SceneObject[]? spawnedObjects;
    public DataHandler? data;
    public Vector3 predicedPosition;
    public bool hasPridictedPos;
    public Transform? Hip;
    public Transform? Head;
    public GeneralInput? Input;
    public WeaponHandler? WeaponHandler;
    public PlacementSquare m_placementSquare = new();
    public float costMultiplier = 1f;
    public float thickness;
    public float m_PreferedDistance = 2f;
    public float m_AttackDistance = 1.5f;
    public float m_inRangeAttackCooldown;
    public float m_maxInRangeAttackCooldown;
    public bool dead;
    public float fleesWithinThisManyMeters;
    public float targetingPriorityMultiplier = 1f;
    public bool hasBeeninRange;
    public float attackCounter;
    public float lowestAttackTimeOfWeapons = 2f;
    public float turnSpeedMultiplier = 1f;
    public float turnSpeed;
    public HoldingHandler? holdingHandler;
    public DataHandler? dataHandler;
    public bool neverStopRunning;
    public SpawnFreezeBody[] spawnFreezeBodies = [];
    public bool wasPlaced;
    public Vector3 unitConfusion;
    public bool isUnitCopy;
    public UnitAPI? api;
    public List<MeshRenderer> allSkinnedMeshRenderers = [];
    public List<MeshRenderer> allMeshRenderers = [];

    /// <summary>Animators whose speed follows the attack speed.</summary>
    public Animator[] attackAnimator = [];
    public float attackSpeedMultiplier = 1f;
    public int level = 1;
    public string guid = "";

    /// <summary>The turning profile of the unit type; the body builder sets it from the body's data.</summary>
    public TurningData? m_turningData;

    private bool m_frozen;

    // The sleeping main rig of a frozen unit put to rest; none when not resting.
    private Rigidbody? m_restBody;

    private Action<Vector3, Rigidbody?, Vector3>? AttackAction;
    private Action<Rigidbody?, Rigidbody?>? WasAttackedAction;
    private Action<Rigidbody?, Rigidbody?>? WasDamagedAction;
    private Action<float>? WasDealtDamageAction;

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }

    public RigKind RigType => m_rigType;

    public PlacementSquare PlacementSquare => m_placementSquare;

    public float InRangeAttackCooldown
    {
        get => m_inRangeAttackCooldown;
        set => m_inRangeAttackCooldown = value;
    }

    public float MaxInRangeAttackCooldown
    {
        get => m_maxInRangeAttackCooldown;
        set => m_maxInRangeAttackCooldown = value;
    }

    public string Guid
    {
        get => guid;
        set => guid = value;
    }

    public bool CampaignUnit { get; set; }

    public Action<float>? DealDamageAction { get; set; }

    public int RuntimeIndex { get; set; }

    public Vector3 PredicedPosition
    {
        get
        {
            if (hasPridictedPos) return predicedPosition;
            var rig = data?.mainRig;
            predicedPosition = rig == null ? Transform.Position : rig.Position + rig.Velocity * 0.3f;
            hasPridictedPos = true;
            return predicedPosition;
        }
    }

    protected override void OnCreated()
    {
        api = GetComponent<UnitAPI>();
        m_maxInRangeAttackCooldown = m_inRangeAttackCooldown;
        data = GetComponentInChildren<DataHandler>();
        dataHandler = data;
        WeaponHandler = GetComponentInChildren<WeaponHandler>();
        Input = GetComponentInChildren<GeneralInput>();
        holdingHandler = GetComponentInChildren<HoldingHandler>();
        Hip = GetComponentInChildren<Hip>()?.Transform;
        Head = GetComponentInChildren<Head>()?.Transform;
        spawnFreezeBodies = [.. SceneObject.GetComponentsInChildren<SpawnFreezeBody>()];
    }

    protected override void OnCloned(Component original)
    {
        AttackAction = null;
        WasAttackedAction = null;
        WasDamagedAction = null;
        WasDealtDamageAction = null;
        DealDamageAction = null;
        allMeshRenderers = [];
        allSkinnedMeshRenderers = [];
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        dead = false;
        if (dataHandler != null) dataHandler.team = Team;
        turnSpeedMultiplier = Random.Range(0.9f, 1.1f);
        float draw = MathF.Min(Random.Value, 0.9999999f);
        // A unit made in code without a type turns by its body's own turning data.
        if (unitData != null) turnSpeed = unitData.TurnSpeed * unitData.TurnSpeedCurve.Evaluate(draw);
        else turnSpeed = m_turningData == null ? 0f : m_turningData.TurnSpeed * m_turningData.TurnSpeedCurve.Evaluate(draw);
        CollectRenderers();
    }

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedUpdate() => hasPridictedPos = false;

    public void Attack(Vector3 position, Rigidbody? target, Vector3 direction)
    {
        if (WeaponHandler == null) return;
        if (attackCounter * WeaponHandler.attackSpeedMultiplier < 0.5f * lowestAttackTimeOfWeapons) return;
        attackCounter = lowestAttackTimeOfWeapons * Random.Range(-0.2f, 0.2f);
        WeaponHandler.Attack(position, target, direction);
        AttackAction?.Invoke(position, target, direction);
    }

    public void AddAttackSpeed(float amount)
    {
        attackSpeedMultiplier += amount;
        if (WeaponHandler != null) WeaponHandler.attackSpeedMultiplier = Math.Clamp(attackSpeedMultiplier, 0f, 40000f);
        foreach (var animator in attackAnimator)
        {
            if (animator != null) animator.Speed = attackSpeedMultiplier;
        }
    }

    /// <summary>Held still by <see cref="FreezeBody"/> and not released since.</summary>
    public bool IsFrozen => m_frozen;

    /// <summary>Put to rest while frozen and not woken since: its batched members are not called.</summary>
    public bool IsResting => m_restBody is { IsSleeping: true };

    public void FreezeBody()
    {
        m_frozen = true;
        foreach (var f in spawnFreezeBodies)
        {
            // A rider's markers are gone once it is seated: a rider is never held still, its mount carries it.
            if (f == null || !f.IsAlive || f.FreezeBody == null) continue;
            var c = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
            if (f.freezeY) c |= RigidbodyConstraints.FreezePositionY;
            if (f.freezeRotation) c |= RigidbodyConstraints.FreezeRotation;
            f.FreezeBody.Constraints = c;
        }

        // A rider's mount came with it and carries it: held still with it, or it walks off with the seated rider.
        if (spawnedObjects == null) return;
        foreach (var obj in spawnedObjects)
        {
            if (obj != null && obj.IsAlive && obj != SceneObject && obj.GetComponent<Unit>() is { m_frozen: false } carried) carried.FreezeBody();
        }
    }

    public void UnfreezeBody()
    {
        m_frozen = false;
        foreach (var f in spawnFreezeBodies)
        {
            if (f?.FreezeBody != null) f.FreezeBody.Constraints = RigidbodyConstraints.None;
        }

        var rest = m_restBody;
        m_restBody = null;
        rest?.WakeUp();
    }

    /// <summary>
    /// Puts a frozen unit's body to sleep (the island of its main rig: every part joined to it) and leaves its batched
    /// members, and those of the objects spawned with it, uncalled while it sleeps: their forces would wake it at
    /// once. A standing unit held still for placement then costs the physics and the handlers nothing a step.
    /// Whatever wakes it (a touch, the release of <see cref="UnfreezeBody"/>) brings its members back. False when
    /// the unit is not frozen or has no main rig or members yet.
    /// </summary>
    public bool Rest()
    {
        var rig = data?.mainRig;
        if (!m_frozen || rig == null || !rig.IsAlive || m_manager == null) return false;
        if (!m_manager.SetRest(Transform.Root, this)) return false;
        if (spawnedObjects != null)
        {
            foreach (var obj in spawnedObjects)
            {
                if (obj != null && obj.IsAlive) m_manager.SetRest(obj.Transform.Root, this);
            }
        }

        m_restBody = rig;
        rig.Sleep();
        return rig.IsSleeping;
    }

    public void SetMassMultiplier(float m)
    {
        var holder = GetComponentInChildren<RigidbodyHolder>();
        if (holder != null) holder.massMultiplier *= m;
        if (WeaponHandler == null || unitData == null) return;
        ScaleWeaponMass(WeaponHandler.rightWeapon, unitData.RightWeapon, m);
        ScaleWeaponMass(WeaponHandler.leftWeapon, unitData.LeftWeapon, m);
    }

    private static void ScaleWeaponMass(Weapon? weapon, Engine.Data.TemplateReference template, float m)
    {
        if (weapon == null || template.IsEmpty || weapon.GetComponent<Rigidbody>() is not { } rb) return;
        rb.Mass *= m;
    }

    public void WasAttacked(Rigidbody? a, Rigidbody? b) => WasAttackedAction?.Invoke(a, b);

    public bool WasDamaged(Rigidbody? a, Rigidbody? b)
    {
        WasDamagedAction?.Invoke(a, b);
        return false;
    }

    public void WasDamaged(float amount) => WasDealtDamageAction?.Invoke(amount);

    public void DealDamage(float amount) => DealDamageAction?.Invoke(amount);

    public void AddAttackAction(Action<Vector3, Rigidbody?, Vector3> action) => AttackAction += action;

    public void AddWasAttackedAction(Action<Rigidbody?, Rigidbody?> action) => WasAttackedAction += action;

    public void AddWasDamagedAction(Action<Rigidbody?, Rigidbody?> action) => WasDamagedAction += action;

    public void AddWasDealtDamageAction(Action<float> action) => WasDealtDamageAction += action;

    public void InitializeUnit(TeamSide side)
    {
        Team = side;
        dead = false;
        if (dataHandler != null) dataHandler.team = side;
    }

    public void SetCampaignUnit() => CampaignUnit = true;

    public void SetEnabledOnRenderers(bool on)
    {
        foreach (var r in allMeshRenderers) r.Enabled = on;
        foreach (var r in allSkinnedMeshRenderers) r.Enabled = on;
    }

    public void DestroyUnit()
    {
        var loop = PlayerLoop.Current;
        if (loop == null) return;
        if (spawnedObjects == null)
        {
            loop.Destroy(SceneObject);
            return;
        }

        foreach (var obj in spawnedObjects)
        {
            if (obj != null && obj.IsAlive) loop.Destroy(obj);
        }
    }

    public void SetHighlight(Engine.Maths.Color color)
    {
    }

    public void RemoveHighlight()
    {
    }

    private void CollectRenderers()
    {
        allMeshRenderers = [];
        allSkinnedMeshRenderers = [];
        // Gear attached by skinning hands its renderers to the unit's bones and keeps none on its own object.
        var skinned = new HashSet<SceneObject>();
        foreach (var item in SceneObject.GetComponentsInChildren<CharacterItem>())
        {
            if (!item.IsSkinned) continue;
            foreach (var obj in item.m_gameObjects) skinned.Add(obj);
        }

        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled) continue;
            if (skinned.Contains(r.SceneObject)) allSkinnedMeshRenderers.Add(r);
            else allMeshRenderers.Add(r);
        }
    }
}
