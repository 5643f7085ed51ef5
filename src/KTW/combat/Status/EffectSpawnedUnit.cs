/*
 * Collects a unit's rigidbodies and those of its held weapons into one list, then adds the same
 * velocity to each live entry. The list is only a work area for Spawn, which clears it at the end
 * so that the next unit's launch leaves the earlier bodies alone.
 */
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Launches a unit made by an effect along this object's up axis, body and held weapons alike.</summary>
public class EffectSpawnedUnit : Behaviour
{
    public float force;
    public List<Rigidbody> rigs = [];

    public void Spawn(Unit unit)
    {
        if (unit.GetComponentInChildren<RigidbodyHolder>() is { } holder) rigs.AddRange(holder.AllRigs);
        var weapons = unit.GetComponentInChildren<WeaponHandler>();
        AddWeaponBody(weapons?.rightWeapon);
        AddWeaponBody(weapons?.leftWeapon);
        if (force != 0f)
        {
            var push = Transform.Up * force;
            foreach (var rig in rigs)
            {
                // VelocityChange ignores mass, so light and heavy parts gain the same speed.
                if (rig != null && rig.IsAlive) rig.AddForce(push, ForceMode.VelocityChange);
            }
        }

        rigs.Clear();
    }

    private void AddWeaponBody(Weapon? weapon)
    {
        if (weapon?.GetComponent<Rigidbody>() is { } body) rigs.Add(body);
    }
}
