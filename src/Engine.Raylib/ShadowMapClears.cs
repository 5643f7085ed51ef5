namespace Engine.Raylib;

/// <summary>
/// What each shadow map must clear before it is drawn: clearing the whole map costs a software rasteriser more than
/// drawing the casters, so only the texels the map's last drawing may have written and the ones this drawing will
/// write are cleared. Everything outside the rectangle last drawn is still clear from before; a new map is cleared whole.
/// </summary>
public sealed class ShadowMapClears
{
    private readonly TexelRect[] _written;

    public ShadowMapClears(int maps, int size)
    {
        _written = new TexelRect[maps];
        for (int i = 0; i < maps; i++) _written[i] = new TexelRect(0, 0, size, size);
    }

    /// <summary>The rectangle of <paramref name="map"/> to clear before drawing into <paramref name="drawn"/> (where the drawing is then held).</summary>
    public TexelRect Before(int map, TexelRect drawn)
    {
        var clear = _written[map].Union(drawn);
        _written[map] = drawn;
        return clear;
    }
}
