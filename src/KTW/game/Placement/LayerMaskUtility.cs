namespace ORV.KTW.Placement;

public static class LayerMaskUtility
{
    /// <summary>The mask already holds the layer (taken modulo 32).</summary>
    public static bool ContainsLayer(int mask, int layer) => mask == (mask | (1 << (layer & 31)));
}
