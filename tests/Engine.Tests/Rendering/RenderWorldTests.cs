/*
 * Tests what RenderWorld gathers for drawing, along with blob shadows and debug lines. The
 * collecting tests create a PlayerLoop first, then a camera and renderers, get the world with
 * RenderWorld.For and have Collect fill one list with what the camera sees and another with shadow
 * casters. The same lists are passed in again for later frames, so the tests also show that
 * Collect replaces their contents. DebugDraw and JobsUtility hold static state, which the tests
 * using them put back in a finally block.
 */
using Engine.Maths;
using System.Numerics;
using Engine.App;
using Engine.Entities;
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
        // Placed behind the camera, which looks along +z, so it is missing from the visible list
        // but still counts as a caster.
        var behind = AddRenderer(new Vector3(0, 0, -10), box, shared);
        var other = AddRenderer(new Vector3(0, 2, 10), box, new Material("other"));
        var hidden = AddRenderer(new Vector3(0, 3, 10), box, shared);
        hidden.SceneObject.Layer = 5;
        // Clears bit 5 alone, the layer given to hidden just above, so the camera still sees the
        // other layers.
        cam.CullingMask = ~(1 << 5);
        var off = AddRenderer(new Vector3(1, 3, 10), box, shared);
        off.Enabled = false;

        var world = RenderWorld.For(loop);
        var visible = new DrawList();
        var casters = new DrawList();
        world.Collect(cam, visible, casters);
        // Five boxes share mesh and material and other adds one with its own material: six items
        // in batches of five and one.
        Assert.Equal(6, visible.Count);
        // Sorted from large to small, so the test does not depend on the order in which batches
        // come out.
        Assert.Equal([5, 1], visible.Batches.ToArray().Select(b => b.Count).Order().Reverse().ToArray());
        // Off-screen and masked objects still cast shadows into the view; a disabled one is gone.
        Assert.Equal(8, casters.Count);

        loop.Destroy(behind.SceneObject);
        // A frame is run so that the destruction has taken effect before the world is collected
        // again.
        loop.RunFrame(0.02f);
        world.Collect(cam, visible, casters);
        Assert.Equal(7, casters.Count);
        // Nine renderers were made; without the disabled and the destroyed one, the world lists
        // seven.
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
        // Half of FADE_HEIGHT above ground that is level at 1, so half the opacity is left: 0.8 *
        // 0.5 = 0.4. The shadow keeps x and z and drops to the ground's height.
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
        // The switch and the queue are static, so both are set here and do not depend on what ran
        // earlier.
        DebugDraw.Enabled = false;
        DebugDraw.Clear();
        DebugDraw.WireBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.Green);
        Assert.Equal(0, DebugDraw.Lines.Length);
        DebugDraw.Enabled = true;
        try
        {
            DebugDraw.WireBox(Vector3.Zero, new Vector3(2f), Quaternion.Identity, Color.Green);
            Assert.Equal(12, DebugDraw.Lines.Length);
            // The box is given by its full size, so each of its 12 edges is 2 long.
            foreach (var l in DebugDraw.Lines) Assert.Equal(2f, Vector3.Distance(l.Start, l.End), 4);
            DebugDraw.Clear();
            DebugDraw.WireSphere(Vector3.Zero, 1f, Color.Red);
            foreach (var l in DebugDraw.Lines) Assert.Equal(1f, l.Start.Length(), 4);
            DebugDraw.Clear();
            DebugDraw.WireCapsule(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.5f, Color.Red);
            // The capsule's ends reach one radius past its end points at 0 and 2, hence -0.5 to
            // 2.5, with a little room for rounding.
            foreach (var l in DebugDraw.Lines) Assert.InRange(l.Start.Y, -0.5001f, 2.5001f);
        }
        finally
        {
            // Runs even when an assertion fails, so no lines or open switch are left for later
            // tests.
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
        // A grid of 20 columns and 15 rows, 20 in front of the camera. Two meshes and three
        // materials taken in turn give six different pairs to batch.
        for (int i = 0; i < 300; i++) renderers.Add(AddRenderer(new Vector3(i % 20 - 10, i / 20 - 7, 20), meshes[i % 2], materials[i % 3]));
        var world = RenderWorld.For(loop);
        var visible = new DrawList();
        var casters = new DrawList();

        // Each object moves by -0.01, 0 or 0.01 in turn, chosen by (f + i) % 3, so it is back at
        // its starting depth after three frames and the crowd does not drift.
        void Frame(int f)
        {
            // Moved as the physics would, so every world matrix is computed again.
            for (int i = 0; i < renderers.Count; i++) renderers[i].Transform.Position += new Vector3(0, 0, 0.01f * ((f + i) % 3 - 1));
            world.Collect(cam, visible, casters);
        }

        // Two frames run unmeasured so the lists can reach their size; the five that follow must
        // not allocate a byte.
        Frame(0);
        Frame(1);
        Assert.Equal(0, AllocationProbe.BytesDuring(() =>
        {
            for (int f = 2; f < 7; f++) Frame(f);
        }));
        Assert.Equal(300, casters.Count);
    }

    // A crowd large enough to be collected on the job workers, hierarchies two deep whose roots move every frame (so
    // each lane fills its transforms' cached poses), a part moved to another hierarchy and one destroyed between
    // frames: the lists must hold what one thread collects, each item at the pose its transform reads afterwards.
    [Fact]
    public void A_crowd_collected_on_the_job_workers_fills_the_lists_as_one_thread_does()
    {
        // Builds the same scene from scratch with parallel jobs on or off and returns what was
        // collected as text. The two runs share no objects, so text is what can be compared.
        List<string> Run(bool parallel)
        {
            // The setting is shared by the whole process, so it is saved here and restored in the
            // finally block.
            bool saved = JobsUtility.Parallel;
            JobsUtility.Parallel = parallel;
            try
            {
                Application.ResetForTests();
                var loop = new PlayerLoop();
                var cam = new SceneObject("cam").AddComponent<Camera>();
                var meshes = new[] { Primitives.Box(Vector3.One), Primitives.Sphere(0.5f, 8, 6) };
                var materials = new[] { new Material("a"), new Material("b") };
                var roots = new List<SceneObject>();
                var parts = new List<MeshRenderer>();
                for (int u = 0; u < 240; u++)
                {
                    var root = new SceneObject("unit");
                    root.Transform.Position = new Vector3(u % 16 * 3f - 24f, 0, 10f + u / 16 * 3f);
                    var mid = root.AddChild("mid");
                    mid.Transform.LocalPosition = new Vector3(0, 1f, 0);
                    for (int k = 0; k < 10; k++)
                    {
                        // Even parts hang from the root and odd ones from mid, so parts at both
                        // depths must follow when the root moves.
                        var part = (k % 2 == 0 ? root : mid).AddChild("part");
                        part.Transform.LocalPosition = new Vector3(k * 0.1f, 0, 0);
                        var r = part.AddComponent<MeshRenderer>();
                        r.Mesh = meshes[k % 2];
                        r.Material = materials[(u + k) % 2];
                        parts.Add(r);
                    }

                    roots.Add(root);
                }

                // 240 units of 10 parts make 2400 renderers. If the threshold were raised above
                // that, the test would fail here and not quietly stop covering the workers.
                Assert.True(parts.Count >= RenderWorld.PARALLEL_RENDERERS);
                var world = RenderWorld.For(loop);
                var visible = new DrawList();
                var casters = new DrawList();
                var log = new List<string>();
                for (int f = 0; f < 4; f++)
                {
                    for (int u = 0; u < roots.Count; u++) roots[u].Transform.Position += new Vector3(0.1f * (u % 3 - 1), 0, 0.05f * f);
                    if (f == 2)
                    {
                        // Part 5 moves from unit 0 to unit 7, and part 11, the second of unit 1,
                        // is destroyed. Both happen after two frames, when earlier poses have
                        // already been read.
                        parts[5].Transform.SetParent(roots[7].Transform, false);
                        loop.Destroy(parts[11].SceneObject);
                        loop.RunFrame(0.02f);
                    }

                    world.Collect(cam, visible, casters);
                    foreach (var (name, list) in new[] { ("seen", visible), ("casts", casters) })
                    {
                        log.Add($"{name} {list.Count} items in {list.BatchCount} batches");
                        // Each run makes its own meshes, so a mesh is logged by its place in the
                        // array. Sorting leaves the order of items out of the comparison, while
                        // the line above still compares the number of items and batches.
                        log.AddRange(list.Items.ToArray().Select(i => $"{name} {Array.IndexOf(meshes, i.Mesh)} {i.Material.Name} {i.World}").Order(StringComparer.Ordinal));
                    }
                }

                // The poses drawn are the poses the transforms hold.
                log.AddRange(parts.Where(p => p.IsAlive).Select(p => $"pose {p.Transform.LocalToWorld}"));
                return log;
            }
            finally
            {
                JobsUtility.Parallel = saved;
            }
        }

        Assert.Equal(Run(parallel: false), Run(parallel: true));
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
