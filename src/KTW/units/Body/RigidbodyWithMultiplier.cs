using Engine.Physics;

namespace ORV.KTW.Units;

/// <summary>A body with its own factor for a whole-body push.</summary>
[Serializable]
public class RigidbodyWithMultiplier
{
    public Rigidbody? rig;
    public float multiplier = 1f;

    /// <summary>The same entries pointing at the copy's bodies.</summary>
    internal static RigidbodyWithMultiplier[] Remap(RigidbodyWithMultiplier[] items, Engine.Scene.Component original, Engine.Scene.Component copy)
    {
        var result = new RigidbodyWithMultiplier[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            result[i] = new RigidbodyWithMultiplier { rig = BodyPaths.Remap(items[i].rig, original, copy), multiplier = items[i].multiplier };
        }

        return result;
    }
}
