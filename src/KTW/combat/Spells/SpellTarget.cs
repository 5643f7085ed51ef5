using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Takes the target a ranged weapon hands to its spell: the body and the distance to it.</summary>
public class SpellTarget : TargetableEffect
{
    public float distance = 5f;
    public Rigidbody? rig;

    public override void DoEffect(Transform from, Transform target)
    {
    }

    public override void DoEffect(Vector3 fromPosition, Vector3 targetPosition, Rigidbody? targetRig)
    {
        rig = targetRig;
        distance = Vector3.Distance(fromPosition, targetPosition);
    }
}
