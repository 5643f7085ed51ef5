/*
 * Adds a Riposte and copies its delay, half a second unless the data says otherwise; nothing needs
 * binding.
 */
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A riposte as data.</summary>
public class RiposteData : AbilityComponentData
{
    public float secondsTilAttack = 0.5f;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<Riposte>();
        c.secondsTilAttack = secondsTilAttack;
        return c;
    }
}
