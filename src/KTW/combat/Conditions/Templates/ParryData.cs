/*
 * Adds a Parry and copies its sound path, power and force as they stand, without checking them or
 * binding anything.
 */
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A parry as data.</summary>
public class ParryData : AbilityComponentData
{
    public string soundRef = "";
    public float parryPower = 1f;
    public float force;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<Parry>();
        c.soundRef = soundRef;
        c.parryPower = parryPower;
        c.force = force;
        return c;
    }
}
