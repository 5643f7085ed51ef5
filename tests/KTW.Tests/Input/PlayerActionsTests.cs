/*
 * Covers the set of named player actions: its order and axes, default bindings, the reading of
 * devices, and the saving and loading of bindings as text. Most tests use the shared Instance,
 * which is made on first access and loads the saved bindings then, so the store must be filled
 * before Instance is touched. The saved text is a "bindings 1" line followed by lines of an action
 * name, an equals sign and controls parted by commas. The fixture resets the shared set around
 * each test, while sets made directly are destroyed by the test itself.
 */
using Engine.Diagnostics;
using Engine.Input;
using ORV.KTW.Interface;

namespace KTW.Tests.Input;

public sealed class PlayerActionsTests : InputFixture
{
    /// <summary>
    /// The names are also the keys of the saved text, where an unknown name is skipped, so renaming
    /// an action would lose its saved bindings. The position matters as well: a test below reads
    /// Toggle Freecam as Actions[9].
    /// </summary>
    private static readonly string[] Order =
    [
        "Menu", "Back", "Accept", "Save Battle", "Slow Motion", "Toggle Slow Motion", "Toggle Super Slow Motion",
        "Toggle Pause Time", "Move Camera Faster", "Toggle Freecam", "Exit Battle", "Move Left", "Move Right",
        "Move Forward", "Move Backward", "Move Up", "Move Down", "Placement Zoom In", "Placement Zoom Out",
        "Placement Activate Zoom", "Aim Left", "Aim Right", "Aim Up", "Aim Down", "[Bonus] CA Left", "[Bonus] CA Right",
        "[Bonus] CA Types", "[Bonus] CA Modes", "[Bonus] Trigger Ability", "[Bonus] Can Trigger Mode Change",
        "Open Select Levels Popup", "Open Save Levels Popup",
    ];

    [Fact]
    public void The_set_holds_the_32_actions_in_their_fixed_order_and_the_four_axes_over_them()
    {
        var set = GamePlayerActions.Instance;
        Assert.Equal(Order, set.Actions.Select(a => a.Name));
        Assert.Equal(GamePlayerActions.ACTION_COUNT, set.Actions.Count);
        // Backward is the negative end of the Y axis and forward the positive one; swapping them
        // would turn the movement round.
        Assert.Equal([set.m_moveLeft, set.m_moveRight, set.m_moveBackward, set.m_moveForward],
            [set.m_move.NegativeX, set.m_move.PositiveX, set.m_move.NegativeY, set.m_move.PositiveY]);
        Assert.Equal([set.m_aimLeft, set.m_aimRight, set.m_aimDown, set.m_aimUp],
            [set.m_aim.NegativeX, set.m_aim.PositiveX, set.m_aim.NegativeY, set.m_aim.PositiveY]);
        // The vertical move and the placement zoom have a single dimension, and one end of each is
        // compared here.
        Assert.Same(set.m_moveDown, set.m_moveVertical.Negative);
        Assert.Same(set.m_placementZoomIn, set.m_placementZoom.Positive);
    }

    [Theory]
    [InlineData("Exit Battle", "Key:Space")]
    [InlineData("Toggle Freecam", "Key:F")]
    [InlineData("Menu", "Key:Escape")]
    [InlineData("Move Forward", "Key:W")]
    [InlineData("Move Forward", "Gamepad:LeftStickUp")]
    [InlineData("Move Up", "Key:E")]
    [InlineData("Move Down", "Key:Q")]
    [InlineData("Move Camera Faster", "Key:LeftShift")]
    [InlineData("Placement Zoom In", "Mouse:WheelUp")]
    [InlineData("Placement Zoom Out", "Gamepad:LeftTrigger")]
    [InlineData("Aim Right", "Gamepad:RightStickRight")]
    [InlineData("Toggle Pause Time", "Key:P")]
    [InlineData("Slow Motion", "Key:Z")]
    public void With_nothing_saved_the_shipped_bindings_apply(string action, string control)
    {
        var a = GamePlayerActions.Instance.Find(action)!;
        Assert.Contains(a.Bindings, b => b.ToString() == control);
        // With nothing in the store, the bindings in force are the defaults, with nothing added or
        // left out.
        Assert.Equal(a.DefaultBindings, a.Bindings);
    }

    [Fact]
    public void Keys_and_the_stick_drive_the_move_axis_and_a_key_tap_between_frames_presses_an_action_once()
    {
        var set = GamePlayerActions.Instance;
        InputDevices.Keyboard.QueueKey(Key.D, true);
        InputDevices.Keyboard.QueueKey(Key.Space, true);
        // Press and release fall in one frame, yet the tap must not be lost: WasPressed shows in
        // this frame, WasReleased in the next, and neither in the third.
        InputDevices.Keyboard.QueueKey(Key.Space, false);
        Frame();
        Assert.Equal(new System.Numerics.Vector2(1f, 0f), set.m_move.Value);
        Assert.True(set.m_enterExitBattle.WasPressed);
        Frame();
        Assert.True(set.m_enterExitBattle.WasReleased && !set.m_enterExitBattle.WasPressed);
        Frame();
        Assert.False(set.m_enterExitBattle.IsPressed || set.m_enterExitBattle.WasReleased);

        var pad = InputDevices.Gamepads[0];
        pad.Connected = true;
        pad.SetAxis(GamepadAxis.LeftStickY, -0.8f);
        InputDevices.Mouse.QueueScroll(1f);
        Frame();
        // D is still held, so X stays at 1 while the stick adds Y. The two sources combine, and
        // the result is not cut to length 1.
        Assert.Equal(1f, set.m_move.X);
        Assert.Equal(-0.8f, set.m_move.Y, 4);
        // One step of the wheel upwards drives the zoom axis to its positive end, Zoom In, and
        // also presses the action that activates zooming.
        Assert.Equal(1f, set.m_placementZoom.Value);
        Assert.True(set.m_placementZoomActivate.IsPressed);
    }

    [Fact]
    public void A_store_with_both_keys_loads_the_current_one_only()
    {
        Prefs.WriteString(GamePlayerActions.BINDINGS_KEY, "bindings 1\nExit Battle = Key:Enter\n");
        Prefs.WriteString(GamePlayerActions.OLD_BINDINGS_KEY, "bindings 1\nExit Battle = Key:B\n");
        var set = GamePlayerActions.Instance;
        Assert.Equal(["Key:Enter"], set.m_enterExitBattle.Bindings.Select(b => b.ToString()));
        Assert.Equal(InputType.Keyboard, set.InputType);
        // Loading from the current key leaves the stored text as it was.
        Assert.Equal("bindings 1\nExit Battle = Key:Enter\n", Prefs.ReadString(GamePlayerActions.BINDINGS_KEY));
    }

    [Fact]
    public void An_earlier_save_is_migrated_onto_a_new_shared_set_and_written_in_the_current_form()
    {
        Prefs.WriteString(GamePlayerActions.OLD_BINDINGS_KEY, "bindings 1\nToggle Freecam = Key:G, Gamepad:FaceUp\nMenu =\n");
        var set = GamePlayerActions.Instance;
        // Reading Instance again returns the migrated set and does not build another.
        Assert.Same(set, GamePlayerActions.Instance);
        Assert.Equal(["Key:G", "Gamepad:FaceUp"], set.Actions[9].Bindings.Select(b => b.ToString()));
        // A name with nothing after the equals sign means the player has no binding there, which
        // differs from a name missing from the text: Exit Battle is not listed and keeps its
        // default.
        Assert.Empty(set.m_menu.Bindings);
        Assert.Contains(set.m_menu.DefaultBindings, b => b.ToString() == "Key:Escape");
        Assert.Contains(set.m_enterExitBattle.Bindings, b => b.ToString() == "Key:Space");
        string saved = Prefs.ReadString(GamePlayerActions.BINDINGS_KEY);
        Assert.Contains("Toggle Freecam = Key:G, Gamepad:FaceUp\n", saved);
        // The old entry is left in the store after the migration; from then on the current key is
        // the one that is read.
        Assert.True(Prefs.KeyExists(GamePlayerActions.OLD_BINDINGS_KEY));

        // The input type of a migrated set follows the last input.
        var pad = InputDevices.Gamepads[0];
        pad.Connected = true;
        pad.QueueButton(GamepadButton.FaceDown, true);
        Frame();
        Assert.Equal(InputType.Controller, set.InputType);
    }

    /// <summary>
    /// In the fourth row the Menu line is valid and the error comes after it. Menu must still have
    /// its defaults, so one bad line rejects the whole text and nothing is half applied.
    /// </summary>
    [Theory]
    [InlineData("not bindings at all", "the first line")]
    [InlineData("bindings 1\nExit Battle Key:Space\n", "line 2 has no action name")]
    [InlineData("bindings 1\nExit Battle = Key:Spacebar\n", "unknown control \"Key:Spacebar\"")]
    [InlineData("bindings 1\nMenu = Key:F\nExit Battle = Joystick:Fire\n", "unknown control \"Joystick:Fire\"")]
    [InlineData("", "the first line")]
    public void A_saved_text_that_does_not_read_gives_the_defaults_one_warning_and_stays_stored(string text, string reason)
    {
        Prefs.WriteString(GamePlayerActions.BINDINGS_KEY, text);
        // Capturing starts before Instance is first read, because the warning is raised while the
        // set loads.
        using var log = Log.Captured();
        var set = GamePlayerActions.Instance;
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(reason, warning);
        Assert.Equal(set.m_menu.DefaultBindings, set.m_menu.Bindings);
        Assert.Contains(set.m_enterExitBattle.Bindings, b => b.ToString() == "Key:Space");
        // The unreadable text is not overwritten with the defaults.
        Assert.Equal(text, Prefs.ReadString(GamePlayerActions.BINDINGS_KEY));
    }

    [Fact]
    public void Saved_bindings_read_back_the_same_and_names_the_set_lacks_are_skipped()
    {
        var set = GamePlayerActions.Instance;
        // The default key has to go first, since AddBinding adds to what is there.
        set.m_toggleFreeCam.ClearBindings();
        set.m_toggleFreeCam.AddBinding(InputBinding.ForKey(Key.Alpha9));
        set.m_toggleFreeCam.AddBinding(InputBinding.ForMouse(MouseControl.MiddleButton));
        set.SaveBindings(flush: false);
        string text = Prefs.ReadString(GamePlayerActions.BINDINGS_KEY);

        // Starts from the defaults, so the comparison also proves that Load replaces the default
        // of Toggle Freecam.
        var other = GamePlayerActions.CreateDefault();
        // "Dance" is no action of the set; its line is passed over and Load still succeeds.
        Assert.True(other.Load(text + "Dance = Key:J\n", out _));
        Assert.Equal(set.Actions.Select(a => string.Join(",", a.Bindings)), other.Actions.Select(a => string.Join(",", a.Bindings)));
        other.Destroy();
    }

    /// <summary>
    /// Any kind of device, known or not, counts as a controller. None falls to the keyboard along
    /// with keys and the mouse.
    /// </summary>
    [Theory]
    [InlineData(BindingSourceKind.None, InputType.Keyboard)]
    [InlineData(BindingSourceKind.Device, InputType.Controller)]
    [InlineData(BindingSourceKind.Key, InputType.Keyboard)]
    [InlineData(BindingSourceKind.Mouse, InputType.Keyboard)]
    [InlineData(BindingSourceKind.UnknownDevice, InputType.Controller)]
    public void The_input_type_of_a_source(BindingSourceKind source, InputType type) =>
        Assert.Equal(type, GamePlayerActions.GetInputTypeForSource(source));

    [Fact]
    public void A_plain_set_is_a_controller_set_and_the_shared_one_starts_as_keyboard()
    {
        // The constructor alone gives actions without bindings; the defaults come with
        // CreateDefault or the shared Instance.
        var plain = new GamePlayerActions();
        Assert.Equal(InputType.Controller, plain.InputType);
        Assert.Empty(plain.m_menu.Bindings);
        plain.Destroy();
        Assert.Equal(InputType.Keyboard, GamePlayerActions.Instance.InputType);
    }

    [Fact]
    public void Keyboard_binding_text_names_key_and_mouse_bindings_only()
    {
        var set = new GamePlayerActions();
        set.m_accept.AddBinding(InputBinding.ForGamepad(GamepadControl.FaceDown));
        // A gamepad binding is left out of the text, so an action with no other binding yields an
        // empty one.
        Assert.Equal("", GamePlayerActions.GetKeyboardBindingText(set.m_accept));
        set.m_accept.AddBinding(InputBinding.ForKey(Key.Enter));
        set.m_accept.AddBinding(InputBinding.ForMouse(MouseControl.LeftButton));
        // The names follow the order in which the bindings were added, joined by "or", and are
        // display names: LeftShift reads "Left Shift".
        Assert.Equal("Enter or Left Mouse Button", GamePlayerActions.GetKeyboardBindingText(set.m_accept));
        set.m_moveFast.AddBinding(InputBinding.ForKey(Key.LeftShift));
        set.m_moveFast.AddBinding(InputBinding.ForMouse(MouseControl.WheelUp));
        Assert.Equal("Left Shift or Mouse Wheel Up", GamePlayerActions.GetKeyboardBindingText(set.m_moveFast));
        set.Destroy();
    }

    [Fact]
    public void Without_the_storage_service_nothing_saved_is_read()
    {
        // Has to come before Instance is first read, since that is when the store is consulted.
        // The preferences service stays registered, so only the missing storage keeps the saved
        // key from being loaded.
        Orv.RemoveStorage();
        Prefs.WriteString(GamePlayerActions.BINDINGS_KEY, "bindings 1\nExit Battle = Key:Enter\n");
        Assert.Equal(GamePlayerActions.Instance.m_enterExitBattle.DefaultBindings, GamePlayerActions.Instance.m_enterExitBattle.Bindings);
    }

    private static class Orv
    {
        /// <summary>
        /// Undoes the registration made by the fixture's constructor.
        /// </summary>
        public static void RemoveStorage() => ORV.KTW.Services.ServiceManager.UnRegisterSerice<ORV.KTW.SceneFlow.WaitForStorage>();
    }
}
