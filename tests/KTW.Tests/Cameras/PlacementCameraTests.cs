/*
 * Tests the motion of the placement camera by setting Input.Next and running frames by hand. Where
 * Movement is disabled, the velocity pushed by the controller stays as it was pushed and can be
 * compared with a formula; where it is left on, the tests let frames run and check where the rig
 * or its view ends up. Input.Next stays in force until it is replaced or idled. Two tests also
 * need a World made on the same Loop, with units put into teams by UnitAt. Travel runs a rig in a
 * loop of its own, to compare frame rates.
 */
using System.Numerics;
using Engine.Entities;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.AI.Systems;
using ORV.KTW.Cameras;
using ORV.KTW.Game;
using ORV.KTW.Units;

namespace KTW.Tests.Cameras;

public sealed class PlacementCameraTests : CameraFixture
{
    /// <summary>
    /// Only the tests with armies create a default world, hence the null check. It is reached
    /// through a static property, so one left behind would still be there for the next test.
    /// </summary>
    protected override void Cleanup() => World.DefaultWorld?.Dispose();

    /// <summary>
    /// h is the square root of the height, clamped to 10 and 50: 400 gives 20, 4 gives 2 and is
    /// raised to 10, and 3600 gives 60 and is cut to 50. The pushes are then 0.6, 0.3 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(400f, 20f)]
    [InlineData(4f, 10f)]
    [InlineData(3600f, 50f)]
    public void A_zoom_step_grows_with_the_square_root_of_the_height_within_10_and_50(float height, float h)
    {
        BuildRig(new Vector3(0f, height, 0f), PlacementCameraRig.OverviewRotation());
        Movement.Enabled = false; // only the controller's push
        Input.Next = new CameraInput { IsKeyboard = false, Zoom = 1f, ActivateZoom = true };
        Loop.RunFrame(1f / 60f);
        // The gamepad's push: damper 0.01 x zoom 1 x h x force 10 x 0.3.
        Assert.Equal(0.01f * h * 10f * 0.3f, Movement.Velocity.Length(), 4);
        Assert.True(Vector3.Dot(Movement.Velocity, Controller.Transform.Forward) > 0f);
    }

    /// <summary>
    /// At a height of 20 the root is 4.47, so h is raised to 10. A notch then pushes 0.1 x 10 x 10
    /// x 0.3 = 3 along the view, and two notches back push -6.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(-2f, -6f)]
    public void A_wheel_notch_zooms_a_tenth_of_a_zoom_step_and_a_gamepad_only_with_its_zoom_button(float notches, float push)
    {
        BuildRig(new Vector3(0f, 20f, 0f), PlacementCameraRig.OverviewRotation());
        Movement.Enabled = false;
        Input.Next = new CameraInput { IsKeyboard = true, Zoom = notches };
        Loop.RunFrame(1f / 60f);
        Assert.Equal(push, Vector3.Dot(Movement.Velocity, Controller.Transform.Forward), 3);

        // With Movement disabled nothing damps the wheel's push, so it must be cleared by hand
        // before the gamepad case can expect exactly zero.
        Movement.Velocity = Vector3.Zero;
        Input.Next = new CameraInput { IsKeyboard = false, Zoom = 1f, ActivateZoom = false };
        Loop.RunFrame(1f / 60f);
        Assert.Equal(Vector3.Zero, Movement.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_placement_a_gamepad_neither_rises_nor_hurries_while_the_keyboard_does(bool keyboard)
    {
        BuildRig(new Vector3(0f, 20f, 0f), PlacementCameraRig.OverviewRotation());
        Movement.Enabled = false;
        Input.Next = new CameraInput { IsKeyboard = keyboard, Move = new Vector2(1f, 0f), MoveVertical = 1f, Faster = true };
        Loop.RunFrame(0.02f);
        var v = Movement.Velocity;
        // Faster triples the keyboard's push and leaves the gamepad's alone: 1 x 3 x 10 x 0.02 =
        // 0.6 against 0.2 on X. On Y the gamepad gets nothing at all, although MoveVertical is set
        // for both.
        float s = keyboard ? 3f : 1f;
        Assert.Equal(1f * s * 10f * 0.02f, v.X, 4);
        Assert.Equal(keyboard ? 1f * s * 10f * 0.02f : 0f, v.Y, 4);
    }

    [Fact]
    public void Paused_the_input_moves_nothing_but_the_damping_is_still_chosen()
    {
        BuildRig(new Vector3(0f, 20f, 0f), PlacementCameraRig.OverviewRotation());
        Movement.Enabled = false;
        // A value that the controller would not choose itself: finding m_PlacementDamper in its
        // place afterwards shows that the choice was made during the paused frame.
        Movement.TargetDamper = 123f;
        TimeController.SetPause(true);
        try
        {
            Input.Next = new CameraInput { IsKeyboard = true, Move = new Vector2(1f, 1f), Zoom = 3f };
            Loop.RunFrame(0.02f);
            Assert.Equal(Vector3.Zero, Movement.Velocity);
            Assert.Equal(Controller.m_PlacementDamper, Movement.TargetDamper);
        }
        finally
        {
            // The pause is set on the TimeController type, not on this rig, so it must be lifted
            // even when an assert throws, or later tests would run paused.
            TimeController.SetPause(false);
        }
    }

    [Fact]
    public void A_turn_to_a_heading_takes_the_short_way_and_gives_the_look_back()
    {
        // From a yaw of 350 to one of 10 the short way is 20 degrees to the right through 0; the
        // long way would be 340 to the left.
        BuildRig(new Vector3(0f, 20f, 0f), QuaternionMath.Euler(0f, 350f, 0f));
        Loop.RunFrame(0.02f);
        Controller.EnterFreeLook();
        bool done = false;
        Look.RotateTowards(20f, 10f, () => done = true);
        // The look takes no input while it turns by itself. It has to be given back by the time
        // the callback runs, which is checked at the end.
        Assert.False(Look.m_allowInput);
        Loop.RunFrame(0.02f);
        // The yaw is read one frame into the turn, so the comparison is between two moments of the
        // turn itself. DeltaAngle keeps the sign right when the yaw passes from 360 to 0.
        float yaw = Look.m_currentY;
        Loop.RunFrame(0.02f);
        Assert.True(MathX.DeltaAngle(yaw, Look.m_currentY) > 0f, "turns right through 0, not left through 180");
        for (int i = 0; i < 10 && !done; i++) Loop.RunFrame(0.02f);
        Assert.True(done);
        Assert.True(Look.m_allowInput);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(20f, 10f, 0f), Rig.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void The_joystick_counts_instead_of_the_move_actions()
    {
        BuildRig(new Vector3(0f, 20f, 0f), PlacementCameraRig.OverviewRotation());
        Movement.Enabled = false;
        Input.Next = new CameraInput { IsKeyboard = true, Move = new Vector2(1f, 0f), JoystickHeld = true, JoystickMove = new Vector2(0f, 1f) };
        Loop.RunFrame(0.02f);
        // With the joystick held, the sideways Move is dropped rather than added to the
        // joystick's. Its forward push of 1 x 10 x 0.02 = 0.2 is what remains.
        Assert.Equal(0f, Movement.Velocity.X, 5);
        Assert.Equal(10f * 0.02f, Movement.Velocity.Z, 4);
    }

    /// <summary>
    /// Puts a bare unit on the field. Setting Team alone does not list it with its army, so it is
    /// also added to the SystemTeam, which must already exist in the world passed in.
    /// </summary>
    private static Unit UnitAt(World world, Vector3 at, TeamSide side)
    {
        var obj = new SceneObject("Unit");
        obj.Transform.Position = at;
        var unit = obj.AddComponent<Unit>();
        unit.Team = side;
        world.GetExistingSystem<SystemTeam>().AddUnitToTeam(unit, side, false);
        return unit;
    }

    [Fact]
    public void Framing_pulls_the_rig_back_along_its_view_until_both_armies_fit()
    {
        // A default world may be left from elsewhere; it is disposed before a new one takes its
        // place on this test's Loop.
        World.DefaultWorld?.Dispose();
        var world = World.CreateDefaultWorld(SystemBoostrap.SystemTypes, Loop);
        var red = new[] { UnitAt(world, new(-10f, 0f, -5f), TeamSide.Red), UnitAt(world, new(-10f, 0f, 5f), TeamSide.Red) };
        var blue = new[] { UnitAt(world, new(10f, 0f, -5f), TeamSide.Blue), UnitAt(world, new(10f, 0f, 5f), TeamSide.Blue), UnitAt(world, new(4f, 0f, 0f), TeamSide.Blue) };
        var rotation = PlacementCameraRig.OverviewRotation();
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        var target = CameraMovementZoomIn.FramingTarget(red, blue, forward, out float t);
        Assert.Equal(21.742f, t, 2);
        // The middle lies between the averages of the two armies, not at the average of the units.
        // Red averages x = -10 and blue (10 + 10 + 4) / 3 = 8, so the middle is at -1; averaging
        // the five units together would give 0.8.
        var middle = (new Vector3(-10f, 0f, 0f) + new Vector3(8f, 0f, 0f)) / 2f;
        Assert.True(Vector3.Distance(middle - forward * t, target) < 1e-3f);

        BuildRig(new Vector3(-40f, 30f, 0f), rotation);
        Loop.RunFrame(0.02f);
        float before = Vector3.Distance(Rig.Transform.Position, target);
        // As a battle starts: free look, then the framing.
        Controller.EnterBattleState();
        Rig.GetComponent<CameraMovementZoomIn>()!.GoToCenter();
        for (int i = 0; i < 100; i++) Loop.RunFrame(0.02f);
        // The approach is judged by its share of the first distance, not by arrival: after 2
        // seconds less than 15% of the way may be left.
        Assert.True(Vector3.Distance(Rig.Transform.Position, target) < before * 0.15f,
            $"from {before} to {Vector3.Distance(Rig.Transform.Position, target)}");
    }

    [Fact]
    public void The_menu_camera_waits_for_the_blue_army_jumps_to_it_drifts_after_it_and_stays_when_it_falls()
    {
        World.DefaultWorld?.Dispose();
        var world = World.CreateDefaultWorld(SystemBoostrap.SystemTypes, Loop);
        UnitAt(world, new Vector3(-30f, 0f, 0f), TeamSide.Red);
        var menu = new SceneObject("Menu Camera").AddComponent<MainMenuCameraMove>();
        Frames(10);
        Assert.Equal(Vector3.Zero, menu.Transform.Position); // no army yet: nothing to follow, and the jump is kept for it

        var a = UnitAt(world, new Vector3(10f, 0f, 0f), TeamSide.Blue);
        var b = UnitAt(world, new Vector3(14f, 0f, 4f), TeamSide.Blue);
        // One frame has to be enough to reach the army's centre at (12, 0, 2), which tells the
        // jump apart from the slow drift tested next.
        Frames(1);
        Assert.True(Vector3.Distance(new Vector3(12f, 0f, 2f), menu.Transform.Position) < 0.05f, $"{menu.Transform.Position}");

        // Moving one unit of two by 20 shifts the centre by 10, from x = 12 to 22. The camera
        // starts about 10 units off and may be at most about 0.5 off after 200 frames.
        a.Transform.Position = new Vector3(30f, 0f, 0f);
        float before = Vector3.Distance(menu.Transform.Position, new Vector3(22f, 0.5f, 2f));
        Frames(200);
        Assert.True(Vector3.Distance(menu.Transform.Position, new Vector3(22f, 0.5f, 2f)) < before * 0.05f, $"{menu.Transform.Position}");

        // The blue army falls: the camera keeps its place over the field, not pulled to the origin nor to the red side.
        var rest = menu.Transform.Position;
        var systemTeam = world.GetExistingSystem<SystemTeam>();
        systemTeam.RemoveUnitFromTeam(a, TeamSide.Blue);
        systemTeam.RemoveUnitFromTeam(b, TeamSide.Blue);
        Frames(200);
        // A pull to the origin would carry the camera some 22 units, and one to the red unit over
        // 50, so a tolerance of 0.5 rules out both.
        Assert.True(Vector3.Distance(rest, menu.Transform.Position) < 0.5f, $"{menu.Transform.Position}");
    }

    /// <summary>
    /// Empty armies must not lead to a division by zero: the middle falls back to the origin, and
    /// the distance to 2, so the target is the origin less 2 along the view.
    /// </summary>
    [Fact]
    public void Framing_with_no_units_looks_at_the_origin_from_two_units_back()
    {
        var target = CameraMovementZoomIn.FramingTarget([], [], Vector3.UnitZ, out float t);
        Assert.Equal(2f, t, 4);
        Assert.Equal(new Vector3(0f, 0f, -2f), target);
    }

    [Fact]
    public void After_free_look_the_rig_comes_home_and_stays_there()
    {
        var home = new Vector3(0f, 20f, -30f);
        var rotation = PlacementCameraRig.OverviewRotation(30f, 0f);
        BuildRig(home, rotation);
        Loop.RunFrame(0.02f);
        Controller.EnterFreeLook();
        Assert.True(CameraPlacementController.InFreeLook);
        Rig.Transform.SetPositionAndRotation(home + new Vector3(20f, 0f, 0f), QuaternionMath.Euler(10f, 70f, 0f));
        // The look keeps its own pitch and yaw and turns the rig by them, so after the rig is
        // turned by hand it must take them over, or it would turn the rig back. The collision is
        // told of the jump for the same reason: the rig was placed there and did not travel.
        Look.SetRotationToCurrent();
        Collision.Teleported();
        Loop.RunFrame(0.02f);

        Controller.ExitFreeLook();
        // Position and rotation come home separately, each with its own flag, so both must be
        // raised now and both cleared later.
        Assert.True(Controller.IsReturning && Controller.IsResettingRotation);
        for (int i = 0; i < 100; i++) Loop.RunFrame(0.02f);
        Assert.False(Controller.IsReturning);
        Assert.False(Controller.IsResettingRotation);
        Assert.True(Vector3.Distance(home, Rig.Transform.Position) < 1.5f, $"{Rig.Transform.Position}");
        Assert.True(QuaternionMath.Angle(rotation, Rig.Transform.Rotation) < 0.5f);

        // Arriving is not enough: speed left over from the return could carry the rig past its
        // home, so another 2 seconds are run with no input.
        for (int i = 0; i < 100; i++) Loop.RunFrame(0.02f);
        Assert.True(Vector3.Distance(home, Rig.Transform.Position) < 1.5f, $"coasted to {Rig.Transform.Position}");
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(10f)]
    [InlineData(-89f)]
    [InlineData(60f)]
    public void Free_look_keeps_the_pitch_it_starts_with(float pitch)
    {
        BuildRig(new Vector3(0f, 20f, 0f), QuaternionMath.Euler(pitch, 45f, 0f));
        Loop.RunFrame(0.02f);
        Controller.EnterFreeLook();
        Assert.True(Look.Enabled);
        for (int i = 0; i < 10; i++) Loop.RunFrame(0.02f);
        // The pitch is kept signed. A start at -10 must be stored as -10 and not as 350, which a
        // clamp to the pitch limits would throw far off.
        Assert.Equal(pitch, Look.m_currentX, 2);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(pitch, 45f, 0f), Rig.Transform.Rotation) < 0.05f);
    }

    [Theory]
    [InlineData(false, 1f, -10f)]
    [InlineData(true, 1f, 10f)]
    public void Dragging_the_pad_up_ten_pixels_looks_ten_degrees_up_unless_inverted(bool invert, float invertSign, float change)
    {
        BuildRig(new Vector3(0f, 20f, 0f), QuaternionMath.Euler(20f, 0f, 0f));
        Loop.RunFrame(0.02f);
        Controller.EnterFreeLook();
        // m_invertY is a sign: 1 for normal and -1 for inverted. Since a negative change looks up,
        // a drag of 10 takes the pitch from 20 to 10, or to 30 when inverted.
        Look.m_invertY = invert ? -invertSign : invertSign;
        Input.Next.LookHeld = true;
        Input.Next.Look = new Vector2(0f, 10f);
        Loop.RunFrame(0.02f);
        Assert.Equal(20f + change, Look.m_currentX, 3);
        // Without this the drag would count again in the next frame. The pitch must then hold
        // still, as the preset in use here does not smooth.
        Idle(ref Input.Next);
        Loop.RunFrame(0.02f);
        Assert.Equal(20f + change, Look.m_currentX, 3);
    }

    [Fact]
    public void Smoothed_look_keeps_turning_after_one_frame_of_input_and_never_passes_straight_up()
    {
        BuildRig(new Vector3(0f, 20f, 0f), QuaternionMath.Euler(-80f, 0f, 0f));
        Loop.RunFrame(0.02f);
        Controller.EnterFreeLook();
        // Preset 1 smooths the look, so part of the drag of 300 is still being worked off after
        // the input ends and the yaw goes on rising.
        Look.m_currentMouseLookPreset = 1;
        Input.Next.LookHeld = true;
        Input.Next.Look = new Vector2(300f, 0f);
        Loop.RunFrame(0.02f);
        Idle(ref Input.Next);
        float yaw = Look.m_currentY;
        Loop.RunFrame(0.02f);
        Assert.True(Look.m_currentY > yaw);

        // Preset 0 applies a drag at once. The first drag was sideways only, so the pitch is still
        // near -80; 50 more would reach -130, and it has to stop at -90.
        Look.m_currentMouseLookPreset = 0;
        Input.Next.LookHeld = true;
        Input.Next.Look = new Vector2(0f, 50f);
        Loop.RunFrame(0.02f);
        Assert.Equal(-90f, Look.m_currentX, 3);
    }

    /// <summary>How far a rig travels at a frame rate, in a loop of its own.</summary>
    private static float Travel(float fps, Vector3 start, Quaternion rotation, CameraInput held, float holdFor, float settleFor)
    {
        // The rig is built after the new loop, so the loop that was current before is kept and put
        // back in the finally block. Otherwise the rest of the test would go on with this loop.
        var previous = Engine.Frame.PlayerLoop.Current;
        var loop = new Engine.Frame.PlayerLoop();
        try
        {
            var rig = PlacementCameraRig.Build(start, rotation, Vector3.Zero, 500f);
            var input = new ScriptedCameraInput { Next = held };
            rig.GetComponent<PlayerCamera>()!.Actions = input;
            float dt = 1f / fps;
            // Times become whole frames: half a second is 15 frames at 30 a second, 30 at 60 and
            // 72 at 144.
            int hold = (int)MathF.Round(holdFor * fps), settle = (int)MathF.Round(settleFor * fps);
            for (int i = 0; i < hold; i++) loop.RunFrame(dt);
            // The input is released but the device stays the same, so the coasting is that of a
            // gamepad if a gamepad was held.
            input.Next = new CameraInput { IsKeyboard = held.IsKeyboard };
            for (int i = 0; i < settle; i++) loop.RunFrame(dt);
            return Vector3.Distance(start, rig.Transform.Position);
        }
        finally
        {
            Engine.Frame.PlayerLoop.Current = previous;
        }
    }

    [Fact]
    public void A_gamepad_zoom_and_the_map_pull_carry_the_rig_alike_at_30_60_and_144_frames_a_second()
    {
        var down = QuaternionMath.Euler(90f, 0f, 0f);
        var zoom = new CameraInput { IsKeyboard = false, Zoom = 1f, ActivateZoom = true };
        // From a height of 100 the root is exactly 10, and lower down the clamp keeps it at 10, so
        // the pushes stay equal although the rig sinks by more than 9 units.
        float zoomed60 = Travel(60f, new Vector3(0f, 100f, 0f), down, zoom, 0.5f, 8f);
        // 30 pushes of 0.01 x 10 x 10 x 0.3 make 9 units/s, carried 9 / 0.95 units by the placement damping.
        Assert.InRange(zoomed60, 9f / 0.95f * 0.97f, 9f / 0.95f * 1.03f);
        // The map Travel builds has a radius of 500 about the origin, so this start is 30 units
        // outside it. With a hold time of 0 and idle input, nothing but the pull can move the rig.
        var beyond = new Vector3(530f, 20f, 0f);
        var idle = new CameraInput { IsKeyboard = true };
        float pulled60 = Travel(60f, beyond, PlacementCameraRig.OverviewRotation(), idle, 0f, 0.5f);
        Assert.True(pulled60 > 5f, $"pulled {pulled60}");
        foreach (float fps in new[] { 30f, 144f })
        {
            // Pushes that ignored the frame time would show here: 0.3 per frame would add up to
            // 4.5 units/s over 15 frames at 30 a second and 21.6 over 72 frames at 144, instead of
            // 9.
            float zoomed = Travel(fps, new Vector3(0f, 100f, 0f), down, zoom, 0.5f, 8f);
            Assert.True(MathF.Abs(zoomed - zoomed60) < zoomed60 * 0.03f, $"zoomed {zoomed} at {fps}, {zoomed60} at 60");
            float pulled = Travel(fps, beyond, PlacementCameraRig.OverviewRotation(), idle, 0f, 0.5f);
            Assert.True(MathF.Abs(pulled - pulled60) < pulled60 * 0.03f, $"pulled {pulled} at {fps}, {pulled60} at 60");
        }
    }
}
