/*
 * Adds an Explosion and copies its settings unchanged; nothing needs binding, and designer events
 * can call the component because AbilityDataTypes registers it as an event target.
 */
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A blast of a spell as data.</summary>
public class ExplosionData : AbilityComponentData
{
    public float damage = 60f;
    public float radius = 4f;
    public float force;
    public float minMassCap = 25f;
    public bool ignoreTeamMates = true;
    public bool automatic;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<Explosion>();
        c.damage = damage;
        c.radius = radius;
        c.force = force;
        c.minMassCap = minMassCap;
        c.ignoreTeamMates = ignoreTeamMates;
        c.automatic = automatic;
        return c;
    }
}
