using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>An effect a ranged weapon hands to what it spawns: from the shooter to its target, scaled by the weapon's damage.</summary>
public abstract class TargetableEffect : Behaviour
{
    public float damageMultiplier = 1f;

    public abstract void DoEffect(Transform from, Transform target);

    public abstract void DoEffect(Vector3 fromPosition, Vector3 targetPosition, Rigidbody? targetRig);
}
