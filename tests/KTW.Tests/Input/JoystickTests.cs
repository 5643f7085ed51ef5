/*
 * Tests the on-screen movement stick and the rotation pad, which turn pointer and arrow-key input
 * into a direction. Several tests call OnPointerDown, OnDrag and OnPointerUp directly, while
 * others queue touches or mouse events and let the event system deliver them over a canvas. Both
 * controls belong to one finger at a time, and dragFingerID tells which one holds them; arrow keys
 * take the stick under an ID of their own. Positions are built from Centre and Radius, so an
 * expected direction is simply the offset from Centre, cut to the radius where it is longer.
 */
using System.Numerics;
using Engine.Input;
using Engine.App;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;

namespace KTW.Tests.Input;

/// <summary>The movement stick and the rotation pad driven by synthetic pointer events and keys.</summary>
public sealed class JoystickTests : InputFixture
{
    private static readonly Vector2 Centre = new(200f, 150f);
    /// <summary>
    /// Half of the baseWidth given to the sticks, and so the longest direction an unscaled stick
    /// can report.
    /// </summary>
    private const float Radius = 100f;

    private static Joystick_Single Stick(bool arrowMode = false)
    {
        var stick = new SceneObject("stick").AddComponent<Joystick_Single>();
        stick.baseCenter = Centre;
        stick.baseWidth = 2f * Radius;
        stick.ARROW_MODE_ENABLED = arrowMode;
        // Has to follow the assignments above, because the radius is worked out from the base
        // width and the canvas scale.
        stick.Initialise();
        return stick;
    }

    [Fact]
    public void A_finger_dragged_twice_the_radius_holds_the_handle_on_the_rim_and_its_release_snaps_it_home()
    {
        var stick = Stick();
        stick.OnPointerDown(3, Centre);
        // The finger is 200 units out, so the direction is cut to 100 and the input value, the
        // share of the radius in use, is 1.
        stick.OnDrag(3, Centre + new Vector2(2f * Radius, 0f));
        Assert.Equal(Radius, stick.GetInputDirection().Length(), 3);
        Assert.Equal(1f, stick.GetInputValue());
        Assert.True(stick.isDraging && stick.CheckFingerID(3) && stick.HasFinger());
        stick.OnPointerUp(3);
        Assert.Equal(Vector2.Zero, stick.GetInputDirection());
        Assert.False(stick.isDraging || stick.HasFinger());
    }

    /// <summary>
    /// The angle is that of atan2(x, y) in degrees, with 360 added to negatives: (-30, 30) gives
    /// -45 and so 315. A centred stick has no direction and reports 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 90f)]
    [InlineData(-50f, 0f, 270f)]
    [InlineData(0f, -50f, 180f)]
    [InlineData(0f, 50f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-30f, 30f, 315f)]
    public void Input_angles_run_clockwise_from_screen_up(float x, float y, float degrees)
    {
        var stick = Stick();
        // Pressing off-centre sets the direction at once; no drag is needed.
        stick.OnPointerDown(0, Centre + new Vector2(x, y));
        Assert.Equal(degrees, stick.GetInputAngles(), 3);
    }

    [Fact]
    public void A_second_finger_on_a_held_stick_or_pad_changes_nothing_and_its_release_is_ignored()
    {
        var stick = Stick();
        stick.OnPointerDown(1, Centre + new Vector2(40f, 0f));
        // Finger 1 holds the stick, so the press, drag and release of finger 2 must leave both the
        // direction and the holder as they were.
        stick.OnPointerDown(2, Centre + new Vector2(0f, 40f));
        stick.OnDrag(2, Centre + new Vector2(-40f, 0f));
        stick.OnPointerUp(2);
        Assert.Equal(new Vector2(40f, 0f), stick.GetInputDirection());
        Assert.True(stick.CheckFingerID(1));

        var pad = new SceneObject("pad").AddComponent<Joystick_Single_Reposition>();
        pad.OnPointerDown(1);
        pad.OnPointerDown(2);
        // The pad follows the same rule: movement from a finger that does not hold it never
        // reaches inputDir.
        pad.OnDrag(2, new Vector2(9f, 9f));
        pad.OnPointerUp(2);
        Assert.Equal(1, pad.dragFingerID);
        Assert.Equal(Vector2.Zero, pad.inputDir);
    }

    [Fact]
    public void Through_the_interface_the_stick_keeps_the_finger_that_took_it_while_another_finger_lands_on_it()
    {
        // The screen has the same size as the scaler's reference resolution, so canvas units equal
        // screen pixels and Centre serves for both the rectangle and the touches.
        Application.ReportScreenSize(1280, 720);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
        var area = new SceneObject("StickArea");
        area.Transform.SetParent(canvas.Transform, false);
        var rect = area.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Centre, new Vector2(2f * Radius, 2f * Radius));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Gives the area a graphic for the event system to hit; the stick receives its pointer
        // events through it.
        area.AddComponent<Image>();
        var stick = area.AddComponent<Joystick_Single>();
        stick.baseCenter = Centre;
        stick.baseWidth = 2f * Radius;
        // Initialise is not called by hand here, so a frame runs through the loop before the first
        // touch is queued.
        Frame();

        var touch = InputDevices.Touchscreen;
        touch.QueueTouch(4, TouchPhase.Began, Centre);
        Frame();
        touch.QueueTouch(4, TouchPhase.Moved, Centre + new Vector2(60f, 0f));
        // Lands inside the stick in the same frame in which the holder moves, so the event system
        // has to keep the two fingers apart by ID.
        touch.QueueTouch(6, TouchPhase.Began, Centre + new Vector2(-20f, 20f));
        Frame();
        touch.QueueTouch(6, TouchPhase.Moved, Centre + new Vector2(-60f, 40f));
        Frame();
        touch.QueueTouch(6, TouchPhase.Ended, Centre + new Vector2(-60f, 40f));
        Frame();
        Assert.True(stick.CheckFingerID(4));
        Assert.Equal(new Vector2(60f, 0f), stick.GetInputDirection());

        touch.QueueTouch(4, TouchPhase.Ended, Centre + new Vector2(60f, 0f));
        Frame();
        Assert.False(stick.HasFinger());
        Assert.Equal(Vector2.Zero, stick.GetInputDirection());
    }

    [Fact]
    public void Up_and_right_arrows_push_the_stick_to_the_rim_at_45_degrees_and_letting_go_glides_home_in_three_tenths()
    {
        var stick = Stick(arrowMode: true);
        InputDevices.Keyboard.QueueKey(Key.UpArrow, true);
        InputDevices.Keyboard.QueueKey(Key.RightArrow, true);
        Frame();
        // The keys hold the stick as a finger would, under a reserved ID, so the rest of the code
        // can treat both alike.
        Assert.Equal(Joystick_Single.KEYS_FINGER, stick.dragFingerID);
        var dir = stick.GetInputDirection();
        // The diagonal is brought to length 1 before it is scaled: 1/√2 of 100 is 70.71 on each
        // axis, not 100.
        Assert.Equal(0.7071f * Radius, dir.X, 2);
        Assert.Equal(0.7071f * Radius, dir.Y, 2);

        InputDevices.Keyboard.QueueKey(Key.UpArrow, false);
        InputDevices.Keyboard.QueueKey(Key.RightArrow, false);
        float elapsed = 0f;
        const float dt = 0.05f;
        // The release is noticed in this frame and the glide begins. Its time is not part of
        // elapsed, which counts only the frames that follow.
        Frame(dt);
        Assert.True(stick.IsReturning);
        Assert.Equal(Joystick_Single.NO_FINGER, stick.dragFingerID);
        float previous = stick.GetInputDirection().Length();
        // The one-second limit makes a stick that never gets home fail the range check below
        // instead of looping forever.
        while (stick.GetInputDirection() != Vector2.Zero && elapsed < 1f)
        {
            Frame(dt);
            elapsed += dt;
            float now = stick.GetInputDirection().Length();
            Assert.True(now < previous);
            previous = now;
        }

        // Six steps of 0.05 s make 0.3 s; the small margin absorbs the rounding of the summed
        // floats. The lower bound rules out a jump straight home.
        Assert.InRange(elapsed, 0.2f, 0.3f + 1e-4f);
        // IsReturning may outlast the arrival at zero by a frame or so, hence two more frames
        // before it is checked.
        Frame(dt);
        Frame(dt);
        Assert.False(stick.IsReturning);
    }

    [Fact]
    public void A_finger_taking_the_stick_while_it_glides_home_keeps_it_where_it_holds_it()
    {
        var stick = Stick(arrowMode: true);
        InputDevices.Keyboard.QueueKey(Key.LeftArrow, true);
        Frame();
        InputDevices.Keyboard.QueueKey(Key.LeftArrow, false);
        Frame(0.05f);
        Assert.True(stick.IsReturning);
        stick.OnPointerDown(7, Centre + new Vector2(0f, -60f));
        // Ten frames are 0.5 s, longer than the whole glide, so a return that was still running
        // would have pulled the handle away from the finger.
        for (int i = 0; i < 10; i++) Frame(0.05f);
        Assert.False(stick.IsReturning);
        Assert.Equal(new Vector2(0f, -60f), stick.GetInputDirection());
        Assert.True(stick.CheckFingerID(7));
    }

    [Fact]
    public void Up_with_down_cancels_out()
    {
        var stick = Stick(arrowMode: true);
        InputDevices.Keyboard.QueueKey(Key.UpArrow, true);
        InputDevices.Keyboard.QueueKey(Key.DownArrow, true);
        Frame();
        // The keys still hold the stick although their directions add up to zero, so being held
        // and having a direction are separate things.
        Assert.True(stick.isDraging);
        Assert.Equal(Vector2.Zero, stick.GetInputDirection());
    }

    [Fact]
    public void In_arrow_mode_a_mouse_drag_keeps_the_stick_through_frames_without_arrow_keys()
    {
        var stick = Stick(arrowMode: true);
        Frame();
        var grab = Centre + new Vector2(30f, 0f);
        InputDevices.Mouse.QueueButton(MouseButton.Left, true, grab);
        Frame();
        Assert.True(InputDevices.TryGetPointer(Mouse.LEFT_POINTER_ID, out var p) && p.WasPressed);
        stick.OnPointerDown(p.Id, p.PressPosition);
        // No arrow key is down in these frames. Arrow mode may let go only of a stick held by the
        // keys, so the mouse must remain the holder throughout.
        for (int i = 1; i <= 5; i++)
        {
            InputDevices.Mouse.QueueMove(grab + new Vector2(0f, 10f * i));
            Frame();
            Assert.True(InputDevices.TryGetPointer(Mouse.LEFT_POINTER_ID, out p));
            stick.OnDrag(p.Id, p.Position);
            Assert.True(stick.isDraging);
            Assert.True(stick.CheckFingerID(Mouse.LEFT_POINTER_ID));
        }

        // The grab was 30 to the right and the last move is 50 up. The length is about 58, inside
        // the radius, so nothing is cut.
        Assert.Equal(new Vector2(30f, 50f), stick.GetInputDirection());
        Assert.False(stick.IsReturning);
        InputDevices.Mouse.QueueButton(MouseButton.Left, false, grab);
        Frame();
        stick.OnPointerUp(Mouse.LEFT_POINTER_ID);
        Assert.Equal(Vector2.Zero, stick.GetInputDirection());
    }

    [Fact]
    public void The_interface_event_system_hands_a_quick_click_and_a_mouse_drag_to_the_stick_on_its_graphic()
    {
        Application.ReportScreenSize(1280, 720);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        new SceneObject("events").AddComponent<EventSystem>();
        var baseObj = new SceneObject("stick");
        baseObj.Transform.SetParent(canvas.Transform, false);
        var rect = baseObj.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Centre, new Vector2(2f * Radius, 2f * Radius));
        baseObj.AddComponent<Image>();
        var stick = baseObj.AddComponent<Joystick_Single>();
        stick.baseCenter = Centre;
        stick.baseWidth = 2f * Radius;
        Frame();

        var mouse = InputDevices.Mouse;
        var grab = Centre + new Vector2(20f, 10f);
        mouse.QueueButton(MouseButton.Left, true, grab);
        // Press and release arrive in the same frame. The stick must still be held for that frame,
        // with the release delivered in the next, or a quick click would go unseen.
        mouse.QueueButton(MouseButton.Left, false, grab);
        Frame();
        Assert.Equal(new Vector2(20f, 10f), stick.GetInputDirection());
        Assert.True(stick.CheckFingerID(Mouse.LEFT_POINTER_ID));
        Frame();
        Assert.False(stick.HasFinger());

        mouse.QueueButton(MouseButton.Left, true, Centre);
        Frame();
        // The last move is 160 up, past the rim, so the direction ends at (0, 100).
        for (int i = 1; i <= 4; i++)
        {
            mouse.QueueMove(Centre + new Vector2(0f, 40f * i));
            Frame();
        }

        Assert.Equal(new Vector2(0f, Radius), stick.GetInputDirection());
        Assert.Equal(1f, stick.GetInputValue());
        mouse.QueueButton(MouseButton.Left, false, Centre + new Vector2(0f, 160f));
        Frame();
        Assert.Equal(Vector2.Zero, stick.GetInputDirection());
    }

    [Fact]
    public void The_pad_reports_the_holders_movement_only_while_it_moves()
    {
        var pad = new SceneObject("pad").AddComponent<Joystick_Single_Reposition>();
        var t = InputDevices.Touchscreen;
        t.QueueTouch(4, TouchPhase.Began, new Vector2(500f, 300f));
        Frame();
        pad.OnPointerDown(4);
        t.QueueTouch(4, TouchPhase.Moved, new Vector2(512f, 295f));
        Frame();
        Assert.True(InputDevices.TryGetPointer(4, out var finger));
        // The pad takes the movement since the last frame, not a position: (512 - 500, 295 - 300)
        // is (12, -5).
        pad.OnDrag(4, finger.Delta);
        Assert.Equal(new Vector2(12f, -5f), pad.GetInputDirection());
        // The finger rests in this frame. inputDir keeps the last movement, but GetInputDirection
        // returns zero, so a still finger does not go on turning.
        Frame();
        Assert.Equal(new Vector2(12f, -5f), pad.inputDir);
        Assert.Equal(Vector2.Zero, pad.GetInputDirection());
        pad.OnPointerUp(4);
        Assert.False(pad.isDraging);
        Assert.Equal(Joystick_Single.NO_FINGER, pad.dragFingerID);
    }

    [Fact]
    public void A_scaled_canvas_compares_distances_in_unscaled_units_and_reaches_the_scaled_radius()
    {
        var stick = new SceneObject("stick").AddComponent<Joystick_Single>();
        stick.baseCenter = Centre;
        stick.baseWidth = 2f * Radius;
        stick.hasScaler = true;
        stick.canvasScale = 0.5f;
        stick.Initialise();
        // Half of the width, 100, times the scale of 0.5 gives 50 screen units.
        Assert.Equal(0.5f * Radius, stick.realRadius);
        stick.OnPointerDown(0, Centre + new Vector2(40f, 0f));
        Assert.Equal(new Vector2(40f, 0f), stick.GetInputDirection());
        // 40 lay within the 50 and was kept as it was. 60 is 120 unscaled, more than 100, so it is
        // cut to 50 and the value is 1.
        stick.OnDrag(0, Centre + new Vector2(60f, 0f));
        Assert.Equal(50f, stick.GetInputDirection().X, 3);
        Assert.Equal(1f, stick.GetInputValue());
    }
}
