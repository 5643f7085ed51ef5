using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Readies the unit's own weapon to strike back a set time after the call.</summary>
public class Riposte : Behaviour
{
    public float secondsTilAttack = 0.5f;

    [EventTarget]
    public void DoRiposte()
    {
        var handler = Transform.Root.SceneObject.GetComponentInChildren<WeaponHandler>();
        if (handler == null) return;
        var weapon = handler.rightWeapon?.rbWeapon != null ? handler.rightWeapon : handler.leftWeapon?.rbWeapon != null ? handler.leftWeapon : null;
        if (weapon != null) weapon.internalCounter = weapon.internalCooldown - secondsTilAttack;
    }
}
