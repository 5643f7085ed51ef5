using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Marks a body that projectiles strike instead of passing it; scales the force of the projectiles it stops.</summary>
public class Armor : Component
{
    public float projectileHitForceMultiplier = 1f;
}
