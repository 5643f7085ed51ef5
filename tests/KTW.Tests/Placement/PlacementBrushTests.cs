/*
 * Checks how the placement brush turns pointer input into placed and removed units. Most tests
 * call the brush directly through Press and Drag, which project a ground point to the screen,
 * update the cursor and run one frame. The mouse tests instead queue button and move events that
 * reach the brush through the pointer components and a static brush provider, which they must
 * clear again in a finally block. Results are read from the red and blue layouts, the team budget
 * and the mode's lists of spawned and removed units.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.Interface;
using ORV.KTW.Placement;
using ORV.KTW.Services;
using Xunit;

namespace KTW.Tests.Placement;

public class PlacementBrushTests : PlacementFixture
{
    /// <summary>
    /// Runs after the fixture's constructor, which creates the brush. Without a selected type a
    /// press places nothing, so each test starts with one chosen.
    /// </summary>
    public PlacementBrushTests() => Brush.SetSelectedUnit(Type("unit_brawler"));

    private int Cost => Type("unit_brawler").UnitCost;

    [Fact]
    public void A_press_on_free_ground_places_at_once_for_the_side_it_lands_on()
    {
        Press(new Vector3(-6f, 0f, 4f));
        Press(new Vector3(6f, 0f, 4f));
        Assert.Equal([TeamSide.Red, TeamSide.Blue], Placing.Spawned.Select(u => u.Team));
        // The last argument is the number of decimals compared, which leaves room for the small
        // error of going from ground to screen and back.
        Assert.Equal(-6f, Red[0].m_position.X, 1);
        Assert.Equal(4f, Red[0].m_position.Z, 1);
        Assert.Equal(0f, Red[0].m_position.Y, 1);
        Assert.Equal(BrushAction.Place, Brush.action);
        // The brush keeps the ground point under the cursor, not the screen point it was given.
        Assert.Equal(6f, Brush.LastCursorPosition.X, 1);
    }

    [Fact]
    public void A_drag_places_again_every_005_s_where_there_is_room()
    {
        // Frames of 0.02 s: the held pointer places on the press, then once 0.05 s have passed since the last.
        var at = new Vector3(-4f, 0f, 0f);
        Press(at);
        // The drags fall at 0.02 s, 0.04 s, 0.06 s and so on, so the first to reach 0.05 s is the
        // third, then the sixth and the ninth. With the press that makes four units, at z = 0,
        // 1.05, 2.1 and 3.15, just over the 1 m checked below.
        for (int i = 1; i <= 10; i++) Drag(at + new Vector3(0f, 0f, 0.35f * i));
        Assert.Equal(4, Red.Count);
        var zs = Red.Select(r => r.m_position.Z).ToList();
        for (int i = 1; i < zs.Count; i++) Assert.True(zs[i] - zs[i - 1] >= 1.0f, $"units {i - 1} and {i} overlap: {string.Join(", ", zs)}");
        Assert.Equal(4 * Cost, Budget.GetBudget(TeamSide.Red));
    }

    [Fact]
    public void A_pointer_held_still_places_one_unit_only()
    {
        var at = new Vector3(-4f, 0f, 0f);
        Press(at);
        // Twenty frames are 0.4 s, well past the repeat time, so it is the lack of room that stops
        // a second unit. The drag must not remove the first one either, as its press fell on free
        // ground.
        for (int i = 0; i < 20; i++) Drag(at);
        Assert.Single(Red);
    }

    [Fact]
    public void A_press_on_a_unit_turns_the_drag_into_removal_of_every_unit_it_passes()
    {
        for (int i = 0; i < 3; i++) Press(new Vector3(-4f, 0f, 3f * i));
        Press(new Vector3(8f, 0f, 0f));
        Assert.Equal(3, Red.Count);
        // This press lands on the first unit and so picks removal for the whole gesture. The drag
        // then runs from z = 0 to 6 in steps of 0.5, over the units at 0, 3 and 6, while the blue
        // one at x = 8 lies off its path.
        Press(new Vector3(-4f, 0f, 0f));
        Assert.Equal(BrushAction.Remove, Brush.action);
        for (int i = 0; i <= 12; i++) Drag(new Vector3(-4f, 0f, 0.5f * i));
        Frames(1);
        Assert.Empty(Red);
        Assert.Single(Blue);
        Assert.Equal(0, Budget.GetBudget(TeamSide.Red));
        Assert.Equal(3, Placing.Removed.Count);
    }

    [Fact]
    public void The_secondary_button_removes_and_never_places()
    {
        Press(new Vector3(-4f, 0f, 0f));
        Press(new Vector3(-4f, 0f, 6f), secondary: true);
        Drag(new Vector3(-4f, 0f, 3f), secondary: true);
        Assert.Single(Red);
        Drag(new Vector3(-4f, 0f, 0f), secondary: true);
        Frames(1);
        Assert.Empty(Red);
        // Spawned keeps units that were removed later, so a single entry proves that the secondary
        // button did not place one in passing.
        Assert.Single(Placing.Spawned);
    }

    [Fact]
    public void A_press_at_the_sky_places_nothing_and_keeps_the_gestures_action()
    {
        Press(new Vector3(-4f, 0f, 0f));
        // The second press hits the unit just placed and removes it, which leaves the action on
        // Remove. A press that found free ground would set it to Place, so the check below can
        // tell the two apart.
        Press(new Vector3(-4f, 0f, 0f));
        Assert.Equal(BrushAction.Remove, Brush.action);
        Camera.Transform.Rotation = Engine.Maths.QuaternionMath.Euler(-10f, 0f, 0f);
        // Called directly, since Press needs a ground point and this one must miss the ground: the
        // camera now looks 10 degrees above the horizon.
        Brush.UpdateCursor(new Vector3(640f, 360f, 0f), true);
        Assert.Equal(PlacementBrush.NO_CURSOR, Brush.LastCursorPosition);
        Assert.Equal(BrushAction.Remove, Brush.action);
        Assert.Empty(Red);
        Assert.Single(Placing.Spawned);
    }

    [Theory]
    [InlineData("free look")]
    [InlineData("returning")]
    [InlineData("resetting")]
    [InlineData("stopped")]
    [InlineData("blocked")]
    [InlineData("disallowed")]
    [InlineData("interface")]
    public void Nothing_is_placed_while_the_camera_is_busy_the_brush_is_off_or_placement_is_blocked(string why)
    {
        // Each case sets one obstacle only, so a failure points at the check for that obstacle.
        switch (why)
        {
            case "free look": Camera.FreeLook = true; break;
            case "returning": Camera.IsReturning = true; break;
            case "resetting": Camera.IsResettingRotation = true; break;
            case "stopped": Brush.StopUpdating(); break;
            case "blocked": Brush.BlockPlacementFor(PlacementBrush.PREVENT_UNIT_PLACEMENT_TIME); break;
            case "disallowed": Brush.DisallowPlacement(); break;
            case "interface": UseInterfaceState(); break;
        }

        Press(new Vector3(-4f, 0f, 0f));
        Assert.Empty(Red);
        // The flag covers all three ways the camera can be busy, not free look alone, and stays
        // false when the brush itself is held back.
        Assert.Equal(why is "free look" or "returning" or "resetting", Brush.wasInFreelookInPreviousUpdate);
    }

    [Fact]
    public void A_block_ends_after_its_time_in_real_seconds_or_when_placement_is_allowed()
    {
        Brush.BlockPlacementFor(0.1f);
        // Each UpdateTimer call takes off one frame's 0.02 s, so four calls leave about 0.02 s of
        // the 0.1 s. Two more follow, as rounding may leave a sliver after the fifth.
        for (int i = 0; i < 4; i++)
        {
            Brush.UpdateTimer();
            Frames(1);
        }

        Assert.False(Brush.allowPlacement);
        Brush.UpdateTimer();
        Brush.UpdateTimer();
        Assert.True(Brush.allowPlacement);

        // DisallowPlacement sets no end time, so the timer calls must not lift it as they lift a
        // timed block.
        Brush.BlockPlacementFor(5f);
        Brush.AllowPlacement();
        Brush.DisallowPlacement();
        for (int i = 0; i < 10; i++) Brush.UpdateTimer();
        Assert.False(Brush.allowPlacement);
    }

    [Fact]
    public void Without_a_camera_the_pointer_logs_and_does_nothing()
    {
        // Taken first, because ScreenOf needs the camera that is about to be destroyed. For the
        // same reason the brush is called directly below instead of through Press.
        var screen = ScreenOf(new Vector3(-4f, 0f, 0f));
        Brush.PlacementCamera = null;
        PlayerLoopDestroy(Camera.SceneObject);
        using var log = Log.Captured();
        Brush.UpdateCursor(screen, true);
        Assert.Equal(1, log.Count(PlacementBrush.BRUSH_MISSING_ERROR));
        Assert.Empty(Red);
    }

    /// <summary>
    /// The two ground cases bracket the slope limit, which lies between 30 and 50 degrees. The
    /// obstacle is level, so only its layer can refuse the unit.
    /// </summary>
    [Theory]
    [InlineData(MapLayers.OBSTACLE, 0f, 0)]
    [InlineData(MapLayers.GROUND, 30f, 1)]
    [InlineData(MapLayers.GROUND, 50f, 0)]
    public void Cover_and_ground_steeper_than_the_limit_take_no_unit(int layer, float slope, int placed)
    {
        var block = new SceneObject("Block") { Layer = layer };
        block.Transform.SetPositionAndRotation(new Vector3(-10f, 0f, 0f), Engine.Maths.QuaternionMath.Euler(0f, 0f, slope));
        block.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        Frames(1);
        Press(new Vector3(-10f, 0.5f, 0f));
        Assert.Equal(placed, Red.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void Clicks_queued_between_two_frames_each_place_a_unit_through_the_touch_manager(int clicks)
    {
        PlacementMasks.Default.ApplyTo(new SceneObject("TouchManager").AddComponent<ORVTouchManager>());
        new SceneObject("PlacementPointer").AddComponent<PlacementPointer>();
        ORVTouchManager.PlacementBrushProvider = () => Brush;
        InputDevices.ResetForTests();
        try
        {
            // All clicks are queued before the first frame runs, so none may be lost or merged.
            // They form rows of five on the red side: i = 7 gives x = -7 and z = 2.
            for (int i = 0; i < clicks; i++)
            {
                var screen = ScreenOf(new Vector3(-3f - 2f * (i % 5), 0f, 2f * (i / 5)));
                var at = new Vector2(screen.X, screen.Y);
                InputDevices.Mouse.QueueMove(at);
                InputDevices.Mouse.QueueButton(MouseButton.Left, true, at);
                InputDevices.Mouse.QueueButton(MouseButton.Left, false, at);
            }

            // Allows four frames per click and four spare: 8 frames for one click, 84 for twenty.
            for (int f = 0; f < clicks * 4 + 4; f++)
            {
                InputDevices.NextFrame();
                Frames(1);
            }

            Assert.Equal(clicks, Red.Count);
        }
        finally
        {
            // The provider and the input devices are static, so without this a later test could
            // reach this test's brush or its leftover events.
            ORVTouchManager.PlacementBrushProvider = null;
            InputDevices.ResetForTests();
        }
    }

    [Fact]
    public void The_right_button_dragged_over_units_removes_them()
    {
        new SceneObject("PlacementPointer").AddComponent<PlacementPointer>();
        ORVTouchManager.PlacementBrushProvider = () => Brush;
        InputDevices.ResetForTests();
        try
        {
            Press(new Vector3(-4f, 0f, 0f));
            Press(new Vector3(-4f, 0f, 3f));
            // The stroke starts on free ground 2 m before the first unit, so removal must come
            // from the button and not from what the press hit.
            var from = ScreenOf(new Vector3(-4f, 0f, -2f));
            var to = ScreenOf(new Vector3(-4f, 0f, 5f));
            InputDevices.Mouse.QueueButton(MouseButton.Right, true, new Vector2(from.X, from.Y));
            for (int i = 0; i <= 10; i++)
            {
                var p = Vector3.Lerp(from, to, i / 10f);
                InputDevices.Mouse.QueueMove(new Vector2(p.X, p.Y));
                InputDevices.NextFrame();
                Frames(1);
            }

            InputDevices.Mouse.QueueButton(MouseButton.Right, false, new Vector2(to.X, to.Y));
            InputDevices.NextFrame();
            Frames(2);
            Assert.Empty(Red);
        }
        finally
        {
            ORVTouchManager.PlacementBrushProvider = null;
            InputDevices.ResetForTests();
        }
    }

    [Fact]
    public void The_left_button_held_and_dragged_places_a_line_then_a_press_on_it_drags_it_away()
    {
        PlacementMasks.Default.ApplyTo(new SceneObject("TouchManager").AddComponent<ORVTouchManager>());
        new SceneObject("PlacementPointer").AddComponent<PlacementPointer>();
        ORVTouchManager.PlacementBrushProvider = () => Brush;
        InputDevices.ResetForTests();
        try
        {
            Stroke(new Vector3(-5f, 0f, -4f), new Vector3(-5f, 0f, 4f));
            // Saved as a number because Red is the live layout, which the second stroke empties.
            // That stroke starts where the first unit stands, so the same movement now removes.
            int line = Red.Count;
            Assert.True(line >= 4, $"the drag placed {line}");
            Assert.All(Red, r => Assert.Equal(-5f, r.m_position.X, 1));

            Stroke(new Vector3(-5f, 0f, -4f), new Vector3(-5f, 0f, 4f));
            Frames(1);
            Assert.Empty(Red);
            Assert.Equal(line, Placing.Removed.Count);
        }
        finally
        {
            ORVTouchManager.PlacementBrushProvider = null;
            InputDevices.ResetForTests();
        }
    }

    [Fact]
    public void Selecting_by_identifier_takes_a_known_type_and_keeps_the_old_one_for_an_unknown()
    {
        var seen = new List<UnitData>();
        Brush.AddSelectedUnitChanged(seen.Add);
        var spear = Type("unit_spearman");
        Brush.SetSelectedUnit(spear.Entity.GUID);
        Assert.Same(spear, Brush.UnitToSpawn);
        using var log = Log.Captured();
        Brush.SetSelectedUnit(new DatabaseID(-2, 987654));
        Assert.Same(spear, Brush.UnitToSpawn);
        Assert.Single(log.Errors);
        // One entry means that the known type raised the event once and the unknown identifier did
        // not raise it at all.
        Assert.Equal([spear], seen);
        Brush.ClearSelectedUnit();
        Press(new Vector3(-4f, 0f, 0f));
        Assert.Empty(Red);
    }

    /// <summary>The left button pressed at one ground point, dragged to another over 20 frames, and let go.</summary>
    private void Stroke(Vector3 from, Vector3 to)
    {
        var a = ScreenOf(from);
        InputDevices.Mouse.QueueMove(new Vector2(a.X, a.Y));
        InputDevices.Mouse.QueueButton(MouseButton.Left, true, new Vector2(a.X, a.Y));
        // The steps are even on the ground and projected one by one: a stroke of 8 m moves 0.4 m a
        // frame. Step 0 shares its frame with the press, and the release below gets a frame of its
        // own.
        for (int i = 0; i <= 20; i++)
        {
            var p = ScreenOf(Vector3.Lerp(from, to, i / 20f));
            InputDevices.Mouse.QueueMove(new Vector2(p.X, p.Y));
            InputDevices.NextFrame();
            Frames(1);
        }

        var b = ScreenOf(to);
        InputDevices.Mouse.QueueButton(MouseButton.Left, false, new Vector2(b.X, b.Y));
        InputDevices.NextFrame();
        Frames(1);
    }

    private void UseInterfaceState()
    {
        var input = new SceneObject("InputService").AddComponent<InputService>();
        ServiceManager.RegisterService(input);
        Brush.SetPlacementRules<SandboxPlacementRules>();
        input.ChangeToUI();
        // The change of state takes effect only after a delay in frames, so the service is updated
        // by hand until two frames past it. The check after the loop keeps the test from going on
        // in the wrong state.
        for (int i = 0; i < InputService.FRAME_STATE_DELAY + 2; i++)
        {
            input.OnUpdate();
            Frames(1);
        }

        Assert.Equal(InputState.UI, input.CurrentState);
    }

    /// <summary>
    /// The frame after Destroy lets the removal take effect before the caller goes on.
    /// </summary>
    private void PlayerLoopDestroy(SceneObject obj)
    {
        Loop.Destroy(obj);
        Frames(1);
    }
}
