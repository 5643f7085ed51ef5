using Engine.Physics;

namespace ORV.KTW.Units;

/// <summary>A body the standing handler lifts, with its share of the lift.</summary>
[Serializable]
public class RigWithMultiplier
{
    public Rigidbody? rig;
    public float multiplier = 1f;

    /// <summary>The same entries pointing at the copy's bodies.</summary>
    internal static RigWithMultiplier[] Remap(RigWithMultiplier[] items, Engine.Scene.Component original, Engine.Scene.Component copy)
    {
        var result = new RigWithMultiplier[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            result[i] = new RigWithMultiplier { rig = BodyPaths.Remap(items[i].rig, original, copy), multiplier = items[i].multiplier };
        }

        return result;
    }
}
