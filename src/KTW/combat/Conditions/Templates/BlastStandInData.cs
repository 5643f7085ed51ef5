/*
 * Adds a BlastStandIn to the host and copies the plain values below onto it; with no events or
 * references to wire, it keeps the empty Bind of its base class.
 */
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>The stand-in blast as data.</summary>
public class BlastStandInData : AbilityComponentData
{
    public float radius = 2f;
    public float damage = 50f;
    public float force = 500f;
    public float massCap = 5f;
    public bool explodeOnAwake;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<BlastStandIn>();
        c.radius = radius;
        c.damage = damage;
        c.force = force;
        c.massCap = massCap;
        c.explodeOnAwake = explodeOnAwake;
        return c;
    }
}
