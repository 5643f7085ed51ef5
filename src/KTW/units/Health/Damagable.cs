using System.Numerics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Base of everything that takes damage; the base ignores it.</summary>
public class Damagable : Behaviour
{
    public virtual void TakeDamage(float damage, Vector3 direction, Unit? attacker, DamageType type)
    {
    }
}
