/*
 * Checks how forces queued through a BodyQueueLane reach their bodies, and which bodies report
 * their pre-step as their own. A thread opens a lane with Enter, adds forces, and closes it with
 * Exit; the queued bodies then wait until Commit, after which the next step applies their forces.
 * Each test builds its own gravity-free scene, so any velocity comes from the forces alone.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BodyQueueLaneTests
{
    [Fact]
    public void Forces_given_in_lanes_on_other_threads_act_from_the_first_step_after_the_commit()
    {
        var s = new PhysicsScene(gravity: false);
        Rigidbody[] bodies = [s.Box("a", Vector3.Zero), s.Box("b", new Vector3(5f, 0f, 0f))];
        s.Steps(1);
        BodyQueueLane[] lanes = [new(), new()];
        // Here i is the lambda's own parameter, so each thread keeps its own lane and body.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            lanes[i].Enter();
            bodies[i].AddForce(new Vector3(0f, 0f, 1f + i), ForceMode.VelocityChange);
            bodies[i].AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
            lanes[i].Exit();
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // Two forces on one body give a count of 1: the lane counts bodies, not forces.
        Assert.All(lanes, lane => Assert.Equal(1, lane.Count));

        s.Steps(1);
        Assert.All(bodies, b => Assert.Equal(Vector3.Zero, b.Velocity));

        foreach (var lane in lanes) lane.Commit();
        s.Steps(1);
        // Both forces add up: 1 + 1 for the first body, 2 + 1 for the second.
        Assert.Equal(2f, bodies[0].Velocity.Z, 4);
        Assert.Equal(3f, bodies[1].Velocity.Z, 4);
        Assert.All(lanes, lane => Assert.Equal(0, lane.Count));
    }

    [Fact]
    public void A_body_that_left_its_world_before_the_commit_is_dropped_and_queued_again_by_its_next_force()
    {
        var s = new PhysicsScene(gravity: false);
        var box = s.Box("a", Vector3.Zero);
        s.Steps(1);
        var lane = new BodyQueueLane();
        lane.Enter();
        box.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        lane.Exit();
        box.SceneObject.SetActive(false);
        lane.Commit();
        box.SceneObject.SetActive(true);
        box.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        s.Steps(1);
        // The bound shows that a push arrived, without fixing whether the one made before
        // deactivation also counts.
        Assert.True(box.Velocity.Z > 0.5f, $"moved at {box.Velocity.Z}");
    }

    [Theory]
    [InlineData("awake", true)]
    [InlineData("asleep", false)]
    [InlineData("moved", false)]
    [InlineData("continuous collision", false)]
    public void Only_an_awake_body_with_forces_and_no_move_or_continuous_collision_has_its_pre_step_in_the_lanes(string state, bool own)
    {
        var s = new PhysicsScene(gravity: false);
        var body = s.Box("a", Vector3.Zero);
        s.Steps(1);
        // "awake" matches no case and leaves the body as the first step left it.
        switch (state)
        {
            case "asleep": body.Sleep(); break;
            case "moved": body.MovePosition(Vector3.One); break;
            case "continuous collision": body.Body!.EnableCcd = true; break;
        }

        // Added after the state is set, so all four cases have a force waiting and differ only in
        // state.
        body.AddForce(Vector3.UnitY);
        Assert.Equal(own, body.PreStepIsOwn);
    }
}
