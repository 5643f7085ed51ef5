using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class CollisionTests
{
    private sealed class ContactRecorder : Behaviour, ICollisionListener, ITriggerListener
    {
        public readonly List<string> Events = [];
        public float LargestImpulse;
        public Vector3 EnterNormal;
        public string? EnterOther;
        public bool EnterParted;

        public void OnCollisionEnter(Collision collision)
        {
            Events.Add("enter");
            EnterNormal = collision.Normal;
            EnterOther = collision.Collider.Name;
            EnterParted = collision.Parted;
            Record(collision);
        }

        public void OnCollisionStay(Collision collision)
        {
            if (Events.Count == 0 || Events[^1] != "stay") Events.Add("stay");
            Record(collision);
        }

        public Action? OnExit;

        public void OnCollisionExit(Collision collision)
        {
            Events.Add("exit");
            OnExit?.Invoke();
        }

        public void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.Name);

        public void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.Name);

        private void Record(Collision c) => LargestImpulse = MathF.Max(LargestImpulse, c.Impulse.Length());
    }

    [Fact]
    public void A_box_dropped_from_higher_lands_with_a_larger_impulse_pushed_up_from_the_ground()
    {
        float Drop(float height)
        {
            var s = new PhysicsScene();
            s.Ground();
            var rb = s.Box("crate", new Vector3(0, 0.5f + height, 0));
            var rec = rb.SceneObject.AddComponent<ContactRecorder>();
            s.Steps(120);
            Assert.Equal("enter", rec.Events[0]);
            Assert.Equal("Ground", rec.EnterOther);
            Assert.False(rec.EnterParted);
            Assert.True(rec.EnterNormal.Y > 0.9f, $"normal {rec.EnterNormal}");
            return rec.LargestImpulse;
        }

        float low = Drop(0.5f);
        float high = Drop(3f);
        Assert.True(high > low * 1.5f, $"{high} vs {low}");

        // The landing impulse is about the momentum at impact: m * sqrt(2 g h).
        Assert.InRange(high, 0.6f * MathF.Sqrt(2 * 9.81f * 3f), 2f * MathF.Sqrt(2 * 9.81f * 3f));
    }

    [Fact]
    public void Every_crate_of_a_crowd_hears_the_ground_once_however_many_contacts_the_step_holds()
    {
        // Thousands of contacts in one step, stepped on many threads: each crate's contacts must be heard once a step.
        var s = new PhysicsScene();
        s.Ground();
        var recorders = new List<ContactRecorder>();
        const int side = 48;
        for (int x = 0; x < side; x++)
        {
            for (int z = 0; z < side; z++)
            {
                var rb = s.Box("crate", new Vector3((x - side / 2) * 1.6f, 0.5f, (z - side / 2) * 1.6f));
                recorders.Add(rb.SceneObject.AddComponent<ContactRecorder>());
            }
        }

        s.World.Multithreaded = true;
        s.Steps(4);
        Assert.All(recorders, rec =>
        {
            Assert.Equal(["enter", "stay"], rec.Events);
            Assert.Equal("Ground", rec.EnterOther);
        });
    }

    private sealed class ContactLog : Behaviour, ICollisionListener
    {
        public List<string> Log = null!;
        public PhysicsScene Scene = null!;

        public void OnCollisionEnter(Collision collision) => Add("enter", collision);

        public void OnCollisionStay(Collision collision) => Add("stay", collision);

        public void OnCollisionExit(Collision collision) => Add("exit", collision);

        private void Add(string phase, Collision c) => Log.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Scene.Loop.Time.FixedTime:F2} {SceneObject.Name} {phase} {c.Collider.Name} {c.ContactCount} {c.Parted} {Round(c.Point)} {Round(c.Normal)} {Round(c.Impulse)} {Round(c.RelativeVelocity)}"));

        // Threads sum a solver's impulses in their own order: the last digits and the sign of a zero may differ.
        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
    }

    // Stepped on many threads, a crowd's heard contacts are read beside the pose write-back at the end of the library's
    // step; on one thread, by the contact pass after it. The same motion (solved repeatably) must be heard alike: each
    // event in order with its point, normal, impulse and velocity, from both sides of crates stacked on crates, and a
    // listener taken off and put back as soon as it has gone enters afresh.
    [Fact]
    public void A_crowd_stepped_on_many_threads_hears_its_contacts_as_it_does_on_one()
    {
        List<string> Run(bool threads)
        {
            var s = new PhysicsScene();
            s.Ground();
            s.World.AllowSleeping = false;
            var log = new List<string>();
            void Listen(Rigidbody rb)
            {
                var l = rb.SceneObject.AddComponent<ContactLog>();
                l.Log = log;
                l.Scene = s;
            }

            var crates = new List<Rigidbody>();
            var tops = new List<Rigidbody>();
            const int side = 24;
            for (int i = 0; i < side * side; i++)
            {
                var at = new Vector3((i % side - side / 2) * 1.6f, 0.5f, (i / side - side / 2) * 1.6f);
                crates.Add(s.Box($"crate {i}", at));
                if (i % 12 == 0) tops.Add(s.Box($"top {i}", at + new Vector3(0.2f, 1.2f + i % 5, 0)));
            }

            foreach (var rb in crates.Concat(tops)) Listen(rb);
            s.World.Multithreaded = threads;
            s.Steps(6);
            s.Loop.Destroy(crates[1].SceneObject.GetComponent<ContactLog>()!);
            crates[2].Position = new Vector3(0, 30, 0);
            s.Steps(2);
            log.Add("crate 1 listens again");
            Listen(crates[1]);
            s.Steps(30);
            return log;
        }

        // What each event says, compared as sets: the order a repeatable world calls them in is the next test's.
        var one = Run(threads: false);
        var many = Run(threads: true);
        Assert.Contains(one, e => e.Contains(" top ", StringComparison.Ordinal) && e.Contains(" crate ", StringComparison.Ordinal));
        Assert.Contains(one, e => e.Contains(" crate 2 exit Ground ", StringComparison.Ordinal));
        int again = one.IndexOf("crate 1 listens again");
        Assert.Contains(" crate 1 enter Ground ", one.Skip(again).First(e => e.Contains(" crate 1 ", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal(one.Order(StringComparer.Ordinal), many.Order(StringComparer.Ordinal));
    }

    private sealed class StepOrderLog : Behaviour, ICollisionListener
    {
        public List<string> Log = null!;

        public void OnCollisionEnter(Collision collision) => Log.Add(Name);

        public void OnCollisionStay(Collision collision) => Log.Add(Name);

        public void OnCollisionExit(Collision collision)
        {
        }
    }

    // The library stores contacts in the order of its pair table, whose hashing is seeded afresh in every process: a
    // repeatable world must call its listeners in the order its colliders were made, on one thread or many, or a
    // listener that keeps a step's first or largest contact (a foot's ground) differs from run to run.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_repeatable_world_calls_its_listeners_in_the_order_its_colliders_were_made(bool threads)
    {
        var s = new PhysicsScene();
        s.Ground();
        s.World.AllowSleeping = false;
        s.World.Multithreaded = threads;
        var log = new List<string>();
        var made = new List<string>();
        const int side = 24;
        for (int i = 0; i < side * side; i++)
        {
            // Made in a scattered order over the field, so that no walk of the field by place gives the order made.
            int cell = i * 7 % (side * side);
            var rb = s.Box($"crate {i}", new Vector3((cell % side - side / 2) * 1.6f, 0.5f, (cell / side - side / 2) * 1.6f));
            rb.SceneObject.AddComponent<StepOrderLog>().Log = log;
            made.Add(rb.Name);
        }

        s.Steps(3);
        for (int step = 0; step < 3; step++)
        {
            log.Clear();
            s.Steps(1);
            Assert.Equal(made, log);
        }
    }

    [Fact]
    public void Contacts_end_with_an_exit_when_the_body_leaves()
    {
        var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box("crate", new Vector3(0, 0.6f, 0));
        var rec = rb.SceneObject.AddComponent<ContactRecorder>();
        s.Steps(20);
        rb.Position = new Vector3(0, 20, 0);
        s.Steps(3);
        Assert.Equal(["enter", "stay", "exit"], rec.Events);
    }

    [Fact]
    public void A_listener_on_the_body_hears_its_childs_collider_from_when_it_is_added_until_it_is_removed()
    {
        var s = new PhysicsScene();
        s.Ground();
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 0.6f, 0);
        var rb = body.AddComponent<Rigidbody>();
        var foot = body.AddChild("foot");
        foot.AddComponent<BoxCollider>().Size = Vector3.One;
        s.World.AllowSleeping = false;
        s.Steps(20);

        var rec = body.AddComponent<ContactRecorder>();
        s.Steps(5);
        Assert.Equal(["enter", "stay"], rec.Events);

        var second = foot.AddComponent<ContactRecorder>();
        s.Steps(2);
        Assert.Equal(["stay"], second.Events);

        s.Loop.Destroy(rec);
        s.Steps(1);
        int heard = rec.Events.Count;
        s.Steps(5);
        Assert.Equal(heard, rec.Events.Count);
        Assert.Equal(["stay"], second.Events);
        Assert.True(rb.Position.Y > 0.4f);
    }

    [Fact]
    public void A_listening_collider_rebuilt_while_touching_is_still_heard_and_is_not_once_its_listener_goes()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.World.AllowSleeping = false;
        var rb = s.Box("crate", new Vector3(0, 0.6f, 0));
        var rec = rb.SceneObject.AddComponent<ContactRecorder>();
        s.Steps(10);

        // A collider added to the body builds the shapes of all its colliders again, the listening one too.
        var lid = rb.SceneObject.AddChild("lid");
        lid.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        lid.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        rec.Events.Clear();
        s.Steps(5);
        Assert.Equal("stay", rec.Events.LastOrDefault());

        s.Loop.Destroy(rec);
        s.Steps(1);
        rec.Events.Clear();
        s.Steps(3);
        Assert.Empty(rec.Events);
    }

    // A blade swung past a heavy round body clips it: the step finds the contact, pushes the blade off and carries it
    // on, so the contact has broken by the end of the very step it struck in. Both sides hear the blow all the same,
    // told that it parted, and its end a step later.
    [Fact]
    public void A_glancing_blow_that_parts_within_its_step_is_heard_by_both()
    {
        var s = new PhysicsScene(gravity: false);
        s.World.AllowSleeping = false;
        var limb = s.Sphere("limb", Vector3.Zero, radius: 0.085f, mass: 200f);
        var blade = s.Box("blade", new Vector3(-0.3f, 0.05f, 0f), size: new Vector3(0.05f, 0.05f, 1f));
        var limbHears = limb.SceneObject.AddComponent<ContactRecorder>();
        var bladeHears = blade.SceneObject.AddComponent<ContactRecorder>();
        blade.Velocity = new Vector3(12f, 0f, 0f);
        s.Steps(4);
        Assert.True(blade.Position.Length() > 0.2f && blade.Velocity.Y > 0.5f, $"the blade glanced off upwards: at {blade.Position}, {blade.Velocity}");
        Assert.Equal(["enter", "exit"], limbHears.Events);
        Assert.Equal(["enter", "exit"], bladeHears.Events);
        Assert.Equal("blade", limbHears.EnterOther);
        Assert.True(limbHears.LargestImpulse > 1f, $"impulse {limbHears.LargestImpulse}");
        Assert.True(limbHears.EnterParted && bladeHears.EnterParted);
        Assert.Equal(limbHears.LargestImpulse, bladeHears.LargestImpulse, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_that_leaves_the_world_while_touching_ends_quietly_and_enters_afresh_when_back(bool backInTheSameFrame)
    {
        var s = new PhysicsScene();
        s.Ground();
        s.World.AllowSleeping = false;
        var rb = s.Box("crate", new Vector3(0, 0.5f, 0));
        var rec = rb.SceneObject.AddComponent<ContactRecorder>();
        var box = rb.SceneObject.GetComponent<BoxCollider>()!;
        s.Steps(5);

        box.Enabled = false;

        // Without its collider the body sinks a little; back, it touches the ground again at once.
        if (!backInTheSameFrame) s.Steps(2);
        box.Enabled = true;
        s.Steps(3);

        Assert.Equal(["enter", "stay", "enter", "stay"], rec.Events);
    }

    [Fact]
    public void A_collider_switched_off_from_an_exit_callback_ends_its_contacts_quietly()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.World.AllowSleeping = false;
        var leaving = s.Box("leaving", new Vector3(0, 0.6f, 0));
        var staying = s.Box("staying", new Vector3(3, 0.6f, 0));
        var leaver = leaving.SceneObject.AddComponent<ContactRecorder>();
        var stayer = staying.SceneObject.AddComponent<ContactRecorder>();
        leaver.OnExit = () => staying.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        s.Steps(20);
        using var log = Log.Captured();

        leaving.Position = new Vector3(0, 20, 0);
        s.Steps(3);

        Assert.Empty(log.Errors);
        Assert.Equal(["enter", "stay", "exit"], leaver.Events);
        Assert.Equal(["enter", "stay"], stayer.Events);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_layer_matrix_decides_whether_bodies_meet(bool ignore, bool fallsThrough)
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        ground.Layer = 8;
        var rb = s.Box("crate", new Vector3(0, 1, 0));
        rb.SceneObject.Layer = 9;
        PhysicsLayers.IgnoreLayerCollision(8, 9, ignore);
        Assert.Equal(ignore, PhysicsLayers.GetIgnoreLayerCollision(9, 8));
        s.Steps(60);
        Assert.Equal(fallsThrough, rb.Position.Y < -1);
    }

    [Fact]
    public void Changing_an_objects_layer_refilters_its_contacts()
    {
        var s = new PhysicsScene();
        s.Ground();
        PhysicsLayers.IgnoreLayerCollision(0, 5);
        var rb = s.Box("crate", new Vector3(0, 0.5f, 0));
        s.World.AllowSleeping = false;
        s.Steps(30);
        Assert.True(rb.Position.Y > 0.4f);
        rb.SceneObject.Layer = 5;
        s.Steps(30);
        Assert.True(rb.Position.Y < -0.5f);
    }

    [Fact]
    public void Triggers_report_overlaps_to_both_sides_and_never_push()
    {
        var s = new PhysicsScene();
        var zone = new SceneObject("zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 1, 4);
        trigger.IsTrigger = true;
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var rb = s.Box("crate", new Vector3(0, 2, 0), 1, new Vector3(0.5f, 0.5f, 0.5f));
        var rec = rb.SceneObject.AddComponent<ContactRecorder>();
        s.Steps(60);
        Assert.True(rb.Position.Y < -3);
        Assert.Equal(["trigger enter crate", "trigger exit crate"], zoneRec.Events);
        Assert.Equal(["trigger enter zone", "trigger exit zone"], rec.Events);
    }

    [Fact]
    public void Degenerate_shapes_are_refused_with_an_error_naming_the_object()
    {
        var s = new PhysicsScene();
        using var cap = Engine.Diagnostics.Log.Captured();
        var o = new SceneObject("Flat");
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 0, 1);
        s.World.Sync();
        Assert.Single(cap.Errors);
        Assert.Contains("Flat", cap.Errors[0]);
        Assert.Empty(s.World.Colliders);
    }
}
