/*
 * Adds a Counter with its two cooldown values; BlockMoveData.Bind looks for this component on the
 * same object and reports its absence.
 */
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A counter as data.</summary>
public class CounterData : AbilityComponentData
{
    public float cooldown = 5f;
    public float extraRandomCooldown;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<Counter>();
        c.cooldown = cooldown;
        c.extraRandomCooldown = extraRandomCooldown;
        return c;
    }
}
