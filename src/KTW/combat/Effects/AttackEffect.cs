using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>An effect a weapon starts at every attack, towards the target body and along the attack direction.</summary>
public abstract class AttackEffect : Behaviour
{
    public abstract void DoEffect(Rigidbody? target, Vector3 direction);
}
