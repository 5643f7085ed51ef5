using System.Numerics;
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

        public void OnCollisionEnter(Collision collision)
        {
            Events.Add("enter");
            EnterNormal = collision.Normal;
            EnterOther = collision.Collider.Name;
            Record(collision);
        }

        public void OnCollisionStay(Collision collision)
        {
            if (Events.Count == 0 || Events[^1] != "stay") Events.Add("stay");
            Record(collision);
        }

        public void OnCollisionExit(Collision collision) => Events.Add("exit");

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
