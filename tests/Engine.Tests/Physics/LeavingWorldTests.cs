using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Jitter2.Dynamics;

namespace Engine.Tests.Physics;

/// <summary>Bodies, colliders and joints that leave the world between steps, alone or many at once, and come back.</summary>
public sealed class LeavingWorldTests
{
    public static TheoryData<int[], int[]> Leavers => new()
    {
        // which of eight queued bodies leave, and which of those come back in the same frame
        { [0], [] },
        { [7], [] },
        { [2, 3, 4], [3] },
        { [0, 1, 2, 3, 4, 5, 6], [0, 6] },
        { [1, 3, 5, 7], [1, 3, 5, 7] },
    };

    [Theory]
    [MemberData(nameof(Leavers))]
    public void Queued_bodies_that_leave_get_no_push_and_the_rest_get_theirs_once(int[] leave, int[] back)
    {
        var s = new PhysicsScene(gravity: false);
        var bodies = Enumerable.Range(0, 8).Select(i => s.Box("b" + i, new Vector3(i * 3, 0, 0))).ToArray();
        s.Steps(1);
        for (int i = 0; i < bodies.Length; i++) bodies[i].AddForce(new Vector3(0, i + 1, 0), ForceMode.VelocityChange);
        foreach (int i in leave) bodies[i].SceneObject.SetActive(false);
        foreach (int i in back) bodies[i].SceneObject.SetActive(true);
        s.Steps(2);

        for (int i = 0; i < bodies.Length; i++)
        {
            bool away = leave.Contains(i) && !back.Contains(i);
            Assert.Equal(away ? 0f : i + 1f, bodies[i].Velocity.Y, 3);
        }

        // Queued again after the gaps: every body left in the world is pushed once more.
        foreach (var rb in bodies) rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        s.Steps(1);
        for (int i = 0; i < bodies.Length; i++)
        {
            bool away = leave.Contains(i) && !back.Contains(i);
            Assert.Equal(away ? 0f : 1f, bodies[i].Velocity.X, 3);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_static_collider_that_leaves_before_it_is_placed_holds_nothing_unless_it_came_back(bool back, bool holds)
    {
        var s = new PhysicsScene();
        var floors = Enumerable.Range(0, 4).Select(i =>
        {
            var o = new SceneObject("floor" + i);
            o.Transform.Position = new Vector3(i * 10, 0, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
            return o;
        }).ToArray();
        floors[1].SetActive(false);
        if (back) floors[1].SetActive(true);
        var balls = Enumerable.Range(0, 4).Select(i => s.Sphere("ball" + i, new Vector3(i * 10, 2, 0))).ToArray();
        s.Steps(100);

        for (int i = 0; i < balls.Length; i++)
        {
            bool held = i != 1 || holds;
            Assert.True(held == balls[i].Position.Y > 0.5f, $"ball {i} at {balls[i].Position.Y}");
        }
    }

    [Fact]
    public void Bodies_joined_without_collision_collide_again_once_the_joint_goes_even_when_one_left_and_came_back()
    {
        var s = new PhysicsScene();
        var floor = s.Box("floor", Vector3.Zero, 1, new Vector3(4, 1, 4));
        floor.IsKinematic = true;
        var stays = s.Box("stays", new Vector3(-1, 1.2f, 0), 1, new Vector3(0.5f, 0.5f, 0.5f));
        var returns = s.Box("returns", new Vector3(1, 1.2f, 0), 1, new Vector3(0.5f, 0.5f, 0.5f));
        var joints = new[] { stays, returns }.Select(rb =>
        {
            var j = rb.SceneObject.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = floor;
            j.EnableCollision = false;
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Free;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Free;
            return j;
        }).ToArray();
        s.Steps(2);

        foreach (var j in joints) s.Loop.DestroyImmediate(j);
        returns.SceneObject.SetActive(false);
        returns.SceneObject.SetActive(true);
        s.Steps(100);
        Assert.True(stays.Position.Y > 0.6f, $"stays at {stays.Position.Y}: it fell through the floor it is no longer joined to");
        Assert.True(returns.Position.Y > 0.6f, $"returns at {returns.Position.Y}: the floor still ignores it");
    }

    public static TheoryData<string> Leaving => new() { "disabled", "destroyed", "paced" };

    /// <summary>A chain of four boxes joined without collision, resting on the ground, with a static marker box on top.</summary>
    private static (SceneObject Root, Rigidbody[] Links) Chain(PhysicsScene s, float x)
    {
        var root = new SceneObject("chain");
        root.Transform.Position = new Vector3(x, 0.5f, 0);
        var links = new Rigidbody[4];
        Transform parent = root.Transform;
        for (int i = 0; i < links.Length; i++)
        {
            var o = new SceneObject("link" + i);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0, 1, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.9f, 0.9f);
            links[i] = o.AddComponent<Rigidbody>();
            if (i > 0)
            {
                var j = o.AddComponent<ConfigurableJoint>();
                j.ConnectedBody = links[i - 1];
                j.EnableCollision = false;
            }

            parent = o.Transform;
        }

        var marker = new SceneObject("marker");
        marker.Transform.Position = new Vector3(x, 6, 0);
        marker.AddComponent<BoxCollider>().Size = Vector3.One;
        marker.Transform.SetParent(root.Transform, true);
        return (root, links);
    }

    [Fact]
    public void Units_taken_off_sleep_in_the_library_from_the_next_step_while_a_neighbour_that_was_tied_to_one_stays_awake()
    {
        var s = new PhysicsScene();
        s.Ground();
        var (_, staying) = Chain(s, -3);
        var leaving = Enumerable.Range(0, 30).Select(i => Chain(s, i * 2)).ToArray();
        var tie = leaving[0].Links[2].SceneObject.AddComponent<ConfigurableJoint>();
        tie.ConnectedBody = staying[2];
        s.Steps(2);
        foreach (var (root, _) in leaving) s.Loop.DestroyImmediate(root);
        staying[0].WakeUp();
        s.Steps(1);

        // The joints among a leaving unit's bodies would keep those still in the library awake and solved.
        Assert.Equal(30 * 5 - PhysicsWorld.RETIRED_PER_STEP, s.World.RetiredCount);
        int awake = s.World.World.RigidBodies.Count(b => b.MotionType == MotionType.Dynamic && b.IsActive && PhysicsWorld.IsRetired(b));
        Assert.Equal(0, awake);
        Assert.All(staying, b => Assert.False(b.IsSleeping));
    }

    [Theory]
    [MemberData(nameof(Leaving))]
    public void A_unit_of_joined_bodies_taken_off_is_gone_for_pairs_queries_and_the_library_while_its_neighbour_stands(string how)
    {
        var s = new PhysicsScene();
        s.Ground();
        var (gone, _) = Chain(s, 0);
        var (stays, links) = Chain(s, 3);
        s.Steps(30);
        int libraryBodies = s.World.World.RigidBodies.Count;
        float top = links[3].Position.Y;

        if (how == "disabled") gone.SetActive(false);
        else if (how == "paced") s.Loop.DestroyPaced(gone);
        else s.Loop.DestroyImmediate(gone);
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(0, 2, 0), 0.3f));
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(0, 6, 0), 0.3f));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 8.5f), $"the ray hit {hit.Collider}");

        // A ball dropped where the unit stood falls through to the ground.
        var ball = s.Sphere("ball", new Vector3(0, 4.5f, 0), 0.3f);
        s.Steps(100);
        Assert.Equal(0.3f, ball.Position.Y, 1);
        Assert.Equal(top, links[3].Position.Y, 1);
        Assert.Equal(0, s.World.RetiredCount);
        Assert.Equal(libraryBodies - 5 + 1, s.World.World.RigidBodies.Count);
        Assert.True(Engine.Physics.Physics.CheckSphere(new Vector3(3, 6, 0), 0.3f));
        Assert.NotNull(stays);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_unit_taken_off_whole_leaves_no_constraint_in_the_library_nor_one_tying_it_to_a_neighbour(bool tiedToNeighbour, bool paced)
    {
        var s = new PhysicsScene();
        s.Ground();
        var (_, links) = Chain(s, 3);
        s.Steps(2);
        int staying = ConstraintCount(s);
        var (gone, goneLinks) = Chain(s, 0);
        if (tiedToNeighbour)
        {
            var tie = goneLinks[2].SceneObject.AddComponent<ConfigurableJoint>();
            tie.ConnectedBody = links[2];
        }

        s.Steps(2);
        Assert.True(ConstraintCount(s) > staying);
        if (paced) s.Loop.DestroyPaced(gone);
        else gone.SetActive(false);
        s.Steps(4);
        Assert.False(paced && gone.IsAlive);
        Assert.Equal(0, s.World.RetiredCount);
        Assert.Equal(staying, ConstraintCount(s));
    }

    [Fact]
    public void A_unit_waiting_for_its_paced_destroy_stays_out_of_play_when_the_item_it_held_goes_first()
    {
        var s = new PhysicsScene();
        s.Ground();
        var (unit, links) = Chain(s, 0);
        var item = s.Box("item", new Vector3(0, 2.5f, 1), 1, new Vector3(0.3f, 0.3f, 1));
        var grip = item.SceneObject.AddComponent<ConfigurableJoint>();
        grip.ConnectedBody = links[2];
        grip.EnableCollision = false;
        s.Steps(30);
        int libraryBodies = s.World.World.RigidBodies.Count;

        // The item goes two frames before its holder, taking down its grip on the holder's hand meanwhile.
        s.Loop.PacedDestroysPerFrame = 1;
        s.Loop.DestroyPaced(item.SceneObject);
        s.Loop.DestroyPaced(new SceneObject("between"));
        s.Loop.DestroyPaced(unit);
        var ball = s.Sphere("ball", links[2].Position, 0.3f);
        s.Steps(2);
        Assert.False(item.SceneObject.IsAlive);
        Assert.True(unit.IsAlive);
        s.Steps(1);
        Assert.Equal(0f, ball.Velocity.X, 3);
        Assert.Equal(0f, ball.Velocity.Z, 3);
        Assert.True(ball.Velocity.Y < 0f, $"ball velocity {ball.Velocity}");
        s.Steps(100);
        Assert.False(unit.IsAlive);
        Assert.Equal(0.3f, ball.Position.Y, 1);
        Assert.Equal(0, s.World.RetiredCount);
        Assert.Equal(libraryBodies - 6 + 1, s.World.World.RigidBodies.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_unit_waiting_for_its_paced_destroy_sleeps_again_when_a_tie_to_a_neighbour_goes(bool withAField)
    {
        var s = new PhysicsScene();
        s.Ground();
        var (_, staying) = Chain(s, -3);
        var (waiting, links) = Chain(s, 0);
        var tie = staying[2].SceneObject.AddComponent<ConfigurableJoint>();
        tie.ConnectedBody = links[2];

        // A field taken off with it is taken off by the job workers too, each counting the bodies it suspends.
        var field = Enumerable.Range(1, withAField ? SuspendBatch.PARALLEL_ROOTS : 0).Select(i => Chain(s, 3 * i)).ToArray();
        s.Steps(30);

        s.Loop.PacedDestroysPerFrame = 1;
        for (int i = 0; i < 20; i++) s.Loop.DestroyPaced(new SceneObject("before"));
        using (s.Loop.GatherPacedDestroys())
        {
            s.Loop.DestroyPaced(waiting);
            foreach (var (root, _) in field) s.Loop.DestroyPaced(root);
        }

        s.Steps(1);
        Assert.All(field.Where(f => f.Root.IsAlive), f => Assert.All(f.Links, b => Assert.True(b.IsSleeping, $"{b.Name} awake")));
        s.Loop.DestroyImmediate(tie);
        s.Steps(3);

        // Taking the tie out of the library wakes both its ends; the one waiting to go must not be simulated.
        Assert.True(waiting.IsAlive);
        Assert.All(links, b => Assert.True(b.IsSleeping, $"{b.Name} awake"));
        s.Steps(30 + field.Length);
        Assert.False(waiting.IsAlive);
        Assert.All(field, f => Assert.False(f.Root.IsAlive));
        Assert.Equal(0, s.World.RetiredCount);
        Assert.Equal(0, s.World.SuspendedCount);
    }

    [Fact]
    public void A_field_taken_off_among_units_in_play_puts_only_its_own_islands_to_sleep()
    {
        // No ground: the units in play fall, so the library never puts them to sleep by itself.
        var s = new PhysicsScene();
        var units = Enumerable.Range(0, 2 * SuspendBatch.PARALLEL_ROOTS).Select(i => Chain(s, 2 * i)).ToArray();
        var gone = units.Where((_, i) => i % 2 == 0).ToArray();
        var playing = units.Where((_, i) => i % 2 == 1).ToArray();
        s.Steps(2);
        s.Loop.PacedDestroysPerFrame = 1;
        using (s.Loop.GatherPacedDestroys())
        {
            foreach (var (root, _) in gone) s.Loop.DestroyPaced(root);
        }

        s.Steps(1);
        var waiting = gone.Where(u => u.Root.IsAlive).ToArray();
        Assert.True(waiting.Length > SuspendBatch.PARALLEL_ROOTS / 2, $"{waiting.Length} waiting");
        Assert.All(waiting, u => Assert.All(u.Links, b => Assert.True(b.IsSleeping, $"{b.Name} awake")));
        Assert.All(playing, u => Assert.All(u.Links, b => Assert.False(b.IsSleeping, $"{b.Name} asleep")));
        s.Steps(2);
        Assert.All(playing, u => Assert.All(u.Links, b => Assert.True(b.Velocity.Y < -0.5f, $"{b.Name} falls at {b.Velocity.Y}")));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(SuspendBatch.PARALLEL_ROOTS + 8)]
    public void Queued_bodies_taken_off_together_get_no_push_while_the_rest_get_theirs_and_one_taken_back_out_is_pushed_again(int leaving)
    {
        var s = new PhysicsScene(gravity: false);
        var staying = Enumerable.Range(0, 3).Select(i => s.Box("stay" + i, new Vector3(i * 3, 0, 0))).ToArray();
        var gone = Enumerable.Range(0, leaving).Select(i => s.Box("gone" + i, new Vector3(i * 3, 0, 6))).ToArray();
        var held = s.Box("held", new Vector3(0, 0, 9));
        held.Transform.SetParent(gone[0].Transform, true);
        s.Steps(1);
        foreach (var rb in staying.Concat(gone).Append(held)) rb.AddForce(Vector3.UnitY, ForceMode.VelocityChange);
        s.Loop.PacedDestroysPerFrame = 1;
        using (s.Loop.GatherPacedDestroys())
        {
            foreach (var rb in gone) s.Loop.DestroyPaced(rb.SceneObject);
        }

        // Taken back out of its tree waiting to go, as an item going back to its pool: in play again, without the push.
        held.Transform.SetParent(null, true);
        s.Steps(1);
        Assert.All(staying, rb => Assert.Equal(1f, rb.Velocity.Y, 3));
        Assert.All(gone.Skip(1), rb => Assert.Equal(0f, rb.Velocity.Y, 3));
        Assert.Equal(0f, held.Velocity.Y, 3);

        held.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(1f, held.Velocity.X, 3);
        s.Steps(leaving + 2);
        Assert.Equal(0, s.World.SuspendedCount);
        Assert.Equal(staying.Length + 1, s.World.World.RigidBodies.Count(b => b != s.World.World.NullBody));
    }

    [Theory]
    [InlineData(12, false, true)]
    [InlineData(24, true, true)]
    [InlineData(24, true, false)]
    public void A_field_taken_off_leaves_nothing_behind_whether_the_player_stays_or_leaves_for_another_scene_meanwhile(int units, bool gathered, bool leave)
    {
        var s = new PhysicsScene();
        var roots = new List<SceneObject>();
        s.Loop.Scenes.Register("Field", _ => s.Ground());
        s.Loop.Scenes.Register("Menu", _ => new SceneObject("menu"));
        s.Loop.Scenes.LoadScene("Field");
        s.Steps(2);
        var library = s.World.World;
        int bodies = library.RigidBodies.Count, proxies = library.DynamicTree.Proxies.Count, contacts = library.RawData.Contacts.Length;
        for (int i = 0; i < units; i++)
        {
            var (root, _) = Chain(s, i * 2);
            root.AddComponent<Engine.Rendering.MeshRenderer>();
            roots.Add(root);
        }

        s.Steps(30);
        Assert.True(ConstraintCount(s) > 0);
        Assert.True(library.RawData.Contacts.Length > contacts);

        s.Loop.PacedDestroysPerFrame = 1;
        using (gathered ? s.Loop.GatherPacedDestroys() : default)
        {
            foreach (var r in roots) s.Loop.DestroyPaced(r);
        }

        Assert.Equal(0, Engine.Rendering.RenderWorld.For(s.Loop).Renderers.Count);
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(units, 2, 0), 0.3f));
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(units, 6, 0), 0.3f));
        s.Steps(2);
        Assert.Equal(0, library.RigidBodies.Count(b => b.MotionType == MotionType.Dynamic && b.IsActive));
        Assert.Contains(roots, r => r.IsAlive);
        if (leave)
        {
            s.Loop.Scenes.LoadScene("Menu");
            s.Steps(1);
            // Only the library's own null body stays.
            (bodies, proxies, contacts) = (1, 0, 0);
        }

        s.Steps(units + 2 + units * 5 / PhysicsWorld.RETIRED_PER_STEP);
        Assert.All(roots, r => Assert.False(r.IsAlive));
        Assert.Equal(0, s.Loop.PacedDestroysWaiting);
        Assert.Equal(0, s.World.RetiredCount);
        Assert.Equal(0, ConstraintCount(s));
        Assert.Equal(bodies, library.RigidBodies.Count);
        Assert.Equal(proxies, library.DynamicTree.Proxies.Count);
        Assert.Equal(contacts, library.RawData.Contacts.Length);
    }

    private static int ConstraintCount(PhysicsScene s) => s.World.World.RawData.Constraints.Length + s.World.World.RawData.SmallConstraints.Length;

    [Fact]
    public void Many_taken_off_at_once_leave_the_library_a_batch_a_step()
    {
        var s = new PhysicsScene();
        s.Ground();
        var roots = Enumerable.Range(0, 60).Select(i => Chain(s, i * 2).Root).ToArray();
        s.Steps(2);
        foreach (var r in roots) s.Loop.DestroyImmediate(r);
        Assert.Equal(60 * 5, s.World.RetiredCount);
        s.Steps(1);
        Assert.Equal(60 * 5 - PhysicsWorld.RETIRED_PER_STEP, s.World.RetiredCount);
        s.Steps((60 * 5 / PhysicsWorld.RETIRED_PER_STEP) + 1);
        Assert.Equal(0, s.World.RetiredCount);
        Assert.Equal(1, s.World.World.RigidBodies.Count(b => b != s.World.World.NullBody));
    }

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 1, 2 })]
    [InlineData(new[] { 5 })]
    public void Breakable_joints_that_leave_are_not_checked_and_the_rest_still_break(int[] leave)
    {
        // Six 1 kg weights, each pinned to the world by a joint that breaks under 8 N: the weight pulls 9.81 N.
        var s = new PhysicsScene();
        var joints = Enumerable.Range(0, 6).Select(i =>
        {
            var rb = s.Sphere("weight" + i, new Vector3(i * 2, 5, 0), 0.2f, 1);
            var j = rb.SceneObject.AddComponent<ConfigurableJoint>();
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.BreakForce = 8f;
            return j;
        }).ToArray();
        s.Steps(1);
        foreach (int i in leave) joints[i].Enabled = false;
        s.Steps(50);

        for (int i = 0; i < joints.Length; i++) Assert.Equal(!leave.Contains(i), !joints[i].IsAlive);
        Assert.All(leave, i => Assert.True(joints[i].SceneObject.GetComponent<Rigidbody>()!.Position.Y < 4f));
    }

    private sealed class TriggerLog : Behaviour, ITriggerListener
    {
        public readonly List<string> Events = [];

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    [Fact]
    public void A_trigger_hears_nothing_more_of_a_body_taken_off_and_hears_it_enter_again_when_it_comes_back()
    {
        var s = new PhysicsScene(gravity: false);
        var zone = new SceneObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 4);
        box.IsTrigger = true;
        var log = zone.AddComponent<TriggerLog>();
        var inside = s.Box("inside", Vector3.Zero, 1, new Vector3(0.5f, 0.5f, 0.5f));
        var others = Enumerable.Range(0, PhysicsWorld.RETIRED_PER_STEP * 2).Select(i => s.Box("far" + i, new Vector3(10 + i * 2, 0, 0))).ToArray();
        s.Steps(3);
        Assert.Equal(["enter inside"], log.Events);

        // Taken off after many others, so it waits a few steps to leave the library.
        foreach (var o in others) o.SceneObject.SetActive(false);
        inside.SceneObject.SetActive(false);
        s.Steps(5);
        Assert.Equal(["enter inside"], log.Events);

        inside.SceneObject.SetActive(true);
        s.Steps(3);
        Assert.Equal(["enter inside", "enter inside"], log.Events);
    }
}
