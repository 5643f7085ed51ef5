namespace Engine.Physics;

/// <summary>The layer collision matrix (32 x 32, symmetric). All pairs collide until told otherwise.</summary>
public static class PhysicsLayers
{
    private static readonly uint[] s_ignore = new uint[32];

    /// <summary>Raised after the matrix changed, so worlds refilter their pairs.</summary>
    internal static event Action? Changed;

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        Check(layer1);
        Check(layer2);
        if (ignore)
        {
            s_ignore[layer1] |= 1u << layer2;
            s_ignore[layer2] |= 1u << layer1;
        }
        else
        {
            s_ignore[layer1] &= ~(1u << layer2);
            s_ignore[layer2] &= ~(1u << layer1);
        }

        Changed?.Invoke();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        Check(layer1);
        Check(layer2);
        return (s_ignore[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>The mask of layers that collide with <paramref name="layer"/>.</summary>
    public static int GetCollisionMask(int layer)
    {
        Check(layer);
        return (int)~s_ignore[layer];
    }

    /// <summary>Clears the matrix (tests start from a known state).</summary>
    public static void ResetAll()
    {
        Array.Clear(s_ignore);
        Changed?.Invoke();
    }

    internal static bool Collides(int layer1, int layer2) => (s_ignore[layer1] & (1u << layer2)) == 0;

    private static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
