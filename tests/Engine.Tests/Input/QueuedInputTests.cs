/*
 * Checks how input queued between frames is spread over later NextFrame calls for the mouse,
 * keyboard and touchscreen. Each test queues events, steps frames one at a time and reads the
 * flags and positions after each step. An event that would undo a press made in the same frame
 * waits for the next one, so a quick click or tap is not lost. The devices are static and are
 * reset around each test.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>Presses and releases queued between two frames each get a frame of their own, in order, at their own positions.</summary>
public sealed class QueuedInputTests : IDisposable
{
    private static readonly Vector2 At = new(120f, 80f);

    public QueuedInputTests() => InputDevices.ResetForTests();

    public void Dispose() => InputDevices.ResetForTests();

    [Fact]
    public void A_click_inside_one_frame_is_pressed_in_that_frame_and_released_in_the_next_at_the_press_position()
    {
        var m = InputDevices.Mouse;
        m.QueueMove(new Vector2(10f, 10f));
        m.QueueButton(MouseButton.Left, true, At);
        m.QueueButton(MouseButton.Left, false, At);
        // Queued after the release, so it waits behind it. That is why the first frame still
        // reports the press position and not (300, 300).
        m.QueueMove(new Vector2(300f, 300f));

        InputDevices.NextFrame();
        Assert.True(InputDevices.TryGetPointer(Mouse.LEFT_POINTER_ID, out var p));
        Assert.True(p.WasPressed && p.IsDown && !p.WasReleased);
        Assert.Equal(At, p.PressPosition);
        Assert.Equal(At, p.Position);

        InputDevices.NextFrame();
        Assert.True(InputDevices.TryGetPointer(Mouse.LEFT_POINTER_ID, out p));
        Assert.True(p.WasReleased && !p.IsDown && !p.WasPressed);
        Assert.Equal(At, p.ReleasePosition);
        // The second frame applies the release and then the move: the release keeps its own
        // position while the pointer goes on to (300, 300).
        Assert.Equal(new Vector2(300f, 300f), p.Position);

        InputDevices.NextFrame();
        Assert.False(m.WasPressed(MouseButton.Left) || m.WasReleased(MouseButton.Left) || m.IsDown(MouseButton.Left));
        // The flags last one frame each, and nothing is left over in the queue.
        Assert.Equal(0, m.QueuedCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(20)]
    public void Clicks_queued_between_two_frames_are_all_seen_one_press_and_one_release_per_frame(int clicks)
    {
        var m = InputDevices.Mouse;
        for (int i = 0; i < clicks; i++)
        {
            // Each click has its own position, so a lost, merged or reordered press would show in
            // the list.
            var at = new Vector2(10f * i, 5f);
            m.QueueButton(MouseButton.Left, true, at);
            m.QueueButton(MouseButton.Left, false, at);
        }

        var presses = new List<Vector2>();
        int releases = 0;
        // A click takes two frames, one for the press and one for the release, so 20 clicks need
        // 40. The two spare frames would reveal any extra press or release.
        for (int frame = 0; frame < 2 * clicks + 2; frame++)
        {
            InputDevices.NextFrame();
            Assert.False(m.WasPressed(MouseButton.Left) && m.WasReleased(MouseButton.Left));
            if (m.WasPressed(MouseButton.Left)) presses.Add(m.PressPosition(MouseButton.Left));
            if (m.WasReleased(MouseButton.Left)) releases++;
        }

        Assert.Equal(Enumerable.Range(0, clicks).Select(i => new Vector2(10f * i, 5f)), presses);
        Assert.Equal(clicks, releases);
    }

    [Fact]
    public void Each_key_keeps_its_own_order_and_a_tap_lasts_one_frame()
    {
        var k = InputDevices.Keyboard;
        k.QueueKey(Key.A, true);
        k.QueueKey(Key.A, false);
        k.QueueKey(Key.B, true);
        // A needs three frames for down, up and down. B is queued behind A's release but is still
        // pressed in the first frame, because one key does not hold up another.
        k.QueueKey(Key.A, true);

        InputDevices.NextFrame();
        Assert.True(k.WasPressed(Key.A) && k.WasPressed(Key.B));
        InputDevices.NextFrame();
        Assert.True(k.WasReleased(Key.A) && !k.IsDown(Key.A) && k.IsDown(Key.B) && !k.WasPressed(Key.B));
        InputDevices.NextFrame();
        Assert.True(k.WasPressed(Key.A) && k.IsDown(Key.A));
        InputDevices.NextFrame();
        // The fourth frame has no new event: A is simply held.
        Assert.True(k.IsDown(Key.A) && !k.WasPressed(Key.A) && k.QueuedCount == 0);
    }

    [Fact]
    public void A_tap_begins_in_one_frame_and_ends_in_the_next_and_a_drag_reports_its_movement()
    {
        var t = InputDevices.Touchscreen;
        t.QueueTouch(0, TouchPhase.Began, At);
        t.QueueTouch(0, TouchPhase.Ended, At);
        // Touch 1 is queued behind the end of touch 0, which has to wait a frame, so touch 1 waits
        // with it. This differs from the keyboard, where keys do not hold each other up.
        t.QueueTouch(1, TouchPhase.Began, new Vector2(0f, 0f));
        t.QueueTouch(1, TouchPhase.Moved, new Vector2(5f, 0f));

        InputDevices.NextFrame();
        Assert.True(InputDevices.TryGetPointer(0, out var tap));
        Assert.True(tap.WasPressed && tap.IsDown && tap.PressPosition == At);
        Assert.False(InputDevices.TryGetPointer(1, out _));

        InputDevices.NextFrame();
        Assert.True(InputDevices.TryGetPointer(0, out tap));
        Assert.True(tap.WasReleased && !tap.IsDown && tap.ReleasePosition == At);
        Assert.True(InputDevices.TryGetPointer(1, out var drag));
        // Began and Moved are applied in one frame, so the press frame already reports the
        // movement from (0, 0) to (5, 0).
        Assert.True(drag.WasPressed && drag.Delta == new Vector2(5f, 0f));

        t.QueueTouch(1, TouchPhase.Moved, new Vector2(9f, 2f));
        InputDevices.NextFrame();
        Assert.False(InputDevices.TryGetPointer(0, out _));
        Assert.True(InputDevices.TryGetPointer(1, out drag));
        // The delta covers this frame alone: (9, 2) less (5, 0) is (4, 2). The press position
        // stays where the touch began.
        Assert.True(drag.IsDown && !drag.WasPressed && drag.Delta == new Vector2(4f, 2f) && drag.PressPosition == Vector2.Zero);
    }

    [Fact]
    public void Mouse_pointer_ids_never_take_the_ids_touch_controls_keep_for_no_pointer_and_keys()
    {
        InputDevices.NextFrame();
        var ids = new List<int>();
        foreach (var p in InputDevices.Pointers) ids.Add(p.Id);
        // The order is part of the check: left, right, middle. Index 1 below is therefore the
        // right button, the secondary one.
        Assert.Equal([Mouse.LEFT_POINTER_ID, Mouse.RIGHT_POINTER_ID, Mouse.MIDDLE_POINTER_ID], ids);
        Assert.DoesNotContain(-2, ids);
        Assert.DoesNotContain(-3, ids);
        Assert.True(InputDevices.Pointers[1].IsSecondary);
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_buttons_and_keys_in_the_same_frame_and_drops_what_was_queued()
    {
        var m = InputDevices.Mouse;
        var k = InputDevices.Keyboard;
        m.QueueButton(MouseButton.Right, true, At);
        k.QueueKey(Key.W, true);
        InputDevices.NextFrame();
        // By the time of ReleaseAll, Right and W have been held since the first frame and Left has
        // only just gone down.
        m.QueueButton(MouseButton.Left, true, At);
        InputDevices.NextFrame();
        InputDevices.ReleaseAll();
        // Read without another NextFrame, since the releases must already show in the current
        // frame.
        Assert.True(m.WasReleased(MouseButton.Right) && !m.IsDown(MouseButton.Left) && k.WasReleased(Key.W));
        InputDevices.NextFrame();
        Assert.False(m.IsDown(MouseButton.Right) || k.IsDown(Key.W) || m.WasPressed(MouseButton.Left));
    }
}
