using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class PairDetectionTests
{
    /// <summary>Every contact a crate hears: whom it touched, and how far from the crate's centre the point was.</summary>
    private sealed class Touches : Behaviour, ICollisionListener
    {
        public readonly List<string> Faults = [];
        public int Heard;
        public string Partner = "";

        public void OnCollisionEnter(Collision collision) => Check(collision);

        public void OnCollisionStay(Collision collision) => Check(collision);

        public void OnCollisionExit(Collision collision)
        {
        }

        private void Check(Collision c)
        {
            Heard++;
            string other = c.Collider.Name;
            if (other != "Ground" && other != Partner) Faults.Add($"{Name} touched {other}");
            float off = Vector3.Distance(c.Point, Transform.Position);
            if (off > 1.2f) Faults.Add($"{Name} touched {other} {off:0.00} m from its centre");
        }
    }

    [Fact]
    public void Crates_lifted_and_set_down_in_turn_on_many_threads_touch_only_what_they_lie_on()
    {
        // Columns of two crates far apart: each bottom crate lies on the ground, each top one on its own bottom one.
        // Lifting a third of the top crates at a time parts their pairs and touches them again, so the library takes
        // arbiters back and hands them out to other pairs while the rest keep theirs.
        var s = new PhysicsScene();
        s.Ground();
        s.World.AllowSleeping = false;
        s.World.Multithreaded = true;
        const int side = 14;
        var tops = new List<Rigidbody>();
        var all = new List<Touches>();
        for (int x = 0; x < side; x++)
        {
            for (int z = 0; z < side; z++)
            {
                var at = new Vector3((x - side / 2) * 2.5f, 0.5f, (z - side / 2) * 2.5f);
                var bottom = s.Box($"bottom {x} {z}", at);
                var top = s.Box($"top {x} {z}", at + Vector3.UnitY);
                var low = bottom.SceneObject.AddComponent<Touches>();
                var high = top.SceneObject.AddComponent<Touches>();
                low.Partner = top.Name;
                high.Partner = bottom.Name;
                all.Add(low);
                all.Add(high);
                tops.Add(top);
            }
        }

        s.Steps(25);
        for (int round = 0; round < 45; round++)
        {
            for (int i = round % 3; i < tops.Count; i += 3)
            {
                var top = tops[i];
                top.Position = top.Position with { Y = 2.1f };
                top.Velocity = Vector3.Zero;
            }

            s.Steps(4);
        }

        s.Steps(40);
        Assert.Empty(all.SelectMany(t => t.Faults).Take(5));
        Assert.All(all, t => Assert.True(t.Heard > 0, $"{t.Name} heard nothing"));
        Assert.All(tops, top => Assert.InRange(top.Position.Y, 1.4f, 1.6f));
    }

    /// <summary>
    /// Two boxes overlapping, handed to the narrow phase as the step's walk hands it a listed pair. The walk does not
    /// ask the pair filter again, and a pair may be left listed past a change of what the filter reads (its tree boxes
    /// apart at the time, or its tree node since given to another shape): the narrow phase must still make no contact
    /// for a pair the filter refuses, and one for a pair it passes.
    /// </summary>
    [Theory]
    [InlineData("passed", true)]
    [InlineData("layer", false)]
    [InlineData("joint without collision", false)]
    [InlineData("own hierarchy", false)]
    public void The_narrow_phase_makes_no_contact_for_a_pair_the_filter_refuses(string rule, bool touches)
    {
        var s = new PhysicsScene(gravity: false);
        s.World.AllowSleeping = false;
        var a = s.Box("a", Vector3.Zero);
        var b = s.Box("b", new Vector3(0.8f, 0f, 0f));
        switch (rule)
        {
            case "layer":
                PhysicsLayers.IgnoreLayerCollision(0, 7);
                b.SceneObject.Layer = 7;
                break;
            case "joint without collision":
                var joint = a.SceneObject.AddComponent<ConfigurableJoint>();
                joint.ConnectedBody = b;
                joint.EnableCollision = false;
                joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Free;
                joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
                break;
            case "own hierarchy":
                b.CollidesWithOwnHierarchy = false;
                b.Transform.SetParent(a.Transform, true);
                break;
        }

        s.Steps(1);
        var library = s.World.World;
        var shapeA = a.AttachedColliders[0]._shapes![0];
        var shapeB = b.AttachedColliders[0]._shapes![0];
        library.BroadPhaseFilter!.Filter(shapeA, shapeB);
        Assert.Equal(touches ? 1 : 0, library.RawData.Contacts.Length);
    }
}
