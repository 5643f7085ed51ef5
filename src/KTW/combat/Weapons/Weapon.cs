using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Base of every weapon: its cooldown counter, range, attack angle and strength multiplier. A weapon is ready when
/// <see cref="internalCounter"/> has reached <see cref="internalCooldown"/>; the unit's weapon handler counts it.
/// </summary>
public abstract class Weapon : Behaviour
{
    public const float READY_COUNTER = 10000f;

    public WeaponMaterial weaponMaterialType = WeaponMaterial.Metal;
    public WeaponAlignment weaponAlignment = WeaponAlignment.Forward;
    public WeaponType m_weaponType = WeaponType.Melee;
    public WeaponTargetType m_weaponTargetType = WeaponTargetType.EnemiesOnly;
    public Weapon[] weaponList = [];
    public float defaultDrag;
    public float defaultAngularDrag;
    public float internalCooldown = 1f;
    public bool randomCooldown = true;
    public float maxRange = 2f;
    public float maxAngle = 360f;
    public bool startOnCooldown;
    public bool countSelf = true;
    public bool onlyCountInRange;
    public float levelMultiplier = 1f;
    public float internalCounter = READY_COUNTER;
    public Rigidbody? rbWeapon;
    public Holdable? holdable;
    public AttackEffect[] attackEffects = [];
    public DataHandler? internalConnectedData;
    public bool callAttackEffects = true;
    public bool useTargetingWhenPossessed = true;
    public PossessionAimingMode possessionAimingMode = PossessionAimingMode.UseTarget;
    public bool isRange;
    public float attackSpeedM = 1f;
    public bool auto;

    /// <summary>The data handler of the unit holding the weapon (setting it does nothing).</summary>
    public DataHandler? connectedData
    {
        get
        {
            if (internalConnectedData != null) return internalConnectedData;
            if (holdable != null && holdable.holderData != null) internalConnectedData = holdable.holderData;
            else internalConnectedData = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
            return internalConnectedData;
        }
        set
        {
        }
    }

    protected override void OnCloned(Component original) => internalConnectedData = null;

    protected override void OnCreated()
    {
        internalCounter = READY_COUNTER;
        holdable = GetComponent<Holdable>();
        rbWeapon = GetComponent<Rigidbody>();
        if (rbWeapon != null)
        {
            defaultDrag = rbWeapon.Drag;
            defaultAngularDrag = rbWeapon.AngularDrag;
        }

        attackEffects = [.. SceneObject.GetComponents<AttackEffect>()];
        weaponList = [.. SceneObject.GetComponents<Weapon>()];
        if (startOnCooldown) internalCounter = 0f;
    }

    protected override void OnFirstFrame()
    {
    }

    public abstract void Attack(Vector3 position, Rigidbody? target, Vector3 direction, bool isExtraShot);

    public float GetLowestAttackTimeOfWeapons()
    {
        float lowest = float.PositiveInfinity;
        foreach (var w in weaponList)
        {
            if (w != null && w.internalCooldown < lowest) lowest = w.internalCooldown;
        }

        return weaponList.Length == 0 ? internalCooldown : lowest;
    }

    /// <summary>The ready weapon on this object with the longest range (the earliest of equals), else the first.</summary>
    public Weapon GetBestWeaponOnWeapon()
    {
        Weapon? best = null;
        foreach (var w in weaponList)
        {
            if (w == null) continue;
            if (best == null) best = w;
            else if (!w.IsOnCooldown() && (best.IsOnCooldown() || w.maxRange > best.maxRange)) best = w;
        }

        return best ?? this;
    }

    public bool IsOnCooldown() => internalCooldown > internalCounter;

    /// <summary>One frame of counting at the given attack speed; melee speed only grows from 1 at speed 1 to 2 at speed 6.</summary>
    public void UpdateCounters(float attackSpeed)
    {
        attackSpeedM = isRange ? attackSpeed : Math.Clamp((attackSpeed + 4f) * 0.2f, 1f, 2f);
        if (!countSelf) return;
        if (onlyCountInRange)
        {
            var data = connectedData;
            if (data == null || !data.inRange) return;
        }

        float dt = Time.DeltaTime;
        foreach (var w in weaponList)
        {
            if (w != null) w.internalCounter += dt * w.attackSpeedM;
        }
    }
}
