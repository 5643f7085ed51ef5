using Engine.Physics;

namespace ORV.KTW.Units;

/// <summary>A body with its own factor for a whole-body push.</summary>
[Serializable]
public class RigidbodyWithMultiplier
{
    public Rigidbody? rig;
    public float multiplier = 1f;
}
