using System.Numerics;
using Engine.Maths;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class BodyRulesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, false, 1.0f, 0)]
    [InlineData(0f, 0f, 0f, false, 1.01f, 3)]
    [InlineData(0f, 0f, 1f, false, 0f, 1)]
    [InlineData(0f, 0f, 1f, true, 0f, 2)]
    [InlineData(0f, 0f, -1f, true, 0f, 3)]
    [InlineData(1f, 0f, 0f, false, 0f, 3)]
    public void The_animation_state_follows_input_run_key_and_spin(float x, float y, float z, bool shift, float yaw, int state) =>
        Assert.Equal(state, SetAnimationByInput.StateFor(new Vector3(x, y, z), shift, yaw));

    [Theory]
    [InlineData(2f, 0f, 0.5f, 0.1f)]
    [InlineData(0f, 2f, -0.5f, -0.02f)]
    [InlineData(0f, 2f, 0.5f, 0f)]
    [InlineData(2f, 0f, -0.5f, 0f)]
    public void Slopes_add_or_take_lift(float upHill, float downHill, float g, float expected)
    {
        var entry = new StandingInstance { UpHillHelp = upHill, downHillHelp = downHill };
        Assert.Equal(expected, StandingHandler.HillHelp(entry, g), 4);
    }

    // A damped turn facing away from a part pitched forward still turns it about the vertical: it once tipped the part
    // over at full torque, and riders turned round at the battle's start were thrown off their horses.
    [Theory]
    [InlineData(40f, 0f, 15f)]
    [InlineData(15f, 0f, 15f)]
    [InlineData(5f, 0f, 5f)]
    [InlineData(175f, 10f, 15f)]
    [InlineData(180f, 5f, 15f)]
    [InlineData(-150f, -8f, 15f)]
    public void Turning_torque_grows_with_the_angle_up_to_fifteen_degrees(float degrees, float pitch, float magnitude)
    {
        var f = Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(pitch, degrees, 0f));
        var torque = RotationHandler.TorqueFor(Vector3.UnitZ, f, false, roundAboutVertical: true);
        Assert.Equal(magnitude, torque.Length(), 2);
        Assert.True(MathF.Abs(torque.Y) > 0.99f * magnitude, "a pure turn about the vertical");
    }

    // Facing nearly straight behind, a part keeps turning the way it turns, where the shorter way flips step to step;
    // further round it takes the shorter way.
    [Theory]
    [InlineData(179f, 0f, -1f)]
    [InlineData(-179f, 0f, 1f)]
    [InlineData(179f, 2f, 1f)]
    [InlineData(-179f, -2f, -1f)]
    [InlineData(120f, 2f, -1f)]
    public void A_part_turned_round_keeps_the_way_it_turns(float degrees, float yawRate, float torqueSign)
    {
        var f = Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(0f, degrees, 0f));
        var torque = RotationHandler.TorqueFor(Vector3.UnitZ, f, false, roundAboutVertical: true, yawRate: yawRate);
        Assert.Equal(torqueSign, MathF.Sign(torque.Y));
    }

    [Theory]
    [InlineData(ORV.KTW.TeamSide.Red, 0, ORV.KTW.TeamSide.Red)]
    [InlineData(ORV.KTW.TeamSide.Red, 1, ORV.KTW.TeamSide.Blue)]
    [InlineData(ORV.KTW.TeamSide.Blue, 1, ORV.KTW.TeamSide.Red)]
    [InlineData(ORV.KTW.TeamSide.Blue, 2, ORV.KTW.TeamSide.Blue)]
    public void The_flip_setting_swaps_the_shown_side(ORV.KTW.TeamSide side, int flip, ORV.KTW.TeamSide shown) =>
        Assert.Equal(shown, TeamColor.ShownTeam(side, flip));

    [Fact]
    public void Lookups_use_the_last_matching_entry_or_the_default_index()
    {
        var moves = new[] { new MovementInstance { ID = 1, force = 1 }, new MovementInstance { ID = 1, force = 2 } };
        Assert.Equal(2f, MovementHandler.LastEntry(moves, 1)!.force);
        Assert.Null(MovementHandler.LastEntry(moves, 0));
        var steps = new StepData { defaultState = 5, steps = [new StepInstance { ID = 1 }] };
        Assert.Null(StepHandler.EntryFor(steps, 2));
        var standing = new StandingData { defaultSate = 1, standingInstances = [new StandingInstance { id = 0 }, new StandingInstance { id = 9 }] };
        Assert.Same(standing.standingInstances[1], StandingHandler.EntryFor(standing, 3));
    }
}
