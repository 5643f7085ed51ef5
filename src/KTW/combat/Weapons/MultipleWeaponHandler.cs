using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Takes the place of the weapon handler on units whose weapons are fixed to several slot objects per hand: every
/// slot of a hand makes its own weapon from the hand's template, and each weapon is tuned for the unit.
/// </summary>
public class MultipleWeaponHandler : Component
{
    public SceneObject?[] leftWeapons = [];
    public SceneObject?[] rightWeapons = [];
    public float screenShakeCap = 100f;
    public float screenShakeMultiplier = 1f;
    public float massMultiplier = 1f;
    public float minMass;
    public Unit? unit;
    public bool inited;

    /// <summary>Every slot of the hand that can make a weapon makes one from <paramref name="template"/>.</summary>
    public void SetWeapon(SceneObject template, HandSide hand)
    {
        if (!inited)
        {
            unit = GetComponentInParent<Unit>();
            inited = true;
        }

        foreach (var slot in hand == HandSide.Left ? leftWeapons : rightWeapons)
        {
            if (slot == null || !slot.IsAlive || slot.GetComponent<IWeaponSlot>() is not { } maker) continue;
            ConfigureWeaponObject(maker.SpawnWeapon(template, hand));
        }
    }

    /// <summary>No slot weapon attacks for at least <paramref name="seconds"/>; a counter already lower stays.</summary>
    public void StopAttacksFor(float seconds)
    {
        foreach (var slot in rightWeapons) Stop(slot, seconds);
        foreach (var slot in leftWeapons) Stop(slot, seconds);
    }

    public void ConfigureWeaponObject(SceneObject? obj)
    {
        if (obj == null || obj.GetComponent<Weapon>() is not { } weapon) return;
        if (unit != null) unit.m_AttackDistance = MathF.Max(unit.m_AttackDistance, weapon.maxRange + unit.thickness);
        obj.AddComponent<SetInterpolation>();
        if (obj.GetComponent<Rigidbody>() is { } rb) rb.Mass = MathF.Max(rb.Mass * massMultiplier, minMass);
        if (obj.GetComponent<CollisionWeapon>() is { } hit)
        {
            hit.screenShakeMultiplier = Math.Clamp(hit.screenShakeMultiplier * screenShakeMultiplier, 0f, MathF.Max(screenShakeCap, 0f));
        }

        if (unit != null && weapon.m_weaponTargetType == WeaponTargetType.Fridemies) unit.targetYourFriends = true;
    }

    private static void Stop(SceneObject? slot, float seconds)
    {
        if (slot == null || !slot.IsAlive || slot.GetComponent<Weapon>() is not { } w) return;
        w.internalCounter = WeaponHandler.StoppedCounter(w, seconds);
    }
}
