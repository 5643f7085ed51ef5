/*
 * Checks which shadow casters RenderWorld.Collect keeps when it is given a light's volume. Each
 * case places one unit box in front of, beside or behind a camera at the origin and collects it
 * three times into the same lists: with the volume, with null and with no volume argument.
 */
using System.Numerics;
using Engine.App;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class ShadowVolumeTests
{
    // The sun straight overhead, its box 40 wide round x = 0, z = 10; the camera at the origin looks along +z.
    private static readonly ShadowVolume s_overhead = new(new Vector3(0f, 100f, 10f), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 20f, 1f, 200f, 0.1f);

    /// <summary>
    /// Light falls straight down, so a box 8 above the view can shade it and one 8 below cannot.
    /// Boxes reach 0.5 from their centre: at x = 20.5 one still touches the volume's side at 20, at
    /// 21.5 it does not. A box at height 150 is above the light itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 8f, 10f, true)]
    [InlineData(0f, -8f, 10f, false)]
    [InlineData(30f, 0f, 10f, false)]
    [InlineData(20.5f, 8f, 30f, true)]
    [InlineData(21.5f, 8f, 30f, false)]
    [InlineData(20.5f, 0f, 10f, false)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 150f, 10f, false)]
    public void A_caster_is_kept_inside_the_lights_box_when_its_shadow_can_fall_into_view(float x, float y, float z, bool kept)
    {
        Application.ResetForTests();
        var loop = new PlayerLoop();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var obj = new SceneObject("caster");
        obj.Transform.Position = new Vector3(x, y, z);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(Vector3.One);
        r.Material = new Material("m");

        var world = RenderWorld.For(loop);
        var visible = new DrawList();
        var casters = new DrawList();
        world.Collect(cam, visible, casters, s_overhead);
        Assert.Equal(kept ? 1 : 0, casters.Count);
        // Passing null keeps no casters, while leaving the argument out keeps the box wherever it
        // stands; the two are not interchangeable.
        world.Collect(cam, visible, casters, null);
        Assert.Equal(0, casters.Count);
        world.Collect(cam, visible, casters);
        Assert.Equal(1, casters.Count);
    }
}
