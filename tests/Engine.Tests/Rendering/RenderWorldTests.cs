using Engine.Maths;
using System.Numerics;
using Engine.App;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    [Fact]
    public void Collect_batches_shared_mesh_and_material_culls_what_the_camera_cannot_see_and_keeps_casters()
    {
        Application.ResetForTests();
        var loop = new PlayerLoop();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var box = Primitives.Box(Vector3.One);
        var shared = new Material("shared");
        for (int i = 0; i < 5; i++) AddRenderer(new Vector3(i, 0, 10), box, shared);
        var behind = AddRenderer(new Vector3(0, 0, -10), box, shared);
        var other = AddRenderer(new Vector3(0, 2, 10), box, new Material("other"));
        var hidden = AddRenderer(new Vector3(0, 3, 10), box, shared);
        hidden.SceneObject.Layer = 5;
        cam.CullingMask = ~(1 << 5);
        var off = AddRenderer(new Vector3(1, 3, 10), box, shared);
        off.Enabled = false;

        var world = RenderWorld.For(loop);
        var visible = new DrawList();
        var casters = new DrawList();
        world.Collect(cam, visible, casters);
        Assert.Equal(6, visible.Count);
        Assert.Equal([5, 1], visible.Batches.ToArray().Select(b => b.Count).Order().Reverse().ToArray());
        // Off-screen and masked objects still cast shadows into the view; a disabled one is gone.
        Assert.Equal(8, casters.Count);

        loop.Destroy(behind.SceneObject);
        loop.RunFrame(0.02f);
        world.Collect(cam, visible, casters);
        Assert.Equal(7, casters.Count);
        Assert.Equal(8, world.Renderers.Count + 1);
        _ = other;
    }

    [Fact]
    public void Blob_shadow_lies_on_the_ground_and_fades_with_height()
    {
        var loop = new PlayerLoop();
        var world = RenderWorld.For(loop);
        world.GroundHeight = p => 1f;
        var obj = new SceneObject("blob");
        obj.Transform.Position = new Vector3(2f, 1f + BlobShadow.FADE_HEIGHT / 2f, 3f);
        var blob = obj.AddComponent<BlobShadow>();
        blob.Opacity = 0.8f;
        var (centre, opacity) = blob.Project(world);
        Assert.Equal(new Vector3(2f, 1f, 3f), centre);
        Assert.Equal(0.4f, opacity, 4);
    }

    [Fact]
    public void Debug_shapes_queue_lines_only_while_the_view_is_on()
    {
        DebugDraw.Enabled = false;
        DebugDraw.Clear();
        DebugDraw.WireBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.Green);
        Assert.Equal(0, DebugDraw.Lines.Length);
        DebugDraw.Enabled = true;
        try
        {
            DebugDraw.WireBox(Vector3.Zero, new Vector3(2f), Quaternion.Identity, Color.Green);
            Assert.Equal(12, DebugDraw.Lines.Length);
            foreach (var l in DebugDraw.Lines) Assert.Equal(2f, Vector3.Distance(l.Start, l.End), 4);
            DebugDraw.Clear();
            DebugDraw.WireSphere(Vector3.Zero, 1f, Color.Red);
            foreach (var l in DebugDraw.Lines) Assert.Equal(1f, l.Start.Length(), 4);
            DebugDraw.Clear();
            DebugDraw.WireCapsule(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.5f, Color.Red);
            foreach (var l in DebugDraw.Lines) Assert.InRange(l.Start.Y, -0.5001f, 2.5001f);
        }
        finally
        {
            DebugDraw.Enabled = false;
            DebugDraw.Clear();
        }
    }

    [Fact]
    public void Collecting_moving_objects_allocates_nothing_once_the_lists_have_grown()
    {
        Application.ResetForTests();
        var loop = new PlayerLoop();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var meshes = new[] { Primitives.Box(Vector3.One), Primitives.Sphere(0.5f, 8, 6) };
        var materials = new[] { new Material("a"), new Material("b"), new Material("c") };
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 300; i++) renderers.Add(AddRenderer(new Vector3(i % 20 - 10, i / 20 - 7, 20), meshes[i % 2], materials[i % 3]));
        var world = RenderWorld.For(loop);
        var visible = new DrawList();
        var casters = new DrawList();

        void Frame(int f)
        {
            // Moved as the physics would, so every world matrix is computed again.
            for (int i = 0; i < renderers.Count; i++) renderers[i].Transform.Position += new Vector3(0, 0, 0.01f * ((f + i) % 3 - 1));
            world.Collect(cam, visible, casters);
        }

        Frame(0);
        Frame(1);
        Assert.Equal(0, AllocationProbe.BytesDuring(() =>
        {
            for (int f = 2; f < 7; f++) Frame(f);
        }));
        Assert.Equal(300, casters.Count);
    }

    private static MeshRenderer AddRenderer(Vector3 position, Mesh mesh, Material material)
    {
        var obj = new SceneObject("r");
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
