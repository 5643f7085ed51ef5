using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Stand-in until the weapons exist: the attack-speed factor and the attack call a unit's gate passes on.</summary>
public class WeaponHandler : Component
{
    public float attackSpeedMultiplier = 1f;

    public int Attacks { get; private set; }

    public void Attack(Vector3 position, Rigidbody? target, Vector3 direction) => Attacks++;
}
