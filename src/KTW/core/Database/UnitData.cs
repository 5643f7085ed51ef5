using System.Globalization;
using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using ORV.KTW.Utility;
using Random = Engine.Maths.Random;

namespace ORV.KTW;

/// <summary>
/// A unit type: the body, the weapons in its hands, the props it wears, its health, size range, cost tweaks and the
/// multipliers applied to its body handlers and weapons. <see cref="SpawnUnit(Vector3, Quaternion, TeamSide, out Unit?, float, bool)"/>
/// is the only way units come into existence.
/// </summary>
public class UnitData : DataAsset, IDatabaseEntityHolder
{
    public const ushort MAX_COST = ushort.MaxValue;
    public const string BIG_UNITS_SUFFIX = "(P = 0.5)";
    public const string SMALL_UNITS_SUFFIX = "(P = 2)";

    public float costTweak;
    public float costTweakV2;
    public DatabaseEntity m_entity = new();
    public TemplateReference UnitBase;
    public bool holdinigWithTwoHands = true;
    public TemplateReference RightWeapon;
    public PropItemData? RightWeaponData;
    public TemplateReference LeftWeapon;
    public PropItemData? LeftWeaponData;
    public TemplateReference[] objectsToSpawnAsChildren = [];
    public UnitData?[]? Riders = [];
    public UnitData? Mount;
    public float health = 100f;
    public float attackSpeedMultiplier = 1f;
    public float damageMultiplaier = 1f;
    public float healthMultiplier = 1f;
    public float rangeMultiplier = 1f;
    public string vocalRef = "";
    public string footRef = "";
    public string deathRef = "";
    public float movementSpeedMuiltiplier = 1f;
    public float animationMultiplier = 1f;
    public float stepMultiplier = 1f;
    public float balanceMultiplier = 1f;
    public float balanceForceMultiplier = 1f;
    public List<IMovementComponent> MovementComponents = [];
    public ITargetComponent TargetingComponent = new CTEnemyLeastWeightTarget();
    public float ArmLimitMultiplier = 1f;
    public float neckLimitMultiplier = 1f;
    public bool scaleWeapons;
    public float weaponSeparation = 0.5f;
    public AnimationCurve attackDistanceCurve = new();
    public float massMultiplier = 1f;
    public float minSizeRandom = 0.8f;
    public float maxSizeRandom = 1.2f;
    public float sizeMultiplier = 1f;
    public float dragMultiplier = 1f;
    public float targetingPriorityMultiplier = 1f;
    public TemplateReference fistRef;
    public bool excludeFromWinCondition;
    public bool removeCloseRangeMiss;
    public TemplateReference[] m_props = [];
    public PropItemData[] m_propData = [];
    public TurningData? turningData;
    public float turnSpeed = 18f;
    public AnimationCurve turnSpeedCurve = new();
    [NonSerialized] public ushort cost;
    [NonSerialized] public bool calculatedCost;

    public UnitData()
    {
        m_entity.AssignNewGuid();
    }

    public UnitData(UnitData other)
        : this()
    {
        CopyFrom(other);
    }

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }

    /// <summary>The entity's name, or the asset's own name when that is empty.</summary>
    public new string Name
    {
        get => string.IsNullOrEmpty(m_entity?.Name) ? base.Name : m_entity.Name;
        set => base.Name = value;
    }

    public float TurnSpeed => turningData != null ? turningData.TurnSpeed : turnSpeed;

    public AnimationCurve TurnSpeedCurve => turningData != null ? turningData.TurnSpeedCurve : turnSpeedCurve;

    public bool LocalClientOwnedCustomContent { get; set; }

    public bool IsCustomUnit { get; set; }

    public string FilePath { get; set; } = "";

    public int ModID { get; set; }

    /// <summary>The placement price, recomputed on every read; missing parts count as nothing and sums stop at 65535.</summary>
    public ushort UnitCost
    {
        get
        {
            long sum = 0;
            sum += CostOf(UnitBase) + CostOf(RightWeapon) + CostOf(LeftWeapon) + CostOf(fistRef);
            if (Mount != null) sum += Mount.UnitCost;
            foreach (var rider in Riders ?? [])
            {
                if (rider != null) sum += rider.UnitCost;
            }

            foreach (var child in objectsToSpawnAsChildren ?? []) sum += CostOf(child);
            sum = Saturate(sum);
            float cm = CostMultiplierOfBase();
            long baseCost = Saturate((long)(sizeMultiplier * sizeMultiplier * cm * health * 0.5f) + sum + (long)costTweak);
            long scaled = Saturate((long)((1f + cm * (massMultiplier - 1f) * 0.01f) * baseCost));
            double tens = 10.0 * Math.Round(scaled / 10.0, MidpointRounding.ToEven);
            cost = (ushort)Saturate((long)costTweakV2 + (long)(tens * 0.8));
            return cost;
        }
    }

    public void CopyFrom(UnitData other)
    {
        m_entity.Name = other.m_entity.Name;
        m_entity.SpriteIcon = other.m_entity.SpriteIcon;
        UnitBase = other.UnitBase;
        holdinigWithTwoHands = other.holdinigWithTwoHands;
        RightWeapon = other.RightWeapon;
        RightWeaponData = other.RightWeaponData;
        LeftWeapon = other.LeftWeapon;
        LeftWeaponData = other.LeftWeaponData;
        Riders = other.Riders;
        Mount = other.Mount;
        health = other.health;
        movementSpeedMuiltiplier = other.movementSpeedMuiltiplier;
        animationMultiplier = other.animationMultiplier;
        stepMultiplier = other.stepMultiplier;
        targetingPriorityMultiplier = other.targetingPriorityMultiplier;
        ArmLimitMultiplier = other.ArmLimitMultiplier;
        attackDistanceCurve = other.attackDistanceCurve;
        massMultiplier = other.massMultiplier;
        sizeMultiplier = other.sizeMultiplier;
        fistRef = other.fistRef;
        m_props = other.m_props;
        m_propData = other.m_propData;
        turningData = other.turningData;
        turnSpeed = other.turnSpeed;
        turnSpeedCurve = other.turnSpeedCurve;
        TargetingComponent = other.TargetingComponent;
    }

    /// <summary>
    /// Why this unit type cannot be used: a body, weapon, fist, child or prop name that gives no template of its kind,
    /// or a weapon whose curve is empty. Null when every name resolves.
    /// </summary>
    public string? ValidateReferences()
    {
        var problem = UnitTemplates.Problem(UnitBase.Name, UnitTemplates.Kind.UnitBase)
            ?? UnitTemplates.Problem(RightWeapon.Name, UnitTemplates.Kind.Weapon)
            ?? UnitTemplates.Problem(LeftWeapon.Name, UnitTemplates.Kind.Weapon)
            ?? UnitTemplates.Problem(fistRef.Name, UnitTemplates.Kind.Weapon);
        foreach (var child in objectsToSpawnAsChildren ?? []) problem ??= UnitTemplates.Problem(child.Name, UnitTemplates.Kind.Any);
        foreach (var prop in m_props ?? []) problem ??= UnitTemplates.Problem(prop.Name, UnitTemplates.Kind.Prop);
        problem ??= NumberProblem() ?? MountProblem(this, [], "");
        return problem == null ? null : $"Unit type '{Name}'{FileNote} is left out of the database: {problem}.";
    }

    /// <summary>Deepest chain of mounts and riders a unit type may spawn.</summary>
    public const int MAX_MOUNT_DEPTH = 4;

    private const float MAX_FACTOR = 1000f;
    private const float MAX_HEALTH = 1e7f;

    private string FileNote => string.IsNullOrEmpty(SourceFile) ? "" : $" ({SourceFile})";

    /// <summary>The first field whose number cannot give a unit that lives, moves and dies: null when all can.</summary>
    private string? NumberProblem()
    {
        if (!(health > 0f && health <= MAX_HEALTH)) return $"the field health is {Show(health)}, not above 0 and at most {Show(MAX_HEALTH)}";
        (string Field, float Value)[] positive =
        [
            ("sizeMultiplier", sizeMultiplier), ("massMultiplier", massMultiplier), ("healthMultiplier", healthMultiplier),
            ("minSizeRandom", minSizeRandom), ("maxSizeRandom", maxSizeRandom),
        ];
        foreach (var (field, value) in positive)
        {
            if (!(value > 0f && value <= MAX_FACTOR)) return $"the field {field} is {Show(value)}, not above 0 and at most {Show(MAX_FACTOR)}";
        }

        (string Field, float Value)[] factors =
        [
            ("attackSpeedMultiplier", attackSpeedMultiplier), ("damageMultiplaier", damageMultiplaier), ("rangeMultiplier", rangeMultiplier),
            ("movementSpeedMuiltiplier", movementSpeedMuiltiplier), ("animationMultiplier", animationMultiplier), ("stepMultiplier", stepMultiplier),
            ("balanceMultiplier", balanceMultiplier), ("balanceForceMultiplier", balanceForceMultiplier), ("ArmLimitMultiplier", ArmLimitMultiplier),
            ("neckLimitMultiplier", neckLimitMultiplier), ("dragMultiplier", dragMultiplier), ("targetingPriorityMultiplier", targetingPriorityMultiplier),
            ("turnSpeed", turnSpeed),
        ];
        foreach (var (field, value) in factors)
        {
            if (!(value >= 0f && value <= MAX_FACTOR)) return $"the field {field} is {Show(value)}, not between 0 and {Show(MAX_FACTOR)}";
        }

        if (minSizeRandom > maxSizeRandom) return $"the field minSizeRandom ({Show(minSizeRandom)}) is above maxSizeRandom ({Show(maxSizeRandom)})";
        if (!float.IsFinite(costTweak)) return $"the field costTweak is {Show(costTweak)}";
        if (!float.IsFinite(costTweakV2)) return $"the field costTweakV2 is {Show(costTweakV2)}";
        if (!float.IsFinite(weaponSeparation)) return $"the field weaponSeparation is {Show(weaponSeparation)}";
        return null;
    }

    private static string Show(float value) => value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A unit spawns its mount and its riders, which spawn theirs: a type met again on the way would spawn without end
    /// (and its cost would never be summed), so would a chain deeper than <see cref="MAX_MOUNT_DEPTH"/>.
    /// </summary>
    private static string? MountProblem(UnitData unit, List<UnitData> path, string via)
    {
        if (path.Contains(unit)) return $"the field {via} leads back to '{unit.Name}' ({string.Join(" -> ", path.Select(u => u.Name))} -> {unit.Name})";
        if (path.Count > MAX_MOUNT_DEPTH) return $"mounts and riders nest deeper than {MAX_MOUNT_DEPTH} ({string.Join(" -> ", path.Select(u => u.Name))})";
        path.Add(unit);
        string? problem = unit.Mount == null ? null : MountProblem(unit.Mount, path, $"{unit.Name}.Mount");
        foreach (var rider in unit.Riders ?? [])
        {
            if (problem != null) break;
            if (rider != null) problem = MountProblem(rider, path, $"{unit.Name}.Riders");
        }

        path.RemoveAt(path.Count - 1);
        return problem;
    }

    public SceneObject[] SpawnUnit(Vector3 position, Quaternion rotation, TeamSide team, float scale) =>
        SpawnUnit(position, rotation, team, out _, scale, false);

    /// <summary>Spawns a complete unit of this type; an empty array and no unit when the type has no body to spawn.</summary>
    public SceneObject[] SpawnUnit(Vector3 position, Quaternion rotation, TeamSide team, out Unit? unit, float scale, bool campaignUnit)
    {
        unit = null;
        var spawned = new List<SceneObject>();
        var template = UnitTemplates.Resolve(UnitBase);
        if (template == null)
        {
            Log.Error("UnitBase is Null: " + m_entity.Name);
            return [];
        }

        float size = minSizeRandom == maxSizeRandom ? 1f : NormalRandom.RandomBell(minSizeRandom, maxSizeRandom) * sizeMultiplier;
        if (Random.Range(0, 10000) == 0) size *= Random.Value < 0.7f ? 0.1f : 2f;
        float k = size * scale;
        var (big, small) = BonusSizes();
        if (big) k *= 1.5f;
        if (small) k /= 1.5f;

        // Scaled before it goes live: its bodies are built once, at their size.
        var loop = PlayerLoop.RequireCurrent;
        var body = loop.Instantiate(template, position, rotation, k);
        SetTeamColors(body, team);
        spawned.Add(body);
        unit = body.GetComponent<Unit>() ?? body.GetComponentInChildren<Unit>();
        if (unit == null)
        {
            Log.Error("UnitBase has no Unit: " + m_entity.Name);
            loop.DestroyImmediate(body);
            return [];
        }


        var data = unit.data ?? body.GetComponentInChildren<DataHandler>();
        unit.Team = team;
        unit.dead = false;
        unit.unitData = this;
        if (data != null)
        {
            data.team = team;
            data.health = k * k * health;
        }

        if (targetingPriorityMultiplier != 0f) unit.targetingPriorityMultiplier = targetingPriorityMultiplier;
        if (campaignUnit) unit.SetCampaignUnit();
        foreach (var childRef in objectsToSpawnAsChildren ?? [])
        {
            var childTemplate = UnitTemplates.Resolve(childRef);
            if (childTemplate == null) continue;
            var child = loop.Instantiate(childTemplate, unit.Transform.Position, unit.Transform.Rotation, unit.Transform);
            SetTeamColors(child, team);
        }

        var sounds = unit.GetComponentInChildren<UnitSounds>();
        if (sounds != null)
        {
            string suffix = big == small ? "" : big ? BIG_UNITS_SUFFIX : SMALL_UNITS_SUFFIX;
            sounds.vocalRef = WithSuffix(vocalRef, suffix);
            sounds.footRef = WithSuffix(footRef, suffix);
            sounds.deathRef = WithSuffix(deathRef, suffix);
        }

        if (balanceMultiplier == 0f) balanceMultiplier = 1f;
        if (balanceForceMultiplier == 0f) balanceForceMultiplier = 1f;
        var balance = unit.GetComponentInChildren<Balance>();
        if (balance != null)
        {
            balance.allowedFootDistance *= balanceMultiplier * sizeMultiplier;
            balance.allowedLegAngle *= balanceMultiplier;
            balance.allowedTorsoAngle *= balanceMultiplier;
            balance.forceMultiplier *= balanceForceMultiplier;
        }

        if (Mount != null) spawned.AddRange(body.AddComponent<Mount>().EnterMount(Mount, null, 0));
        var riders = Riders ?? [];
        for (int i = 0; i < riders.Length; i++)
        {
            var riderType = riders[i];
            if (riderType == null) continue;
            spawned.AddRange(riderType.SpawnUnit(position, rotation, team, out var rider, 1f, false));
            if (rider == null) continue;
            if (campaignUnit) rider.SetCampaignUnit();
            spawned.AddRange(rider.SceneObject.AddComponent<Mount>().EnterMount(null, unit, i));
        }

        var right = SpawnHandWeapon(unit, team, RightWeapon, RightWeaponData, HandSide.Right, rotation, spawned);
        if (right != null)
        {
            if (scaleWeapons) right.Transform.LocalScale *= scale;
            unit.targetYourFriends = right.m_weaponTargetType == WeaponTargetType.Fridemies;
        }

        var left = SpawnHandWeapon(unit, team, LeftWeapon, LeftWeaponData, HandSide.Left, rotation, spawned);
        if (left != null)
        {
            if (scaleWeapons) left.Transform.LocalScale *= scale;
            if (!unit.targetYourFriends) unit.targetYourFriends = left.m_weaponTargetType == WeaponTargetType.Fridemies;
        }

        foreach (var grafts in body.GetComponentsInChildren<AbilityGrafts>()) grafts.Apply(unit);
        foreach (var anim in body.GetComponentsInChildren<CurveAnimation>(true)) anim.multiplier *= animationMultiplier;
        unit.thickness += Math.Clamp((sizeMultiplier - 1f) * 0.3f, 0f, 100f);
        var holder = body.GetComponentInChildren<RigidbodyHolder>();
        if (holder != null && dragMultiplier != 0f) holder.dragMultiplier *= dragMultiplier;
        var movement = body.GetComponentInChildren<MovementHandler>();
        if (movement != null) movement.multiplier *= movementSpeedMuiltiplier;
        var steps = body.GetComponentInChildren<StepHandler>();
        if (steps != null) steps.multiplier *= stepMultiplier;
        if (data != null && ArmLimitMultiplier != 1f && ArmLimitMultiplier != 0f)
        {
            if (data.rightArm?.SceneObject.GetComponent<Rigidbody>() is { } ra) SetGlobalJointSettings.SetJointMultiplier(ArmLimitMultiplier, ra);
            if (data.leftArm?.SceneObject.GetComponent<Rigidbody>() is { } la) SetGlobalJointSettings.SetJointMultiplier(ArmLimitMultiplier, la);
        }

        if (data?.head?.SceneObject.GetComponent<Rigidbody>() is { } head && neckLimitMultiplier != 1f && neckLimitMultiplier != 0f)
        {
            SetGlobalJointSettings.SetJointMultiplier(neckLimitMultiplier, head);
        }

        unit.SetMassMultiplier(k * k * massMultiplier);
        ApplyMultipliers(unit);
        SpawnUnitProps(body, unit.RigType, team);
        if (left != null && left.maxRange > unit.m_AttackDistance) unit.m_AttackDistance = left.maxRange;
        if (right != null && right.maxRange > unit.m_AttackDistance) unit.m_AttackDistance = right.maxRange;
        unit.m_PreferedDistance = unit.m_AttackDistance - 0.3f;

        var result = spawned.ToArray();
        ServiceManager.GetService<RuntimeGarbageCollector>()?.AddGameObjects(result);
        unit.spawnedObjects = result;
        return result;
    }

    /// <summary>Puts a weapon into the unit's hand; the weapon, or null for none or for an item that is not a weapon.</summary>
    public Weapon? SpawnHandWeapon(Unit unit, TeamSide team, TemplateReference weaponRef, PropItemData? itemData, HandSide hand, Quaternion rotation, List<SceneObject> spawned)
    {
        var handler = unit.GetComponentInChildren<WeaponHandler>();
        if (handler == null)
        {
            var slots = unit.GetComponentInChildren<MultipleWeaponHandler>();
            var slotTemplate = UnitTemplates.Resolve(weaponRef);
            if (slots != null && slotTemplate != null) slots.SetWeapon(slotTemplate, hand);
            return null;
        }

        if (!fistRef.IsEmpty) handler.fistRefernce = UnitTemplates.Resolve(fistRef);
        var template = UnitTemplates.Resolve(weaponRef);
        if (template == null) return null;
        var loop = PlayerLoop.RequireCurrent;
        var torso = unit.GetComponentInChildren<Torso>()?.Transform ?? unit.Transform;
        var obj = loop.Instantiate(template, torso.Position + torso.Forward * 0.5f, rotation);
        obj.Transform.SetParent(unit.Transform, true);
        spawned.Add(obj);
        var weapon = obj.GetComponent<Weapon>();
        var item = obj.GetComponent<WeaponItem>();
        var holdable = obj.GetComponent<Holdable>();
        var holding = unit.GetComponentInChildren<HoldingHandler>();
        if (holdable == null || holding == null)
        {
            var marker = hand == HandSide.Left ? unit.GetComponentInChildren<HandLeft>()?.Transform : unit.GetComponentInChildren<HandRight>()?.Transform;
            if (marker != null)
            {
                obj.Transform.SetPositionAndRotation(marker.Position, marker.Rotation);
                obj.Transform.SetParent(marker, true);
            }
        }
        else if (hand == HandSide.Left)
        {
            holding.leftHandActivity = HandActivity.HoldingLeftObject;
            holding.leftObject = holdable;
            var d = holdable.holdableData;
            d.relativePosition.X = -(d.relativePosition.X + weaponSeparation);
            d.upRotation.X = -d.upRotation.X;
            d.forwardRotation.X = -d.forwardRotation.X;
        }
        else
        {
            holding.rightHandActivity = HandActivity.HoldingRightObject;
            if (holdinigWithTwoHands && LeftWeapon.IsEmpty) holding.leftHandActivity = HandActivity.HoldingRightObject;
            if (!LeftWeapon.IsEmpty) holdable.holdableData.relativePosition.X += weaponSeparation;
            holding.rightObject = holdable;
        }

        handler.SetWeapon(weapon, hand);
        item?.Initialize(team);
        if (item != null && itemData != null) item.SetPropData(itemData, team);
        return weapon;
    }

    public void ApplyMultipliers(Unit unit)
    {
        var data = unit.GetComponentInChildren<DataHandler>();
        if (data != null && healthMultiplier > 0.01f)
        {
            data.maxHealth *= healthMultiplier;
            data.health *= healthMultiplier;
        }

        if (!(attackSpeedMultiplier > 0.01f) && !(damageMultiplaier > 0.01f)) return;
        var handler = unit.GetComponentInChildren<WeaponHandler>();
        if (handler == null) return;
        foreach (var w in new[] { handler.leftWeapon, handler.rightWeapon })
        {
            if (w == null) continue;
            if (rangeMultiplier > 0.01f) w.maxRange *= rangeMultiplier;
            if (attackSpeedMultiplier > 0.01f) w.internalCooldown *= attackSpeedMultiplier;
            if (damageMultiplaier > 0.01f) w.levelMultiplier *= damageMultiplaier;
        }

        if (!(damageMultiplaier > 0.01f)) return;
        foreach (var w in new[] { handler.leftWeapon, handler.rightWeapon })
        {
            if (w == null) continue;
            var level = w.GetComponent<Level>() ?? w.SceneObject.AddComponent<Level>();
            level.levelMultiplier *= damageMultiplaier;
        }
    }

    public void SpawnUnitProps(SceneObject body, RigKind rigKind, TeamSide team)
    {
        if (m_props == null || m_props.Length == 0) return;
        var rig = body.GetComponent<UnitRig>();
        if (rig == null) return;
        try
        {
            var templates = new CharacterItem?[m_props.Length];
            for (int i = 0; i < templates.Length; i++) templates[i] = UnitTemplates.Resolve(m_props[i])?.GetComponent<CharacterItem>();
            rig.SpawnProps(templates, m_propData, rigKind, team);
        }
        catch (Exception e)
        {
            Log.Error("Spawning prop failed: " + e.Message + "\n" + e.StackTrace);
        }
    }

    public static void SetTeamColors(SceneObject obj, TeamSide team)
    {
        foreach (var c in obj.GetComponentsInChildren<TeamColor>(true)) c.SetTeamColor(team);
        foreach (var c in obj.GetComponentsInChildren<TeamMeshColor>(true)) c.SetTeamColor(team);
    }

    public Bounds GetBaseBounds()
    {
        var box = UnitTemplates.Resolve(UnitBase)?.GetComponent<BoxCollider>();
        return box == null ? default : new Bounds(box.Center, box.Size);
    }

    public void LogId() => Log.Info(m_entity.GUID.ToString());

    public SerializedUnitData ToSerialized()
    {
        var s = new SerializedUnitData
        {
            m_name = m_entity.Name,
            m_id = m_entity.GUID,
            m_holdingWithTwoHands = holdinigWithTwoHands,
            m_rightWeaponData = RightWeaponData,
            m_leftWeaponData = LeftWeaponData,
            m_health = health,
            m_stepMultiplier = stepMultiplier,
            m_targetingPriorityMultiplier = targetingPriorityMultiplier,
            m_armLimitMultiplier = ArmLimitMultiplier,
            m_attackDistanceCurve = attackDistanceCurve,
            m_sizeMultiplier = sizeMultiplier,
            m_propData = m_propData,
            m_turnSpeed = turnSpeed,
            m_turnSpeedCurve = turnSpeedCurve,
        };
        if (!UnitBase.IsEmpty && EntityOf<Unit>(UnitBase) is { } baseId) s.m_unitBase = baseId;
        if (EntityOf<WeaponItem>(RightWeapon) is { } r) s.m_rightWeapon = r;
        if (EntityOf<WeaponItem>(LeftWeapon) is { } l) s.m_leftWeapon = l;
        if (EntityOf<WeaponItem>(fistRef) is { } f) s.m_fistRef = f;
        if (Riders != null) s.m_riders = [.. Riders.Select(x => x?.Entity.GUID ?? default)];
        if (Mount != null) s.m_mount = Mount.Entity.GUID;
        if (movementSpeedMuiltiplier != 0f) s.m_movementSpeedMuiltiplier = movementSpeedMuiltiplier;
        if (animationMultiplier != 0f) s.m_animationMultiplier = animationMultiplier;
        if (massMultiplier != 0f) s.m_massMultiplier = massMultiplier;
        if (m_props != null) s.m_props = [.. m_props.Select(p => EntityOf<PropItem>(p) ?? default)];
        if (turningData != null) s.m_turningData = turningData.Entity.GUID;
        s.m_movementTypes = [.. MovementComponents.Select(UnitBehaviourKinds.NameOf)];
        s.m_targetingType = UnitBehaviourKinds.NameOf(TargetingComponent);
        return s;
    }

    /// <summary>A unit type from its portable form; movement and targeting modes come only from the known kinds.</summary>
    public static UnitData FromSerialized(SerializedUnitData s)
    {
        var db = GameAssetsDatabase.GetInstance();
        var unit = new UnitData { m_entity = new DatabaseEntity { m_name = s.m_name, m_guid = s.m_id } };
        unit.UnitBase = FindTemplate<Unit>(s.m_unitBase, db.UnitBaseList);
        unit.RightWeapon = FindTemplate<WeaponItem>(s.m_rightWeapon, db.WeaponList);
        unit.LeftWeapon = FindTemplate<WeaponItem>(s.m_leftWeapon, db.WeaponList);
        unit.fistRef = FindTemplate<WeaponItem>(s.m_fistRef, db.WeaponList);
        unit.holdinigWithTwoHands = s.m_holdingWithTwoHands;
        unit.RightWeaponData = s.m_rightWeaponData;
        unit.LeftWeaponData = s.m_leftWeaponData;
        unit.Riders = GetDatabaseEntities<UnitData>(s.m_riders ?? [], db.UnitList);
        unit.Mount = GetDatabaseEntity<UnitData>(s.m_mount, db.UnitList);
        unit.health = s.m_health;
        unit.movementSpeedMuiltiplier = s.m_movementSpeedMuiltiplier;
        unit.animationMultiplier = s.m_animationMultiplier;
        unit.stepMultiplier = s.m_stepMultiplier;
        unit.ArmLimitMultiplier = s.m_armLimitMultiplier;
        unit.targetingPriorityMultiplier = s.m_targetingPriorityMultiplier;
        unit.attackDistanceCurve = s.m_attackDistanceCurve;
        unit.massMultiplier = s.m_massMultiplier;
        unit.sizeMultiplier = s.m_sizeMultiplier;
        var props = new List<TemplateReference>();
        var missing = new List<int>();
        var ids = s.m_props ?? [];
        for (int i = 0; i < ids.Length; i++)
        {
            var found = FindTemplate<PropItem>(ids[i], db.CharacterPropList);
            if (found.IsEmpty) missing.Add(i);
            else props.Add(found);
        }

        unit.m_props = [.. props];
        unit.m_propData = [.. (s.m_propData ?? []).Where((_, i) => !missing.Contains(i))];
        unit.turningData = GetDatabaseEntity<TurningData>(s.m_turningData, db.TurningDataList);
        unit.turnSpeed = s.m_turnSpeed;
        unit.turnSpeedCurve = s.m_turnSpeedCurve;
        if (s.m_movementTypes != null)
        {
            unit.MovementComponents = [];
            foreach (var name in s.m_movementTypes)
            {
                if (UnitBehaviourKinds.TryCreateMovement(name, out var movement)) unit.MovementComponents.Add(movement);
                else Log.Error("Unknown movement type skipped: " + name);
            }
        }

        if (!string.IsNullOrEmpty(s.m_targetingType))
        {
            if (UnitBehaviourKinds.TryCreateTargeting(s.m_targetingType, out var targeting)) unit.TargetingComponent = targeting;
            else Log.Error("Error getType: " + s.m_targetingType);
        }

        return unit;
    }

    /// <summary>The first holder whose entity identifier is <paramref name="id"/>, as a T; null for the empty identifier or a match of another kind.</summary>
    public static T? GetDatabaseEntity<T>(DatabaseID id, IEnumerable<IDatabaseEntityHolder> holders) where T : class
    {
        if (id.IsEmpty) return null;
        foreach (var holder in holders)
        {
            if (MatchesId(holder, id)) return holder as T;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "No {0} with ID {1} in the database.", typeof(T).Name, id.ToString()));
        return null;
    }

    public static T?[] GetDatabaseEntities<T>(DatabaseID[] ids, IEnumerable<IDatabaseEntityHolder> holders) where T : class
    {
        var list = holders as IReadOnlyCollection<IDatabaseEntityHolder> ?? [.. holders];
        var found = new T?[ids.Length];
        for (int i = 0; i < ids.Length; i++) found[i] = GetDatabaseEntity<T>(ids[i], list);
        return found;
    }

    /// <summary>A holder matches an identifier when its entity identifier equals it.</summary>
    public static bool MatchesId(IDatabaseEntityHolder? holder, DatabaseID id) => holder?.Entity != null && holder.Entity.GUID == id;

    /// <summary>A scene object matches when it has a component T that is a holder whose entity identifier equals <paramref name="id"/>.</summary>
    public static bool MatchesId<T>(SceneObject? obj, DatabaseID id) where T : class =>
        obj != null && obj.GetComponent<T>() is IDatabaseEntityHolder holder && MatchesId(holder, id);

    private static string WithSuffix(string reference, string suffix) => string.IsNullOrEmpty(reference) ? "" : reference + suffix;

    private static long Saturate(long value) => Math.Clamp(value, 0L, MAX_COST);

    private static (bool Big, bool Small) BonusSizes()
    {
        if (!BonusManager.BonusActive) return (false, false);
        var settings = ServiceManager.GetService<GlobalSettingsHandler>();
        bool big = settings?.GetSetting(GameConstants.SB_BIG_UNITS)?.currentValue == 1;
        bool small = settings?.GetSetting(GameConstants.SB_SMALL_UNITS)?.currentValue == 1;
        return (big, small);
    }

    private static long CostOf(TemplateReference reference)
    {
        if (reference.IsEmpty) return 0;
        if (PlayerLoop.Current != null && UnitTemplates.Resolve(reference)?.GetComponent<Cost>() is { } c) return c.m_cost;
        return DataAssets.Loader.GetFile(reference.Name) != null && DataAssets.Load<DataAsset>(reference.Name) is WeaponData w ? w.cost : 0;
    }

    private float CostMultiplierOfBase()
    {
        if (PlayerLoop.Current == null || UnitBase.IsEmpty) return 1f;
        return UnitTemplates.Resolve(UnitBase)?.GetComponent<Unit>()?.costMultiplier ?? 1f;
    }

    private static DatabaseID? EntityOf<T>(TemplateReference reference) where T : class
    {
        if (reference.IsEmpty || PlayerLoop.Current == null) return null;
        return UnitTemplates.Resolve(reference)?.GetComponentInChildren<T>(true) is IDatabaseEntityHolder h ? h.Entity.GUID : null;
    }

    private static TemplateReference FindTemplate<T>(DatabaseID id, IReadOnlyList<TemplateReference> templates) where T : class
    {
        if (id.IsEmpty) return default;
        foreach (var t in templates)
        {
            var obj = UnitTemplates.Resolve(t);
            if (obj?.GetComponentInChildren<T>(true) is IDatabaseEntityHolder h && h.Entity.GUID == id) return t;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "No template with a {0} of ID {1} in the database.", typeof(T).Name, id.ToString()));
        return default;
    }
}
