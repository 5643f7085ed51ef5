using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>A projectile that is a rigid body dealing contact damage (a thrown rock).</summary>
[Serializable]
public class BodyData
{
    public float mass = 10f;
    public float drag;
    public float angularDrag = 0.5f;
    public ShapeData[] colliders = [];
    public float damage = 80f;
    public float impactMultiplier = 1f;
    public float onImpactForce;
    public float massCap = 5f;
    public float damageCooldown = 0.2f;
}
