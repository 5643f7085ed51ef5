using System.Numerics;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Pathfinding;
using ORV.KTW.AI.Systems;
using Range = ORV.KTW.AI.Components.Range;

namespace KTW.Tests.AI;

public class RangeAndMovementTests
{
    [Theory]
    [InlineData(2.3f, 0f, 2.0f, 0, 0)]
    [InlineData(1.8f, 0f, 1.5f, 1, 1)]
    [InlineData(2.0f, 0f, 1.7f, 1, 0)]
    [InlineData(float.NaN, 0f, float.NaN, 0, 0)]
    [InlineData(2.3f, 0.5f, 1.5f, 1, 1)]   // a thick target is reached sooner
    [InlineData(2.8f, 0.5f, 2.0f, 0, 0)]
    public void Range_flags_count_a_distance_equal_to_the_range_as_inside(float distance, float thickness, float toTarget, int preferred, int attack)
    {
        var data = SystemTarget.Evaluate(distance, thickness, new Range { AttackRange = 1.5f, PreferredRange = 2f });

        if (float.IsNaN(toTarget)) Assert.True(float.IsNaN(data.DistanceToTarget));
        else Assert.Equal(toTarget, data.DistanceToTarget, 5);
        Assert.Equal(preferred, data.TargetInPreferredRange);
        Assert.Equal(attack, data.TargetInAttackRange);
    }

    [Theory]
    // the unit stands away from the origin; its target 2.3 m further along x with the given thickness
    [InlineData(0f, 2.0f, 0)]
    [InlineData(0.5f, 1.5f, 1)]
    public void The_range_system_measures_from_the_unit_to_its_target_less_the_target_thickness(float thickness, float toTarget, int attack)
    {
        using var w = new AiWorld();
        var at = new Vector3(20f, 0f, -5f);
        var red = w.Unit(0, at);
        var blue = w.Unit(1, at + new Vector3(2.3f, 0f, 0f));

        // The finders zero every searcher's thickness when they play back, so it is set between the frames: the
        // range pass of the second frame runs before its finders.
        w.Step();
        w.Em.SetComponent(blue, new AttackThickness { Value = thickness });
        w.Step();

        var data = w.Em.GetComponent<TargetData>(red);
        Assert.Equal(toTarget, data.DistanceToTarget, 4);
        Assert.Equal(attack, data.TargetInAttackRange);
    }

    [Fact]
    public void A_target_that_lost_its_predicted_position_leaves_the_last_range_data()
    {
        using var w = new AiWorld();
        var red = w.Unit(0, Vector3.Zero);
        var blue = w.Unit(1, new Vector3(1.8f, 0f, 0f));
        w.Step();
        w.Step();
        var before = w.Em.GetComponent<TargetData>(red);
        w.Em.RemoveComponent<PredictedPosition>(blue);
        w.Move(red, new Vector3(-10f, 0f, 0f));

        w.Step();

        Assert.Equal(before, w.Em.GetComponent<TargetData>(red));
        Assert.Equal(1, before.TargetInAttackRange);
    }

    // Enemy 5 m ahead of a unit at the origin; preferred range 2, attack range 1.5, waiting distance 10.
    public static TheoryData<string, IMovementComponent[], float, bool, float, float, Vector3> Behaviours => new()
    {
        // name, modes, enemy distance, sees, path length, expected speed, expected direction
        { "no mode walks at the target", [], 5f, true, 5f, 1f, Vector3.UnitZ },
        { "flee at exactly the distance", [new CMFleeDistance { Value = 4.7f }], 5f, true, 5f, 1f, -Vector3.UnitZ },
        { "no flee beyond it", [new CMFleeDistance { Value = 4.6f }], 5f, true, 5f, 1f, Vector3.UnitZ },
        { "back off in preferred range", [new CMKeepPreferredDistance()], 1.9f, true, 1.9f, -1f, Vector3.UnitZ },
        { "no back off outside it", [new CMKeepPreferredDistance()], 2.1f, true, 2.1f, 1f, Vector3.UnitZ },
        { "ranged stops in preferred range when it sees", [new CMKeepRangedDistance { WaitingDistance = 10f }], 1.9f, true, 1.9f, 0f, Vector3.UnitZ },
        { "ranged walks when blind", [new CMKeepRangedDistance { WaitingDistance = 10f }], 1.9f, false, 1.9f, 1f, Vector3.UnitZ },
        { "ranged on a straight path walks on", [new CMKeepRangedDistance { WaitingDistance = 10f }], 5f, true, 5.5f, 1f, Vector3.UnitZ },
        { "ranged and back off: backs off though stopped", [new CMKeepRangedDistance { WaitingDistance = 10f }, new CMKeepPreferredDistance()], 1.9f, true, 1.9f, -1f, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void Movement_behaviours_set_speed_and_direction(string name, IMovementComponent[] modes, float distance, bool sees, float pathLength,
        float speed, Vector3 direction)
    {
        using var w = new AiWorld();
        var red = w.Unit(0, Vector3.Zero, modes: modes);
        var blue = w.Unit(1, new Vector3(0f, 0f, distance));
        w.Step();
        w.System<SystemCheckCanSee>().Raycaster = new FakeRaycaster { BlockEverything = !sees };
        w.Em.SetComponent(red, new PathDistance { Distance = pathLength });

        // Without a graph the path is rebuilt each frame; keep the test on the behaviour alone.
        w.System<SystemCalculateNavPath>().Enabled = false;
        w.Em.GetBuffer<PathPoint>(red).Clear();
        w.Step();

        Assert.Equal(blue, w.TargetOf(red));
        Assert.True(new Vector3(0f, 0f, speed) == w.Em.GetComponent<Velocity>(red).Value, name);
        Assert.True(direction == w.Em.GetComponent<Direction>(red).Value, name);
    }

    [Fact]
    public void Ranged_unit_waits_facing_an_approaching_visible_target_instead_of_walking_a_detour()
    {
        using var w = new AiWorld();
        var red = w.Unit(0, Vector3.Zero, modes: [new CMKeepRangedDistance { WaitingDistance = 10f }]);
        var blue = w.Unit(1, new Vector3(6f, 0f, 0f));
        w.System<SystemCalculateNavPath>().Enabled = false;
        w.Step();
        w.Em.SetComponent(red, new PathDistance { Distance = 12f });
        // The target's predicted position is nearer than its hip: it is coming.
        w.Em.SetComponent(blue, new PredictedPosition { Value = new Vector3(5f, 0f, 0f) });

        w.Step();

        Assert.Equal(Vector3.Zero, w.Em.GetComponent<Velocity>(red).Value);
        Assert.Equal(Vector3.UnitX, w.Em.GetComponent<Direction>(red).Value);

        // On top of the target there is no direction to face: the previous one stays.
        w.Em.SetComponent(red, new Direction { Value = Vector3.UnitZ });
        w.Move(blue, Vector3.Zero);
        w.Em.SetComponent(blue, new PredictedPosition { Value = new Vector3(-0.1f, 0f, 0f) });
        w.Step();
        Assert.Equal(Vector3.UnitZ, w.Em.GetComponent<Direction>(red).Value);
    }

    [Fact]
    public void Units_without_a_target_stand_and_confusion_adds_up_on_a_kept_direction()
    {
        using var w = new AiWorld();
        var red = w.Unit(0, Vector3.Zero, modes: [new CMFleeDistance { Value = 100f }, new CMKeepPreferredDistance()]);
        w.Em.SetComponent(red, new CMConfusedMovement { Value = new Vector3(0.5f, 0f, 0f) });

        w.Step();
        w.Step();

        Assert.Equal(Vector3.Zero, w.Em.GetComponent<Velocity>(red).Value);
        Assert.Equal(new Vector3(1f, 0f, 1f), w.Em.GetComponent<Direction>(red).Value);

        // An offset that is not a number never reaches the direction.
        w.Em.SetComponent(red, new CMConfusedMovement { Value = new Vector3(float.NaN, 0f, 0f) });
        w.Step();
        Assert.Equal(new Vector3(1f, 0f, 1f), w.Em.GetComponent<Direction>(red).Value);
    }
}
