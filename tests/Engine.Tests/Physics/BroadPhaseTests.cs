using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    private sealed class EnterCounter : Behaviour, ICollisionListener
    {
        public int Enters;

        public void OnCollisionEnter(Collision collision) => Enters++;
    }

    /// <summary>
    /// Small quick parts: a ball of 0.1 m launched at a resting one, straight on or passing 5 cm clear of it. The broad
    /// phase stretches boxes ahead of moving shapes by less than the library would; whatever the speed, a part that
    /// meets another must be found, and one that passes by must not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(6f, 0f, true)]
    [InlineData(15f, 0f, true)]
    [InlineData(1f, 0.25f, false)]
    [InlineData(15f, 0.25f, false)]
    public void Quick_small_parts_touch_when_their_paths_meet_and_only_then(float speed, float offset, bool meets)
    {
        var s = new PhysicsScene(gravity: false);
        s.World.AllowSleeping = false;
        var target = s.Sphere("target", new Vector3(0f, 0f, 0f), 0.1f);
        var shot = s.Sphere("shot", new Vector3(-3f, offset, 0f), 0.1f);
        var heard = target.SceneObject.AddComponent<EnterCounter>();
        s.Steps(1);
        shot.Velocity = new Vector3(speed, 0f, 0f);
        s.Steps((int)(6f / speed / 0.02f) + 5);

        Assert.Equal(meets, heard.Enters > 0);
        Assert.Equal(meets, target.Velocity.X > 0.1f * speed);
    }

    /// <summary>
    /// Two boxes overlapping at rest, without gravity or sleep, that may not touch: their pair is not even listed (it
    /// would be walked every step for nothing). Resting, neither leaves its box in the tree, so the pair is listed again
    /// only because the rule that refused it changed: once it lifts they must push apart.
    /// </summary>
    [Theory]
    [InlineData("object layer")]
    [InlineData("layer matrix")]
    [InlineData("joint without collision")]
    [InlineData("ignored pair")]
    [InlineData("collision detection")]
    [InlineData("one hierarchy")]
    [InlineData("own hierarchy setting")]
    [InlineData("both kinematic")]
    public void A_pair_refused_at_rest_touches_once_the_rule_that_refused_it_lifts(string rule)
    {
        var s = new PhysicsScene(gravity: false);
        s.World.AllowSleeping = false;
        var a = s.Box("a", Vector3.Zero);
        var b = s.Box("b", new Vector3(0.8f, 0f, 0f));
        ConfigurableJoint? joint = null;
        switch (rule)
        {
            case "object layer":
            case "layer matrix":
                PhysicsLayers.IgnoreLayerCollision(0, 7);
                b.SceneObject.Layer = 7;
                break;
            case "joint without collision":
                joint = a.SceneObject.AddComponent<ConfigurableJoint>();
                joint.ConnectedBody = b;
                joint.EnableCollision = false;
                joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Free;
                joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
                break;
            case "ignored pair":
                Engine.Physics.Physics.IgnoreCollision(a, b);
                break;
            case "collision detection":
                b.DetectCollisions = false;
                break;
            case "one hierarchy":
            case "own hierarchy setting":
                b.Transform.SetParent(a.Transform, true);
                b.CollidesWithOwnHierarchy = false;
                break;
            case "both kinematic":
                a.IsKinematic = true;
                b.IsKinematic = true;
                break;
        }

        s.Steps(10);
        Assert.Equal(0.8f, b.Position.X, 3);
        Assert.Equal(0, s.World.World.DynamicTree.HashSetInfo.Count);

        switch (rule)
        {
            case "object layer": b.SceneObject.Layer = 0; break;
            case "layer matrix": PhysicsLayers.IgnoreLayerCollision(0, 7, false); break;
            case "joint without collision": joint!.EnableCollision = true; break;
            case "ignored pair": Engine.Physics.Physics.IgnoreCollision(b, a, false); break;
            case "collision detection": b.DetectCollisions = true; break;
            case "one hierarchy": b.Transform.SetParent(null, true); break;
            case "own hierarchy setting": b.CollidesWithOwnHierarchy = true; break;
            case "both kinematic": b.IsKinematic = false; break;
        }

        s.Steps(20);
        Assert.True(b.Position.X - a.Position.X > 0.95f, $"{rule}: still {b.Position.X - a.Position.X} apart");
    }

    /// <summary>
    /// Two boxes resting face to face, their pair listed; then a rule that refuses it, set in the same frame as one is
    /// moved into the other: from the next step they must pass through each other. The step's walk over the listed
    /// pairs does not ask the filter again, so each change of what it reads must drop the pair before the step.
    /// </summary>
    [Theory]
    [InlineData("object layer")]
    [InlineData("layer matrix")]
    [InlineData("joint without collision")]
    [InlineData("ignored pair")]
    [InlineData("collision detection")]
    [InlineData("one hierarchy")]
    public void A_listed_pair_a_new_rule_refuses_is_not_touched_from_the_next_step(string rule)
    {
        var s = new PhysicsScene(gravity: false);
        s.World.AllowSleeping = false;
        var a = s.Box("a", Vector3.Zero);
        var b = s.Box("b", new Vector3(1f, 0f, 0f));
        s.Steps(5);
        Assert.Equal(1, s.World.World.DynamicTree.HashSetInfo.Count);

        switch (rule)
        {
            case "object layer":
                PhysicsLayers.IgnoreLayerCollision(0, 7);
                b.SceneObject.Layer = 7;
                break;
            case "layer matrix":
                b.SceneObject.Layer = 7;
                s.Steps(1);
                PhysicsLayers.IgnoreLayerCollision(0, 7);
                break;
            case "joint without collision":
                var joint = a.SceneObject.AddComponent<ConfigurableJoint>();
                joint.ConnectedBody = b;
                joint.EnableCollision = false;
                joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Free;
                joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
                break;
            case "ignored pair":
                Engine.Physics.Physics.IgnoreCollision(a, b);
                break;
            case "collision detection":
                b.DetectCollisions = false;
                break;
            case "one hierarchy":
                b.CollidesWithOwnHierarchy = false;
                b.Transform.SetParent(a.Transform, true);
                break;
        }

        b.Position = new Vector3(0.8f, 0f, 0f);
        s.Steps(5);
        Assert.Equal(0.8f, b.Position.X, 3);
        Assert.Equal(0f, a.Position.X, 3);
    }

    /// <summary>
    /// A ball leaves a resting one: put back in the tree at each move it keeps its old pair, which must be dropped soon
    /// after their boxes part instead of being walked for up to 128 more steps. On several threads with enough balls far
    /// off, the step writes its poses back on the library's threads and the sweep runs beside that; there a dozen such
    /// pairs, each in its own slot of the pair table, leave no chance that the library's own sweep alone drops them all.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 12, 600)]
    public void A_pair_whose_boxes_have_parted_is_dropped_within_a_few_steps(bool multithreaded, int pairs, int farOff)
    {
        var s = new PhysicsScene(gravity: false);
        s.World.Multithreaded = multithreaded;
        s.World.AllowSleeping = false;
        for (int i = 0; i < farOff; i++) s.Sphere("far " + i, new Vector3(100f + i % 25 * 2f, 0f, 100f + i / 25 * 2f), 0.1f);
        var leaving = new List<Rigidbody>();
        for (int p = 0; p < pairs; p++)
        {
            var at = new Vector3(0f, 0f, p * 2f);
            s.Sphere("resting " + p, at, 0.1f);
            // Diagonal neighbours: their boxes overlap at a corner, the balls do not touch.
            leaving.Add(s.Sphere("leaving " + p, at + new Vector3(0.17f, 0.17f, 0f), 0.1f));
        }

        s.Steps(2);
        Assert.Equal(pairs, s.World.World.DynamicTree.HashSetInfo.Count);

        foreach (var ball in leaving) ball.Velocity = new Vector3(5f, 0f, 0f);
        s.Steps(3);
        // Twice the sweeps' bound, still half the library's own: on a crowded machine the pair outlived the bound itself
        // about one run in three.
        int parted = 2 * (128 / (1 + PhysicsWorld.EXTRA_SWEEPS) + 1);
        s.Steps(parted);
        Assert.Equal(0, s.World.World.DynamicTree.HashSetInfo.Count);
    }

    /// <summary>
    /// The velocity a moving ball shows the tree is noted while the step puts shapes back in the tree; between steps
    /// (a push, a drag, a move) the ball's new velocity must show at once, or the next step stretches its box by the
    /// old one.
    /// </summary>
    [Fact]
    public void A_balls_velocity_as_the_tree_sees_it_follows_the_ball_between_steps()
    {
        var s = new PhysicsScene(gravity: false);
        s.World.AllowSleeping = false;
        var ball = s.Sphere("ball", Vector3.Zero, 0.1f);
        ball.Velocity = new Vector3(4f, 0f, 0f);
        s.Steps(3);
        var shape = (Jitter2.Collision.Shapes.RigidBodyShape)ball.SceneObject.GetComponent<Collider>()!._shapes!.Single();
        var proxy = (Jitter2.Collision.IDynamicTreeProxy)shape;
        Assert.Equal(4f * BroadPhaseStretch.SHARE, proxy.Velocity.X, 5);

        shape.RigidBody.Velocity = new Jitter2.LinearMath.JVector(-2f, 1f, 0f);
        Assert.Equal(new Jitter2.LinearMath.JVector(-2f, 1f, 0f) * BroadPhaseStretch.SHARE, proxy.Velocity);
    }

    /// <summary>
    /// A crowd of small spheres, capsules and boxes thrown together over the ground, spinning, bouncing and coming to
    /// rest: after every step each two shapes whose boxes meet, one of them awake, must be listed, or the next step never tests them (the
    /// tree's boxes of moved shapes are tighter than the library makes them, and a pair refused while listing stays
    /// unlisted until a shape leaves its box). On one thread and on several (the search for a moved shape's pairs then
    /// runs on several at once while the boxes are shrunk).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_two_shapes_whose_boxes_meet_are_listed_in_a_tumbling_crowd(bool multithreaded)
    {
        var s = new PhysicsScene();
        s.World.Multithreaded = multithreaded;
        var bodies = TumblingCrowd(s);
        var shapes = bodies.Select(b => (Jitter2.Collision.IDynamicTreeProxy)b.SceneObject.GetComponent<Collider>()!._shapes!.Single()).ToArray();
        int checkedPairs = 0;
        for (int step = 0; step < 150; step++)
        {
            s.Steps(1);
            var listed = ListedPairs(s.World.World.DynamicTree);
            for (int i = 0; i < shapes.Length; i++)
            {
                for (int j = i + 1; j < shapes.Length; j++)
                {
                    // Two asleep are dropped, as the library does; one that wakes is put back in the tree and listed again.
                    if (bodies[i].IsSleeping && bodies[j].IsSleeping) continue;
                    if (Jitter2.LinearMath.JBoundingBox.Disjoint(shapes[i].WorldBoundingBox, shapes[j].WorldBoundingBox)) continue;
                    checkedPairs++;
                    int a = Math.Min(shapes[i].NodePtr, shapes[j].NodePtr), b = Math.Max(shapes[i].NodePtr, shapes[j].NodePtr);
                    Assert.True(listed.Contains((a, b)), $"step {step}: {bodies[i].SceneObject.Name} and {bodies[j].SceneObject.Name} meet unlisted");
                }
            }
        }

        Assert.True(checkedPairs > 2000, $"only {checkedPairs} meeting pairs seen");
    }

    /// <summary>
    /// The same tumbling crowd: each two of its shapes that overlap by the general test before a step must have their
    /// contact after it, whatever walks the listed pairs (the step walks them itself, before the library's narrow phase,
    /// with each shape's box copied into a table once a step); and the library keeps its pair table across the steps.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_two_shapes_that_overlap_before_a_step_touch_after_it_in_a_tumbling_crowd(bool multithreaded)
    {
        var s = new PhysicsScene();
        s.World.Multithreaded = multithreaded;
        var bodies = TumblingCrowd(s);
        var shapes = bodies.Select(b => (Jitter2.Collision.Shapes.RigidBodyShape)b.SceneObject.GetComponent<Collider>()!._shapes!.Single()).ToArray();
        var world = s.World.World;
        int overlapping = 0;
        for (int step = 0; step < 80; step++)
        {
            var meeting = new List<(int, int)>();
            for (int i = 0; i < shapes.Length; i++)
            {
                ref var da = ref shapes[i].RigidBody.Data;
                for (int j = i + 1; j < shapes.Length; j++)
                {
                    ref var db = ref shapes[j].RigidBody.Data;
                    if (Jitter2.Collision.NarrowPhase.MprEpa(shapes[i], shapes[j], da.Orientation, db.Orientation, da.Position, db.Position, out _, out _, out _, out _)) meeting.Add((i, j));
                }
            }

            s.Steps(1);
            Assert.True(world.DynamicTree.HashSetInfo.TotalSize > 0, $"step {step}: the pair table was left empty");
            foreach (var (i, j) in meeting)
            {
                Assert.True(world.GetArbiter(shapes[i].ShapeId, shapes[j].ShapeId, out _) || world.GetArbiter(shapes[j].ShapeId, shapes[i].ShapeId, out _),
                    $"step {step}: {bodies[i].SceneObject.Name} and {bodies[j].SceneObject.Name} overlapped without a contact");
            }

            overlapping += meeting.Count;
        }

        Assert.True(overlapping > 300, $"only {overlapping} overlapping pairs seen");
    }

    /// <summary>120 small spheres, capsules and boxes thrown together over the ground, spinning and bouncing, never asleep.</summary>
    private static List<Rigidbody> TumblingCrowd(PhysicsScene s)
    {
        s.World.AllowSleeping = false;
        s.Ground();
        var random = new Random(7);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(random.NextSingle() * 1.6f - 0.8f, 0.1f + random.NextSingle() * 1.2f, random.NextSingle() * 1.6f - 0.8f);
            var o = new SceneObject("part " + i);
            o.Transform.Position = at;
            switch (i % 3)
            {
                case 0: o.AddComponent<SphereCollider>().Radius = 0.04f + 0.06f * random.NextSingle(); break;
                case 1:
                    var capsule = o.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.04f;
                    capsule.Height = 0.2f + 0.2f * random.NextSingle();
                    break;
                default: o.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.1f, 0.2f); break;
            }

            var rb = o.AddComponent<Rigidbody>();
            bodies.Add(rb);
        }

        s.Steps(1);
        foreach (var rb in bodies)
        {
            rb.Velocity = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 2f;
            rb.AngularVelocity = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 20f;
        }

        return bodies;
    }

    private static HashSet<(int, int)> ListedPairs(Jitter2.Collision.DynamicTree tree)
    {
        const System.Reflection.BindingFlags Hidden = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var set = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", Hidden)!.GetValue(tree)!;
        var slots = System.Runtime.CompilerServices.Unsafe.As<long[]>(set.GetType().GetField("Slots")!.GetValue(set)!);
        var listed = new HashSet<(int, int)>();
        foreach (long id in slots)
        {
            if (id == 0) continue;
            int a = (int)(id & 0xffffffff), b = (int)(id >>> 32);
            listed.Add((Math.Min(a, b), Math.Max(a, b)));
        }

        return listed;
    }
}
