/*
 * Checks the arithmetic that limits shadow map work to the texels in use. ShadowFootprint gathers
 * casters' spheres into one rectangle, and ShadowMapClears remembers per map what was last drawn,
 * so its calls depend on their order.
 */
using System.Numerics;
using Engine.Raylib;

namespace ORV.KTW.Tests.App;

public sealed class ShadowMapRegionTests
{
    private const int SIZE = 100;

    // A map 100 texels across spanning 10 units either way of the origin: 5 texels a unit, the centre at texel 50.
    [Theory]
    [InlineData(0f, 0f, 1f, 43, 43, 58, 58)]
    [InlineData(4f, 0f, 1f, 63, 43, 78, 58)]
    [InlineData(0f, -4f, 1f, 43, 23, 58, 38)]
    [InlineData(9.5f, 9.5f, 1f, 90, 90, 100, 100)]
    [InlineData(-9.5f, -9.5f, 1f, 0, 0, 10, 10)]
    [InlineData(30f, 0f, 1f, 0, 0, 0, 0)]
    [InlineData(0f, -30f, 1f, 0, 0, 0, 0)]
    public void A_casters_footprint_is_the_square_of_texels_its_sphere_covers_along_the_maps_axes(float right, float up, float radius, int x0, int y0, int x1, int y1)
    {
        // The footprint is centred on (5, 2, 1) with X and Z as the map's axes, so the caster's Y
        // of 7 has no effect. Radius 1 covers texels 45 to 55, widened to 43 and 58.
        var footprint = new ShadowFootprint(new Vector3(5f, 2f, 1f), Vector3.UnitX, Vector3.UnitZ, 10f, SIZE);
        footprint.Add(new Vector3(5f + right, 7f, 1f + up), radius);
        var expected = x1 > x0 ? new TexelRect(x0, y0, x1, y1) : TexelRect.Empty;
        Assert.Equal(expected, footprint.Rect);
    }

    [Fact]
    public void A_footprint_holds_every_caster_and_none_is_empty()
    {
        var footprint = new ShadowFootprint(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 10f, SIZE);
        Assert.True(footprint.Rect.IsEmpty);
        // Depths of 50 and -50 lie far outside the 10-unit span, yet both casters count.
        footprint.Add(new Vector3(-4f, -4f, 50f), 0.2f);
        footprint.Add(new Vector3(4f, 2f, -50f), 0.2f);
        Assert.Equal(new TexelRect(27, 27, 74, 64), footprint.Rect);
    }

    [Fact]
    public void Each_map_clears_what_it_last_drew_and_what_it_will_draw_and_a_new_map_clears_whole()
    {
        var clears = new ShadowMapClears(2, SIZE);
        var a = new TexelRect(10, 10, 20, 20);
        var b = new TexelRect(50, 40, 60, 70);
        var whole = new TexelRect(0, 0, SIZE, SIZE);
        Assert.Equal(whole, clears.Before(0, a));
        Assert.Equal(whole, clears.Before(1, b));
        // Map 0 still holds a, so both areas are cleared.
        Assert.Equal(a.Union(b), clears.Before(0, b));
        Assert.Equal(b, clears.Before(1, TexelRect.Empty));
        Assert.True(clears.Before(1, TexelRect.Empty).IsEmpty);
        // Only the latest drawing counts: a is forgotten once b replaced it.
        Assert.Equal(b, clears.Before(0, TexelRect.Empty));
    }
}
