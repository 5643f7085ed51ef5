/*
 * Gathers a unit's bodies when created and sets up their drag, mass, size and joint drives once in
 * the first frame, when it also records each collider's own material. Afterwards it serves others:
 * DragHandler reads allDrags and calls SetColliders as ragdoll control changes. Interpolation is
 * chosen from slow motion, forceInterpolation and the physics setting, and is reapplied when the
 * time scale crosses its threshold or the setting changes.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Combat;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Utility;

namespace ORV.KTW.Units;

/// <summary>
/// Every body and collider of one unit and the unit-wide physical set-up: drag and mass multipliers, a random size per
/// part, joint drive scaling, kinematic mode, interpolation and the switch to the friction material.
/// </summary>
public class RigidbodyHolder : BatchedMonobehaviour
{
    public bool forceInterpolation;
    public float dragMultiplier = 1f;
    public bool setKinematic;
    public bool randomizeRigidbodySizes = true;
    public Rigidbody[] allRigs = [];
    public Collider[] allColliders = [];
    public PhysicMaterial?[] allPhysicMats = [];
    public PhysicMaterial? frictionMaterial;
    /// <summary>
    /// Read here only in OnFirstFrame, so Unit.SetMassMultiplier has to run before that for its
    /// factor to reach the bodies and joints.
    /// </summary>
    public float massMultiplier = 1f;
    public Vector2[] allDrags = [];
    public Vector2[] defaultDrags = [];
    public WeaponHandler? weaponHandler;
    public DataHandler? data;
    public GlobalSettingsHandler? m_settingsHandler;
    public RigidbodyInterpolation m_interpolationMode;
    public bool m_isSlowMo;

    private SettingsInstance? m_physicsSetting;

    public Rigidbody[] AllRigs => allRigs;

    public Vector2[] AllDrags => allDrags;

    protected override void OnCreated()
    {
        allRigs = [.. SceneObject.GetComponentsInChildren<Rigidbody>(true)];
        data = GetComponent<DataHandler>();
        m_settingsHandler = ServiceManager.GetService<GlobalSettingsHandler>();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        weaponHandler = GetComponent<WeaponHandler>();
        allDrags = new Vector2[allRigs.Length];
        defaultDrags = new Vector2[allRigs.Length];
        // Copies skip the mass, random size and joint drive scaling below.
        bool copy = GetComponentInParent<Unit>()?.isUnitCopy ?? false;
        for (int i = 0; i < allRigs.Length; i++)
        {
            var rig = allRigs[i];
            rig.Drag *= dragMultiplier;
            rig.AngularDrag *= dragMultiplier;
            // Recorded after the multiplier, at the same index as the body in allRigs: drag 0.5
            // with dragMultiplier 2 is stored as 1, which DragHandler then scales by ragdoll
            // control.
            allDrags[i] = defaultDrags[i] = new Vector2(rig.Drag, rig.AngularDrag);
            if (!copy)
            {
                rig.Mass *= massMultiplier;
                if (randomizeRigidbodySizes) rig.Transform.LocalScale *= NormalRandom.RandomSuperBell(0.5f, 1.5f);
            }

            if (setKinematic) rig.IsKinematic = true;
        }

        foreach (var joint in SceneObject.GetComponentsInChildren<ConfigurableJoint>(true))
        {
            var drive = joint.AngularXDrive;
            // Spring and damper grow with the mass so the joints keep their strength relative to
            // the parts: a spring of 100 with massMultiplier 2 becomes 200.
            if (!copy) drive = drive with { PositionDamper = drive.PositionDamper * massMultiplier, PositionSpring = drive.PositionSpring * massMultiplier };
            joint.AngularXDrive = drive;
            // The YZ drive takes the X drive's values, replacing whatever it had, on copies too.
            joint.AngularYZDrive = drive;
        }

        allColliders = [.. SceneObject.GetComponentsInChildren<Collider>(true)];
        allPhysicMats = new PhysicMaterial?[allColliders.Length];
        // Kept by collider index so SetColliders can put each material back; reordering either
        // array would mix them up.
        for (int i = 0; i < allColliders.Length; i++) allPhysicMats[i] = allColliders[i].SharedMaterial;
        m_physicsSetting = m_settingsHandler?.GetSetting(GameConstants.SV_PHYSICS);
        if (m_physicsSetting != null)
        {
            m_physicsSetting.SubscribeValueChanged(OnInterpolationSettingChanged);
            // Applies the current value at once, so the mode is right before the setting next
            // changes.
            OnInterpolationSettingChanged(m_physicsSetting.currentValue);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Without this the setting would keep calling a destroyed holder.
        m_physicsSetting?.UnsubscribeValueChanged(OnInterpolationSettingChanged);
    }

    public override void BatchedUpdate()
    {
        bool slow = Time.TimeScale < 0.95f;
        // Bodies are touched only when the time scale crosses 0.95, not on each update.
        if (slow == m_isSlowMo) return;
        m_isSlowMo = slow;
        UpdateInterpolationMode();
    }

    public void UpdateInterpolationMode()
    {
        // Slow motion and forceInterpolation both override the player's setting, which applies
        // again once neither holds.
        var mode = m_isSlowMo || forceInterpolation ? RigidbodyInterpolation.Interpolate : m_interpolationMode;
        foreach (var rig in allRigs)
        {
            if (rig != null && rig.IsAlive) rig.Interpolation = mode;
        }

        if (weaponHandler == null) return;
        if (weaponHandler.rightWeapon?.rbWeapon is { IsAlive: true } right) right.Interpolation = mode;
        if (weaponHandler.leftWeapon?.rbWeapon is { IsAlive: true } left) left.Interpolation = mode;
    }

    public void SetColliders(bool useFriction)
    {
        for (int i = 0; i < allColliders.Length; i++)
        {
            var c = allColliders[i];
            if (c != null && c.IsAlive) c.SharedMaterial = useFriction ? frictionMaterial : allPhysicMats[i];
        }
    }

    public void OnInterpolationSettingChanged(int value)
    {
        m_interpolationMode = GlobalSettingsHandler.IsOn(value) ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        UpdateInterpolationMode();
    }
}
