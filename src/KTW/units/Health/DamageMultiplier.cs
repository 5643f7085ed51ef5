using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Weights hits on one body part.</summary>
public class DamageMultiplier : Component
{
    public float multiplier = 1f;
}
