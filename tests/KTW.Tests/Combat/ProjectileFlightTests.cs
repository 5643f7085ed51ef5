/*
 * Verifies how projectiles move and how their per-frame trace finds what they hit. Each test
 * builds a template from ProjectileData, launches it and runs frames, then reads the position, the
 * velocity or the done flag of ProjectileHit. Walls stand across the z axis at a known distance,
 * so the speed and the frame length decide which frame's segment crosses them.
 */
using System.Numerics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Placement;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class ProjectileFlightTests : RangedFixture
{
    private SceneObject Launch(ProjectileData data, Vector3 at, Quaternion rotation) => Loop.Instantiate(Template(data), at, rotation);

    [Theory]
    [InlineData(15f, 0f, false, 0.02f)]
    [InlineData(15f, 1f, false, 0.02f)]
    [InlineData(9.81f, 0.4f, false, 0.05f)]
    [InlineData(15f, 0f, true, 0.05f)]
    public void Flight_follows_explicit_euler_with_velocity_before_position(float gravity, float drag, bool capped, float dt)
    {
        var data = Arrow();
        // Sticking is left out because this test concerns the motion alone.
        data.stick = null;
        data.flight = new FlightData { selfImpulse = new Vector3(0f, 6f, 20f), gravity = gravity, drag = drag, useCappedDeltaTime = capped };
        var obj = Launch(data, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        var move = obj.GetComponent<MoveTransform>()!;
        var p = obj.Transform.Position;
        var v = new Vector3(0f, 6f, 20f);
        for (int i = 0; i < 40; i++)
        {
            Frames(1, dt);
            // The capped mode limits the step, so the expected path must use the same limit or the
            // two drift apart on long frames.
            float h = capped ? Math.Min(dt, MoveTransform.CAPPED_STEP) : dt;
            // Order matters: gravity, then position, then drag. In the first row the first frame
            // gives v.Y = 6 - 15 × 0.02 = 5.7 and a height of 50 + 5.7 × 0.02 = 50.114. In the
            // second row drag then lowers v.Z from 20 to 19.6, which shows in the position only
            // from the next frame on.
            v += new Vector3(0f, -gravity * h, 0f);
            p += v * h;
            v.X -= h * v.X * drag;
            v.Z -= h * v.Z * drag;
        }

        Assert.Equal(p.X, obj.Transform.Position.X, 3);
        Assert.Equal(p.Y, obj.Transform.Position.Y, 3);
        Assert.Equal(p.Z, obj.Transform.Position.Z, 3);
        Assert.Equal(v.Z, move.velocity.Z, 3);

        // Drag takes only the horizontal speed: the fall keeps full gravity.
        Assert.Equal(v.Y, move.velocity.Y, 3);
        Assert.Equal(Vector3.Normalize(move.velocity), obj.Transform.Forward, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// Distances per 0.02 s frame are 3, 8 and 1.2, far more than the wall thickness, so testing
    /// only the end points would miss the wall.
    /// </summary>
    [Theory]
    [InlineData(150f, 0.02f)]
    [InlineData(400f, 0.01f)]
    [InlineData(60f, 0.002f)]
    public void A_fast_projectile_stops_at_a_thin_wall_it_would_jump_in_one_frame(float speed, float thickness)
    {
        var wall = Wall(10f, thickness);
        var obj = Launch(Arrow(speed), new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        Frames(10);
        var hit = obj.GetComponent<ProjectileHit>()!;
        Assert.True(hit.done);
        // The projectile must rest at the wall itself and not at the end of its frame's movement.
        Assert.InRange(obj.Transform.Position.Z, 10f - thickness, 10f + thickness);
        Assert.Same(wall.Transform, obj.GetComponent<ProjectileStick>()!.target);
    }

    [Theory]
    [InlineData(PlacementRules.UNIT_BOX_LAYER, false)]
    [InlineData(PlacementRules.RAYCAST_CUBE_LAYER, false)]
    [InlineData(0, true)]
    public void A_flight_passes_the_placement_boxes_but_not_a_wall(int layer, bool struck)
    {
        // The pointer's check box outlasts placement, query-only, where the last unit was put: an arrow must not stick in it.
        var box = Wall(10f, 1f);
        box.SceneObject.Layer = layer;
        box.QueryOnly = layer != 0;
        var obj = Launch(Arrow(60f), new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        // Twenty frames at 60 cover about 24, well past the box at 10, so an unset done flag means
        // it was passed and not merely out of reach.
        Frames(20);
        Assert.Equal(struck, obj.GetComponent<ProjectileHit>()!.done);
    }

    /// <summary>
    /// At 150 a frame covers 3, so the wall at 1.5 lies in the first stretch and the one at 4.5 in
    /// the second. Two ignored frames skip the first but still strike in the second; three skip
    /// that one too.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, true)]
    [InlineData(2, 1.5f, false)]
    [InlineData(2, 4.5f, true)]
    [InlineData(3, 4.5f, false)]
    public void Ignored_frames_skip_the_first_segments_entirely(int ignored, float wallZ, bool struck)
    {
        Wall(wallZ);
        var data = Arrow(150f);
        data.flight!.ignoredFrames = ignored;
        // Without gravity the path stays level and each frame covers the same length.
        data.flight.gravity = 0f;
        var obj = Launch(data, new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        Frames(4);
        Assert.Equal(struck, obj.GetComponent<ProjectileHit>()!.done);
    }

    [Fact]
    public void A_projectile_that_does_not_move_traces_nothing_and_keeps_its_heading()
    {
        var data = Arrow();
        data.flight = new FlightData { selfImpulse = Vector3.Zero, gravity = 0f };
        // A yaw of 90 degrees faces +x. A zero velocity has no direction to turn towards, so this
        // heading must survive the frames.
        var rotation = Engine.Maths.QuaternionMath.Euler(0f, 90f, 0f);
        var obj = Launch(data, new Vector3(0f, 1.5f, 0f), rotation);
        Frames(3);
        var trail = obj.GetComponent<RaycastTrail>()!;
        Assert.Equal(Vector3.Zero, trail.deltaPos);
        Assert.False(obj.GetComponent<ProjectileHit>()!.done);
        Assert.Equal(1f, Vector3.Dot(obj.Transform.Forward, Vector3.UnitX), 4);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
