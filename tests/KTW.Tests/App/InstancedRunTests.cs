/*
 * Checks the renderer's rule for which draw items may share one instanced run. A pair of items is
 * built that differs in colour and position plus at most one chosen property, and SameRun is asked
 * twice, for the lit pass and for the depth pass.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Raylib;
using Engine.Rendering;

namespace ORV.KTW.Tests.App;

public sealed class InstancedRunTests
{
    private static readonly Mesh s_box = Primitives.Box(Vector3.One);
    private static readonly Mesh s_ball = Primitives.Sphere(0.5f, 8, 6);
    private static readonly Texture s_texture = new("Runs Stripes", 2, 2, new byte[16]);

    public enum Change
    {
        ColourOnly = 0,
        OtherMesh = 1,
        Texture = 2,
        Unlit = 3,
        Emission = 4,
        ReceiveShadows = 5,
    }

    [Theory]
    [InlineData(Change.ColourOnly, true, true)]
    [InlineData(Change.OtherMesh, false, false)]
    [InlineData(Change.Texture, false, true)]
    [InlineData(Change.Unlit, false, true)]
    [InlineData(Change.Emission, false, true)]
    [InlineData(Change.ReceiveShadows, false, true)]
    public void Only_the_colour_may_differ_within_a_lit_run_and_only_the_mesh_counts_for_depth(Change change, bool lit, bool depth)
    {
        var first = new DrawItem(s_box, 0, new Material("A", new Color(1f, 0f, 0f)), Matrix4x4.Identity, true);
        // A separate Material object with another colour, so a match must come from comparing
        // properties, not the reference.
        var material = new Material("B", new Color(0f, 0f, 1f));
        var mesh = s_box;
        bool receive = true;
        // ColourOnly has no case: the pair then differs in colour and position alone, which both
        // passes accept. The other changes break a lit run, but for depth a new mesh is the one
        // that does.
        switch (change)
        {
            case Change.OtherMesh: mesh = s_ball; break;
            case Change.Texture: material.Texture = s_texture; break;
            case Change.Unlit: material.Shader = Material.UNLIT; break;
            case Change.Emission: material.Emission = new Color(0.5f, 0.2f, 0f); break;
            case Change.ReceiveShadows: receive = false; break;
        }

        var second = new DrawItem(mesh, 0, material, Matrix4x4.CreateTranslation(3f, 0f, 0f), receive);
        Assert.Equal(lit, RaylibRenderer.SameRun(first, second, depthOnly: false));
        Assert.Equal(depth, RaylibRenderer.SameRun(first, second, depthOnly: true));
    }
}
