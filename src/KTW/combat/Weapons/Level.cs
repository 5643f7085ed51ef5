using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Strength level of a weapon, projectile or explosion, read by what it hits with.</summary>
public class Level : Component
{
    public float levelMultiplier = 1f;
    public bool ignoreTeam;
    public int level = 1;
}
