using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// Something a contact weapon does on a hit, beside its damage. The collision is null for hits that did not come from
/// the physics step (hits fed in by code).
/// </summary>
public abstract class CollisionWeaponEffect : Behaviour
{
    public abstract void DoEffect(Transform target, Collision? collision);
}
