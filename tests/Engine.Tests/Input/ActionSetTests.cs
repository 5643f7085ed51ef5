/*
 * Checks how named actions turn bound keys, mouse controls and gamepad controls into pressed,
 * released and axis values, and how their bindings are saved and loaded. Tests queue or set device
 * input, call InputDevices.NextFrame, and then read the actions, which change with that call. The
 * device state is static, so it is reset before and after each test. The set built in the
 * constructor is shared by the tests' helpers as fields, and bindings are added by each test as
 * needed.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class ActionSetTests : IDisposable
{
    private readonly InputActionSet _set;
    private readonly InputAction _jump;
    private readonly InputAction _left;
    private readonly InputAction _right;
    private readonly OneAxisInputAction _axis;

    public ActionSetTests()
    {
        InputDevices.ResetForTests();
        _set = new InputActionSet();
        // Creation order matters: Save writes the actions in this order, and the saved text is
        // compared exactly.
        _jump = _set.CreateAction("Jump");
        _left = _set.CreateAction("Left");
        _right = _set.CreateAction("Right");
        _axis = _set.CreateOneAxis(_left, _right);
    }

    public void Dispose() => InputDevices.ResetForTests();

    [Fact]
    public void An_action_is_held_while_any_binding_is_and_pressed_and_released_for_one_frame_each()
    {
        _jump.AddBinding(InputBinding.ForKey(Key.Space));
        _jump.AddBinding(InputBinding.ForGamepad(GamepadControl.FaceDown));
        // The third pad is used to show that, with no device assigned, a gamepad binding is not
        // tied to the first one.
        var pad = InputDevices.Gamepads[2];
        pad.Connected = true;
        InputDevices.Keyboard.QueueKey(Key.Space, true);
        InputDevices.NextFrame();
        Assert.True(_jump.IsPressed && _jump.WasPressed && _jump.LastSource == BindingSourceKind.Key);
        pad.QueueButton(GamepadButton.FaceDown, true);
        // The key is let go in the same frame as the button goes down. The action stays held
        // throughout, so it must report neither a new press nor a release.
        InputDevices.Keyboard.QueueKey(Key.Space, false);
        InputDevices.NextFrame();
        Assert.True(_jump.IsPressed && !_jump.WasPressed && !_jump.WasReleased);
        pad.QueueButton(GamepadButton.FaceDown, false);
        InputDevices.NextFrame();
        Assert.True(!_jump.IsPressed && _jump.WasReleased);
    }

    [Fact]
    public void Clearing_the_input_state_keeps_the_action_idle_until_its_controls_are_let_go()
    {
        _jump.AddBinding(InputBinding.ForKey(Key.Space));
        InputDevices.Keyboard.QueueKey(Key.Space, true);
        InputDevices.NextFrame();
        // Space is still physically down. The action must read as idle now and in the next frame,
        // and must not report a release either.
        _jump.ClearInputState();
        Assert.False(_jump.IsPressed || _jump.WasPressed);
        InputDevices.NextFrame();
        Assert.False(_jump.IsPressed || _jump.WasPressed || _jump.WasReleased);
        Assert.Equal(0f, _jump.Value);
        InputDevices.Keyboard.QueueKey(Key.Space, false);
        InputDevices.Keyboard.QueueKey(Key.Space, true);
        // The queued release and press need a frame each: the first call lets the action go, the
        // second presses it anew.
        InputDevices.NextFrame();
        InputDevices.NextFrame();
        Assert.True(_jump.WasPressed);
    }

    [Fact]
    public void An_axis_is_the_positive_value_less_the_negative_and_an_assigned_device_is_the_only_one_read()
    {
        _left.AddBinding(InputBinding.ForGamepad(GamepadControl.LeftStickLeft));
        _right.AddBinding(InputBinding.ForGamepad(GamepadControl.LeftStickRight));
        _right.AddBinding(InputBinding.ForKey(Key.D));
        var a = InputDevices.Gamepads[0];
        var b = InputDevices.Gamepads[1];
        a.Connected = b.Connected = true;
        a.SetAxis(GamepadAxis.LeftStickX, -0.6f);
        b.SetAxis(GamepadAxis.LeftStickX, 0.9f);
        InputDevices.NextFrame();
        // With no device assigned, each side takes its value from whichever pad gives one: right
        // 0.9 from b, less left 0.6 from a, is 0.3.
        Assert.Equal(0.9f - 0.6f, _axis.Value, 4);
        // Now b no longer counts, so right falls to 0 and the axis reads 0 - 0.6 = -0.6.
        _set.ActiveDevice = a;
        InputDevices.NextFrame();
        Assert.Equal(-0.6f, _axis.Value, 4);
        a.SetAxis(GamepadAxis.LeftStickX, 0.1f);
        InputDevices.Keyboard.QueueKey(Key.D, true);
        InputDevices.NextFrame();
        // The assigned pad shuts out other pads but not the keyboard. D gives the full 1, and the
        // stick's 0.1 is not added on top.
        Assert.Equal(1f, _axis.Value);

        // Jump has no bindings and left is at rest, so the second axis is 0. The value can be read
        // without another frame.
        var two = _set.CreateTwoAxis(_left, _right, _left, _jump);
        Assert.Equal(new Vector2(1f, 0f), two.Value);
    }

    [Fact]
    public void The_last_input_type_follows_keys_mouse_and_gamepads_and_tells_each_change_once()
    {
        var seen = new List<BindingSourceKind>();
        // No action has a binding in this test, so the input type follows the devices themselves.
        _set.LastInputTypeChanged += seen.Add;
        var pad = InputDevices.Gamepads[0];
        pad.Connected = true;
        pad.Style = "Pad X";
        InputDevices.Keyboard.QueueKey(Key.A, true);
        InputDevices.NextFrame();
        InputDevices.Keyboard.QueueKey(Key.B, true);
        InputDevices.NextFrame();
        pad.QueueButton(GamepadButton.Start, true);
        InputDevices.NextFrame();
        InputDevices.Mouse.QueueMove(new Vector2(1f, 0f));
        InputDevices.NextFrame();
        InputDevices.Mouse.QueueMove(new Vector2(40f, 0f));
        InputDevices.NextFrame();
        // Four kinds of step give three entries: the second key repeats Key and adds none, and the
        // two mouse moves add one between them.
        Assert.Equal([BindingSourceKind.Key, BindingSourceKind.Device, BindingSourceKind.Mouse], seen);
        // The pad's style is kept after the mouse has taken over.
        Assert.Equal("Pad X", _set.LastDeviceStyle);
        _set.Destroy();
        // After the mouse, a key would be a change and add a fourth entry, so a count of 3 proves
        // that a destroyed set no longer reports.
        InputDevices.Keyboard.QueueKey(Key.C, true);
        InputDevices.NextFrame();
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Saved_text_reads_back_the_same_bindings_and_a_broken_text_changes_nothing()
    {
        _jump.AddBinding(InputBinding.ForKey(Key.Space));
        _jump.AddBinding(InputBinding.ForMouse(MouseControl.WheelUp));
        _right.AddBinding(InputBinding.ForGamepad(GamepadControl.RightTrigger));
        string text = _set.Save();
        // A header line comes first, then one line per action, even for Left, which has no
        // bindings. The axis is not written.
        Assert.Equal("bindings 1\nJump = Key:Space, Mouse:WheelUp\nLeft =\nRight = Gamepad:RightTrigger\n", text);

        var other = new InputActionSet();
        var jump = other.CreateAction("Jump");
        var right = other.CreateAction("Right");
        jump.AddBinding(InputBinding.ForKey(Key.J));
        // Jump's line is valid and comes before the broken one, yet Jump keeps Key:J: nothing is
        // applied unless the whole text can be read.
        Assert.False(other.Load("bindings 1\nJump = Key:K\nRight = Key:32\n", out string problem));
        Assert.Contains("Key:32", problem);
        Assert.Equal(["Key:J"], jump.Bindings.Select(b => b.ToString()));

        // Loading replaces Key:J and does not add to it. The text also has a line for Left, which
        // this set lacks, and that does not fail the load.
        Assert.True(other.Load(text, out _));
        Assert.Equal(_jump.Bindings, jump.Bindings);
        Assert.Equal(_right.Bindings, right.Bindings);
        Assert.Equal("Mouse Wheel Up", jump.Bindings[1].DisplayName);
    }

    /// <summary>
    /// Names must match exactly, including case. Numbers and comma lists are refused too, although
    /// Enum.TryParse by itself would take both.
    /// </summary>
    [Theory]
    [InlineData("Key:Space", true)]
    [InlineData("Key:Alpha1", true)]
    [InlineData("Mouse:RightButton", true)]
    [InlineData("Gamepad:DPadLeft", true)]
    [InlineData("Key:None", false)]
    [InlineData("Key:", false)]
    [InlineData("Key:space", false)]
    [InlineData("Mouse:WheelLeft", false)]
    [InlineData("Keyboard:A", false)]
    [InlineData("Key:A,B", false)]
    [InlineData("Gamepad:0", false)]
    public void Only_known_controls_of_the_three_kinds_are_read(string text, bool reads)
    {
        Assert.Equal(reads, InputBinding.TryParse(text, out var binding));
        if (reads) Assert.Equal(text, binding!.ToString());
    }

    [Fact]
    public void Two_actions_of_one_name_are_refused()
    {
        // The constructor has already created Jump.
        Assert.Throws<ArgumentException>(() => _set.CreateAction("Jump"));
    }
}
