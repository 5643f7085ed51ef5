/*
 * Checks how the camera rig is kept out of walls, above its floor and inside the world. Most tests
 * start from Coasting, which gives the rig a velocity that nothing slows down, then step the loop
 * and look at position, velocity, sounds and shakes. Collision corrects both position and
 * velocity, so the tests check that the rig neither passes a surface nor keeps driving into it.
 */
using System.Numerics;
using Engine.Maths;
using ORV.KTW.AI;
using ORV.KTW.Cameras;

namespace KTW.Tests.Cameras;

public sealed class CameraCollisionTests : CameraFixture
{
    private const float DT = 1f / 60f;

    /// <summary>A rig that keeps the speed it is given: no placement damping, no input.</summary>
    private void Coasting(Vector3 at, Vector3 velocity)
    {
        BuildRig(at, QuaternionMath.Euler(10f, 0f, 0f));
        Controller.m_PlacementDamper = 0f;
        // One frame runs with the rig at rest, and only then are the dampers cleared and the speed
        // set, so that this frame can't alter them.
        Loop.RunFrame(DT);
        // Both the current damping and its target go to zero; with either left, the speed could
        // fade.
        Movement.TargetDamper = Movement.m_curentDampning = 0f;
        Movement.Velocity = velocity;
    }

    [Fact]
    public void Flown_into_a_wall_the_rig_stops_a_probe_radius_short_and_sounds_once()
    {
        var wall = Box("Wall", new Vector3(0f, 5f, 10.5f), new Vector3(20f, 10f, 1f)); // face at z = 10
        // At 20 units a second the wall is reached in about half a second, so most of the 120
        // frames test the rig resting against it.
        Coasting(new Vector3(0f, 5f, 0f), new Vector3(0f, 0f, 20f));
        var shake = RecordingShake.Install();
        float nearest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            Loop.RunFrame(DT);
            // Keeps the smallest gap seen, so a brief dip into the wall fails even if the rig
            // recovers.
            nearest = MathF.Min(nearest, 10f - Rig.Transform.Position.Z);
        }

        Assert.True(nearest >= Collision.radius - 1e-3f, $"came within {nearest} of the wall");
        Assert.True(nearest < Collision.radius + 0.05f, $"stopped {nearest} short");
        Assert.Equal(1, Collision.ImpactsPlayed);
        Assert.True(Movement.Velocity.Z <= 1e-3f, $"still pushing at {Movement.Velocity}");
        Assert.True(shake.Shakes >= 1);
        Assert.NotNull(wall);
    }

    [Fact]
    public void Along_a_wall_the_rig_keeps_its_speed_and_is_not_shaken()
    {
        Box("Wall", new Vector3(0f, 5f, 10.5f), new Vector3(200f, 10f, 1f));
        Coasting(new Vector3(0f, 5f, 9.8f), new Vector3(20f, 0f, 0f));
        var shake = RecordingShake.Install();
        // Half a second at speed 20 covers 10 units, well within the wall's reach of 100 to either
        // side.
        for (int i = 0; i < 30; i++) Loop.RunFrame(DT);
        Assert.Equal(20f, Movement.Velocity.X, 2);
        Assert.Equal(0, Collision.ImpactsPlayed);
        Assert.Equal(0, shake.Shakes);
        Assert.True(10f - Rig.Transform.Position.Z >= Collision.radius - 1e-3f);
    }

    [Fact]
    public void A_jump_through_a_thin_wall_in_one_frame_stops_a_tenth_short_and_stays_in_front()
    {
        Box("Fence", new Vector3(0f, 5f, 5.025f), new Vector3(20f, 10f, 0.05f)); // face at z = 5
        Coasting(new Vector3(0f, 5f, 0f), new Vector3(0f, 0f, 500f));
        Loop.RunFrame(0.02f); // 500 x 0.02 = 10 units: past the fence in one frame
        // The rig ends on the near side, short of the face by TUNNEL_MARGIN, not by the probe
        // radius that holds at lower speeds.
        Assert.Equal(5f - CameraMovementCollision.TUNNEL_MARGIN, Rig.Transform.Position.Z, 3);
        Assert.True(Movement.Velocity.Z <= 1e-3f, $"still driving into the fence at {Movement.Velocity}");
        for (int i = 0; i < 30; i++)
        {
            Loop.RunFrame(0.02f);
            Assert.True(Rig.Transform.Position.Z < 5f, $"through the fence at frame {i}: {Rig.Transform.Position}");
        }
    }

    [Fact]
    public void A_rig_put_beyond_a_wall_by_something_else_stays_there()
    {
        Box("Wall", new Vector3(0f, 5f, 10.5f), new Vector3(40f, 10f, 1f));
        Coasting(new Vector3(0f, 5f, 0f), Vector3.Zero);
        Loop.RunFrame(DT);
        Rig.Transform.Position = new Vector3(0f, 5f, 20f); // a map moving the camera root, without a word to the rig
        Loop.RunFrame(DT);
        // A position set from outside is not treated as a flight through the wall, even though
        // Teleported was not called.
        Assert.Equal(20f, Rig.Transform.Position.Z, 3);
        // 600 x 0.02 = 12 units would carry the rig from z = 20 to 8, through the wall between 11
        // and 10, so it must stop at the far face, 11.
        Movement.Velocity = new Vector3(0f, 0f, -600f); // then its own jump back through the wall is still stopped
        Loop.RunFrame(0.02f);
        Assert.Equal(11f + CameraMovementCollision.TUNNEL_MARGIN, Rig.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // returning home: no collision, but the floor still holds
    public void The_rig_never_sinks_below_its_floor(bool returning)
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), MapLayers.GROUND);
        Coasting(new Vector3(0f, 10f, 0f), new Vector3(0f, -30f, 0f));
        if (returning)
        {
            Controller.EnterFreeLook();
            // The home position lies below the ground, so the way back leads through the floor.
            Controller.placementDefaultPos = new Vector3(0f, -20f, 0f);
            Controller.ExitFreeLook();
        }

        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            Loop.RunFrame(DT);
            lowest = MathF.Min(lowest, Rig.Transform.Position.Y);
        }

        // Equality shows both that the floor was reached and that no frame went below it.
        Assert.Equal(Collision.minCamY, lowest, 3);
    }

    [Fact]
    public void A_rig_sent_past_the_world_limit_or_to_nowhere_comes_back_finite()
    {
        Coasting(new Vector3(0f, 10f, 0f), Vector3.Zero);
        Rig.Transform.Position = new Vector3(5000f, 10f, 0f);
        // Reports the jump, so that the move itself isn't taken for a flight to be stopped.
        Collision.Teleported();
        Loop.RunFrame(DT);
        Assert.True(Rig.Transform.Position.Length() <= CameraMovementCollision.WORLD_LIMIT + 1e-2f);

        Rig.Transform.Position = new Vector3(float.NaN, 10f, 0f);
        Collision.Teleported();
        Loop.RunFrame(DT);
        var p = Rig.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{p}");
        Movement.Velocity = new Vector3(float.NaN, 0f, 0f);
        Loop.RunFrame(DT);
        // A velocity that is not a number is dropped whole, including its valid components.
        Assert.Equal(Vector3.Zero, Movement.Velocity);
    }

    [Fact]
    public void Beyond_the_map_radius_the_rig_is_pulled_back_by_its_overshoot()
    {
        BuildRig(new Vector3(110f, 20f, 0f), QuaternionMath.Euler(30f, 0f, 0f), mapRadius: 100f);
        Movement.TargetDamper = 0f;
        Loop.RunFrame(DT);
        // The first frame ran with the controller on; it is now disabled, and speed and position
        // are set again, so the velocity measured comes from the pull alone.
        Controller.Enabled = false;
        Movement.m_curentDampning = 0f;
        Movement.TargetDamper = 0f;
        Movement.Velocity = Vector3.Zero;
        Rig.Transform.Position = new Vector3(110f, 20f, 0f);
        Loop.RunFrame(DT);
        // d = (-110, -10, 0): the height counts half.
        float d = new Vector3(110f, 10f, 0f).Length();
        // With these numbers d is about 110.45, so one frame from rest gives a speed of about
        // 10.45.
        Assert.Equal(d - 100f, Movement.Velocity.Length(), 2);
        Assert.True(Movement.Velocity.X < 0f);
    }
}
