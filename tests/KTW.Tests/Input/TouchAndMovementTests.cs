/*
 * Covers movement input: the arithmetic that turns held keys into a direction, the touch manager
 * that passes on strokes, stick and pad values, and the blocker that tracks open menus. Tests
 * build scene objects in code, queue device events and then run a frame, because the behaviours
 * react to input only as the loop steps. The manager's instance, its brush provider and the
 * blocker's list are static, so a test that sets the provider or opens a menu undoes it itself.
 * The private doubles at the end log calls into a shared list or return a fixed value.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Input;
using Engine.Scene;
using ORV.KTW.Interface;
using ORV.KTW.Units;

namespace KTW.Tests.Input;

public sealed class TouchAndMovementTests : InputFixture
{
    /// <summary>
    /// The input is cut to length one before the doubling. (1, 1) becomes 0.7071 on both axes, then
    /// sideways doubles to 1.4142 while forward stays. (0.5, 0.5) is shorter than one, so it is not
    /// scaled and gives 1 and 0.5. (-1, -1) doubles on both axes because backward counts twice as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.4142f, 0.7071f)]
    [InlineData(0f, -1f, 0f, -2f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(-1f, 0f, -2f, 0f)]
    [InlineData(0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(-1f, -1f, -1.4142f, -1.4142f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Move_intent_counts_sideways_and_backward_double_after_bringing_diagonals_to_length_one(float x, float y, float ix, float iz)
    {
        var v = GeneralInput.MoveIntent(new Vector2(x, y), 0f);
        Assert.Equal(ix, v.X, 4);
        Assert.Equal(0f, v.Y);
        Assert.Equal(iz, v.Z, 4);
    }

    /// <summary>
    /// Only the first row moves: W and D together give the 1.4142 of the diagonal case above.
    /// Without control the callbacks still run but the direction stays as it was; dead or airborne,
    /// neither happens.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 1, 1.4142f)]
    [InlineData(false, false, true, 1, 0.25f)]
    [InlineData(true, true, true, 0, 0.25f)]
    [InlineData(true, false, false, 0, 0.25f)]
    public void A_player_unit_follows_the_move_keys_and_a_dead_or_airborne_one_runs_no_callbacks(
        bool hasControl, bool dead, bool grounded, int callbacks, float x)
    {
        var root = new SceneObject("unit");
        var input = root.AddComponent<GeneralInput>();
        var data = root.AddComponent<DataHandler>();
        input.hasControl = hasControl;
        // A starting value that no key result equals, so an untouched direction can be told from
        // one recomputed or set to zero.
        input.inputDirection = new Vector3(0.25f, 0f, 0.5f);
        int calls = 0;
        input.AddInputUpdateAction(() => calls++);
        Frame();
        data.dead = dead;
        data.isGrounded = grounded;
        // Drops whatever the warm-up frame counted, so the assertion covers exactly one frame with
        // the keys down.
        calls = 0;
        InputDevices.Keyboard.QueueKey(Key.W, true);
        InputDevices.Keyboard.QueueKey(Key.D, true);
        Frame();
        Assert.Equal(callbacks, calls);
        Assert.Equal(x, input.inputDirection.X, 4);
    }

    [Fact]
    public void The_move_direction_is_the_stick_at_length_one_and_zero_when_centred()
    {
        var manager = new SceneObject("touch").AddComponent<ORVTouchManager>();
        var stick = new SceneObject("stick").AddComponent<Joystick_Single>();
        stick.baseCenter = new Vector2(100f, 100f);
        stick.baseWidth = 200f;
        stick.Initialise();
        manager.stickMove = stick;
        Assert.Equal(Vector2.Zero, manager.GetMoveDirection());
        // The press lies 25 pixels right of the centre at (100, 100), yet the direction comes out
        // at full length: only the angle survives, not the distance.
        stick.OnPointerDown(0, new Vector2(125f, 100f));
        Assert.Equal(new Vector2(1f, 0f), manager.GetMoveDirection());
        Assert.Same(manager, ORVTouchManager.instance);
        Assert.Equal(85f, manager.MaxPlacementAngleEuler);
    }

    [Fact]
    public void Strokes_reach_the_brush_and_a_new_touch_first_closes_the_unit_list()
    {
        var manager = new SceneObject("touch").AddComponent<ORVTouchManager>();
        var calls = new List<string>();
        var ui = new RecordingPlacement(calls);
        // One object plays both the unit list and the brush cursor, so a single list shows the
        // order between the two.
        manager.m_uiPlacementControl = ui;
        ORVTouchManager.PlacementBrushProvider = () => ui;
        try
        {
            // True marks a new touch, which closes the unit list before the cursor moves. The
            // second point continues the stroke and only moves the cursor.
            manager.AddOrRemoveUnit(new Vector3(10f, 20f, 0f), true);
            manager.AddOrRemoveUnit(new Vector3(11f, 21f, 0f), false);
        }
        finally
        {
            // The provider is static and would otherwise leak this test's double into later tests.
            ORVTouchManager.PlacementBrushProvider = null;
        }

        Assert.Equal(["close", "cursor 10,20 new", "cursor 11,21"], calls);
    }

    [Fact]
    public void The_right_button_drags_the_shown_rotation_pad_and_the_panel_and_pad_swap()
    {
        var manager = new SceneObject("touch").AddComponent<ORVTouchManager>();
        var pad = new SceneObject("pad").AddComponent<Joystick_Single_Reposition>();
        var panel = new SceneObject("panel").AddComponent<ZoomPanel>();
        manager.stickRotate = pad;
        manager.touchPanel = panel;
        manager.HideStickRotateUI();
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(pad.SceneObject.ActiveSelf);
        // With the pad hidden, the right button must not start a drag.
        InputDevices.Mouse.QueueButton(MouseButton.Right, true, new Vector2(300f, 300f));
        Frame();
        Assert.False(pad.isDraging);
        // Released before the pad is shown, so that the press further down is a fresh one.
        InputDevices.Mouse.QueueButton(MouseButton.Right, false, new Vector2(300f, 300f));
        Frame();

        manager.ShowStickRotateUI();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(pad.SceneObject.ActiveSelf);
        InputDevices.Mouse.QueueButton(MouseButton.Right, true, new Vector2(300f, 300f));
        Frame();
        InputDevices.Mouse.QueueMove(new Vector2(306f, 298f));
        Frame();
        // The value is the movement within the frame: 300 to 306 gives 6 and 300 to 298 gives -2.
        // The next frame has no movement and reads zero although the button is still held.
        Assert.Equal(new Vector2(6f, -2f), manager.GetRotateDirection());
        Frame();
        Assert.Equal(Vector2.Zero, manager.GetRotateDirection());
        Assert.Equal(Mouse.RIGHT_POINTER_ID, pad.dragFingerID);
        InputDevices.Mouse.QueueButton(MouseButton.Right, false, new Vector2(306f, 298f));
        Frame();
        Assert.False(pad.isDraging);
        // Comes from the panel double's fixed value, even while the panel is hidden behind the
        // pad.
        Assert.Equal(0.5f, manager.GetZoomValue());
    }

    [Fact]
    public void A_destroyed_manager_lets_the_next_scenes_manager_register_and_a_second_live_one_stays_out()
    {
        var first = new SceneObject("touch").AddComponent<ORVTouchManager>();
        var second = new SceneObject("touch2").AddComponent<ORVTouchManager>();
        Assert.Same(first, ORVTouchManager.instance);
        Loop.Destroy(first.SceneObject);
        // The destroyed object gets a frame to go away before the instance is read.
        Frame();
        Assert.Null(ORVTouchManager.instance);
        // The second manager is still alive but does not step in when the first goes; only a
        // manager added while the instance is empty registers.
        var third = new SceneObject("touch3").AddComponent<ORVTouchManager>();
        Assert.Same(third, ORVTouchManager.instance);
        Assert.NotSame(second, ORVTouchManager.instance);
    }

    [Fact]
    public void The_blocker_keeps_each_menu_once_and_recomputes_from_the_list()
    {
        var menu = new Menu("a");
        using var log = Log.Captured();
        MenuInputBlocker.AddOpenMenu(menu);
        MenuInputBlocker.AddOpenMenu(menu);
        // The repeated add is reported and leaves a single entry, so one removal is enough to
        // unblock input.
        Assert.Equal(["Open same menu several times? menu a"], log.Errors);
        Assert.Single(MenuInputBlocker.OpenMenus);
        Assert.True(MenuInputBlocker.BlockInput);
        MenuInputBlocker.RemoveOpenMenu(menu);
        Assert.False(MenuInputBlocker.BlockInput);

        // Sets the flag by hand while the list is empty. Removing an unknown menu still recomputes
        // it from the list, which brings it back to false.
        MenuInputBlocker.BlockInput = true;
        MenuInputBlocker.RemoveOpenMenu(new Menu("never opened"));
        Assert.False(MenuInputBlocker.BlockInput);
        Assert.False(MenuInputBlocker.IsAnimatedMenuChangingState);
    }

    private sealed record Menu(string Name) : IBlockingMenu
    {
        /// <summary>
        /// The blocker's error contains the menu's text, and the text a record generates would be
        /// longer than the one expected above.
        /// </summary>
        public override string ToString() => "menu " + Name;
    }

    private sealed class RecordingPlacement(List<string> calls) : IPlacementControl, IPlacementCursor
    {
        public void CloseUnitPlacementUI() => calls.Add("close");

        public void UpdateCursor(Vector3 position, bool isNewTouch) =>
            calls.Add(FormattableString.Invariant($"cursor {position.X},{position.Y}{(isNewTouch ? " new" : "")}"));
    }

    private sealed class ZoomPanel : Behaviour, ITouchPanel
    {
        public float ZoomValue => 0.5f;
    }
}
