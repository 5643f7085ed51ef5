using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Game;

/// <summary>The height field a map's ground was built from, for anything that must lie on it (cover, the edge display).</summary>
public class MapGround : Component
{
    public HeightField? Field { get; set; }

    public static MapGround? Current { get; private set; }

    public float HeightAt(float x, float z) => Field?.SampleHeight(x, z) ?? 0f;

    internal static void ResetForTests() => Current = null;

    protected override void OnCreated() => Current = this;

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }
}
