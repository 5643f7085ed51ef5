using System.Numerics;
using Engine.App;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class TransparentListTests
{
    [Fact]
    public void Lines_particles_and_billboards_are_drawn_farthest_first_whatever_their_kind_and_order_of_creation()
    {
        Application.ResetForTests();
        var loop = new PlayerLoop();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -5f);

        // A bolt 20 m ahead, drawn in its object's space: its middle is what counts, not its local points.
        var boltObject = new SceneObject("bolt");
        boltObject.Transform.Position = new Vector3(0f, 0f, 20f);
        var bolt = boltObject.AddComponent<LineRenderer>();
        bolt.UseWorldSpace = false;
        bolt.SetPositions([new Vector3(0f, 4f, 0f), new Vector3(0f, -4f, 0f)]);
        var near = new SceneObject("near").AddComponent<Billboard>();
        near.Transform.Position = new Vector3(1f, 0f, 0f);
        var smokeObject = new SceneObject("smoke");
        smokeObject.Transform.Position = new Vector3(0f, 0f, 10f);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.PlayOnEnable = false;
        smoke.Shape = ParticleShape.Box;
        smoke.BoxSize = Vector3.Zero;
        smoke.Emit(2);
        // Masked out, behind the eye, or a line of one point: none of them is drawn.
        var masked = new SceneObject("masked") { Layer = 4 }.AddComponent<Billboard>();
        masked.Transform.Position = new Vector3(0f, 0f, 30f);
        cam.CullingMask = ~(1 << 4);
        var behind = new SceneObject("behind").AddComponent<Billboard>();
        behind.Transform.Position = new Vector3(0f, 0f, -5f - RenderWorld.BEHIND_MARGIN - 0.5f);
        new SceneObject("dot").AddComponent<LineRenderer>().SetPositions([Vector3.Zero]);

        var world = RenderWorld.For(loop);
        var list = new TransparentList();
        world.CollectTransparent(cam, list);
        var items = list.Items.ToArray();
        Assert.Equal(
            [(TransparentKind.Line, 25f), (TransparentKind.Particle, 15f), (TransparentKind.Particle, 15f), (TransparentKind.Billboard, 5f)],
            items.Select(i => (i.Kind, MathF.Round(i.Depth, 3))).ToArray());
        Assert.Same(bolt, world.Lines[items[0].Index]);
        Assert.Same(smoke, world.ParticleSystems[items[1].Index]);
        // Equal depths keep one order frame after frame.
        Assert.Equal([0, 1], items.Skip(1).Take(2).Select(i => i.Sub).ToArray());
        Assert.Same(near, world.Billboards[items[3].Index]);

        // The eye walks up to the smoke: the billboard is behind it now and left out, the bolt still comes first.
        cam.Transform.Position = new Vector3(0f, 0f, 8f);
        world.CollectTransparent(cam, list);
        Assert.Equal([TransparentKind.Line, TransparentKind.Particle, TransparentKind.Particle], list.Items.ToArray().Select(i => i.Kind).ToArray());
    }
}
