using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>A combat move a conditional event performs against the current enemy; any argument may be missing.</summary>
public abstract class Move : Behaviour
{
    public abstract void DoMove(Rigidbody? enemyWeapon, Rigidbody? enemyTorso, DataHandler? targetData);
}
