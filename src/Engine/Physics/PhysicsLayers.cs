namespace Engine.Physics;

/// <summary>The layer collision matrix (32 x 32, symmetric). All pairs collide until told otherwise.</summary>
public static class PhysicsLayers
{
    private static readonly uint[] s_ignore = new uint[32];

    /// <summary>Counts the changes of the matrix, so the broad phase lists its pairs again under the new rules.</summary>
    internal static int Version => s_version;

    private static int s_version;

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        Check(layer1);
        Check(layer2);
        uint before = s_ignore[layer1];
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

        if (s_ignore[layer1] != before) Interlocked.Increment(ref s_version);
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
        if (s_ignore.AsSpan().IndexOfAnyExcept(0u) < 0) return;
        Array.Clear(s_ignore);
        Interlocked.Increment(ref s_version);
    }

    internal static bool Collides(int layer1, int layer2) => (s_ignore[layer1] & (1u << layer2)) == 0;

    private static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
