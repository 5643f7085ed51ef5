using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>The sweet spot of a blade: contacts within <see cref="range"/> of it deal <see cref="multiplier"/> times the damage.</summary>
public class MeleeWeaponMultiplierPoint : Component
{
    public float multiplier = 2f;
    public float range = 0.2f;
}
