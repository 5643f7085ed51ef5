using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class TemplateTests : BodyFixture
{
    public static TheoryData<string, string> BrokenBodies => new()
    {
        { "no-head", "missing body part Head" },
        { "orphan-knee", "jointed to missing body B_Thigh" },
        { "empty-standing-curve", "entry 'Walk' has an empty curve" },
        { "no-run-move", "has no entry for state 2" },
        { "no-turn-balance", "balance data" },
        { "no-gear-bone", "names missing bone B_Nowhere" },
        { "lift-without-body", "lift names 42, which has no body" },
    };

    private static BodyTemplateData Broken(string fault)
    {
        var d = (BodyTemplateData)Soldier().CloneAsset();
        switch (fault)
        {
            case "no-head":
                d.parts = [.. d.parts.Where(p => p.part != BodyPartType.Head)];
                break;
            case "orphan-knee":
                d.parts = [.. d.parts.Select(p => p.part == BodyPartType.KneeLeft ? With(p, "Thigh") : p)];
                break;
            case "empty-standing-curve":
                var s = (StandingData)d.standing!.CloneAsset();
                s.standingInstances = [s.standingInstances[0], new StandingInstance { name = "Walk", id = 1 }];
                d.standing = s;
                break;
            case "no-run-move":
                var m = (MovementHandlerData)d.movement!.CloneAsset();
                m.moves = [.. m.moves.Where(x => x.ID != 2)];
                d.movement = m;
                break;
            case "no-turn-balance":
                var b = (BalanceData)d.balance!.CloneAsset();
                b.balanceInstances = [.. b.balanceInstances.Where(x => x.ID != 3)];
                d.balance = b;
                break;
            case "lift-without-body":
                d.lift = [.. d.lift, new PartLift { part = (BodyPartType)42 }];
                break;
            case "no-gear-bone":
                d.gearSlots = [.. d.gearSlots, new GearSlotBones { slot = GearSlot.NECK, first = "Nowhere" }];
                break;
        }

        return d;
    }

    private static BodyPartData With(BodyPartData p, string parent) => new()
    {
        part = p.part, bone = p.bone, parent = parent, position = p.position, mass = p.mass, colliders = p.colliders,
        visuals = p.visuals, joint = p.joint, foot = p.foot,
    };

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public void A_broken_body_logs_one_error_naming_it_and_spawns_nothing(string fault, string expected)
    {
        var data = Broken(fault);
        data.Name = "Broken-" + fault;
        int before = Loop.Scenes.ActiveScene!.Roots.Count;
        using var cap = Log.Captured();
        var unit = UnitBodySpawner.Spawn(data, Vector3.Zero, Quaternion.Identity, TeamSide.Red);
        Frames(2);
        Assert.Null(unit);
        var error = Assert.Single(cap.Errors);
        Assert.Contains("Broken-" + fault, error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Equal(before, Loop.Scenes.ActiveScene.Roots.Count);
    }

    [Fact]
    public void The_soldier_has_its_eleven_bodies_flat_under_rigidbodies_with_markers_and_joints()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var bodies = unit.Transform.Find(BodyTemplateBuilder.RIGIDBODIES)!;
        var rigs = bodies.Children.Select(c => c.SceneObject.GetComponent<Engine.Physics.Rigidbody>()).ToList();
        Assert.Equal(11, rigs.Count);
        Assert.All(bodies.Children, c => Assert.StartsWith("B_", c.SceneObject.Name, StringComparison.Ordinal));
        Assert.Equal(10, bodies.SceneObject.GetComponentsInChildren<Engine.Physics.ConfigurableJoint>().Count);
        Assert.NotNull(unit.data!.mainRig);
        Assert.Same(unit.data.torso, unit.data.mainRig!.Transform);
        Assert.NotNull(unit.data.footLeft);
        Assert.NotNull(unit.data.rightHand);
        Assert.Equal(2, unit.SceneObject.GetComponentsInChildren<GroundChecker>().Count);
    }

    [Fact]
    public void The_brute_is_heavier_and_wider_than_the_soldier_from_its_data_alone()
    {
        var brute = Engine.Data.DataAssets.Load<BodyTemplateData>("BruteBody")!;
        var soldier = Soldier();
        Assert.True(brute.parts.Sum(p => p.mass) > 1.4f * soldier.parts.Sum(p => p.mass));
        var unit = UnitBodySpawner.Spawn(brute, Vector3.Zero, Quaternion.Identity, TeamSide.Blue);
        Assert.NotNull(unit);
        Frames(100);
        Assert.True(unit!.data!.head!.Position.Y > 0.9f * unit.data.baseHeight);
    }

    [Fact]
    public void The_body_data_set_the_fall_limits_and_a_swinging_foot_that_slides_on_any_ground()
    {
        var data = Soldier();
        var unit = SpawnSoldier(Vector3.Zero);
        var balance = unit.GetComponent<Balance>()!;
        Assert.Equal(data.allowedFootDistance, balance.allowedFootDistance);
        Assert.Equal(data.allowedLegAngle, balance.allowedLegAngle);
        Assert.Equal(data.allowedTorsoAngle, balance.allowedTorsoAngle);
        var feet = unit.SceneObject.GetComponentsInChildren<FootSupport>();
        Assert.Equal(2, feet.Count);
        Assert.All(feet, f => Assert.Equal(PhysicMaterialCombine.Minimum, f.slippery!.FrictionCombine));
        Assert.All(feet, f => Assert.Equal(data.footFriction, f.foot!.StaticFriction));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(6f, true)]
    public void A_hard_sideways_push_fells_a_standing_soldier_and_a_light_one_does_not(float push, bool falls)
    {
        var unit = SpawnSoldier(Vector3.Zero);
        Frames(100);
        foreach (var rig in unit.GetComponent<RigidbodyHolder>()!.allRigs) rig.AddForce(new Vector3(push, 0f, 0f), ForceMode.VelocityChange);
        bool fell = false;
        for (int i = 0; i < 75 && !fell; i++)
        {
            Frames(1);
            fell = unit.data!.fallTime > 0f;
        }

        Assert.Equal(falls, fell);
    }
}
