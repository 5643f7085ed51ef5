/*
 * Exercises the service that switches between interface and gameplay input, reports changes of
 * input type, clears the interface selection and assigns devices to players. The constructor calls
 * OnAwake and OnStart by hand, and ServiceFrame follows a full device and loop frame with
 * OnUpdate. Some tests call the service's handlers directly, while others queue device input and
 * let it arrive through the shared action set. FakeModule stands between the service and the
 * interface where a test needs to see what was asked of it.
 */
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;

namespace KTW.Tests.Input;

public sealed class InputServiceTests : InputFixture
{
    private readonly InputService _service;

    public InputServiceTests()
    {
        _service = new SceneObject("input").AddComponent<InputService>();
        _service.OnAwake();
        _service.OnStart();
    }

    private void ServiceFrame()
    {
        // The devices and the loop go first, so that OnUpdate sees the input queued for this
        // frame.
        Frame();
        _service.OnUpdate();
    }

    /// <summary>
    /// UI requests count up and Gameplay requests count down, and UI holds while the count is above
    /// zero. "UI,UI,Gameplay" leaves 1, so UI wins; in "UI,Gameplay,Gameplay,UI" the second close
    /// is lost at 0, so the last open gives 1 and UI again.
    /// </summary>
    [Theory]
    [InlineData("UI", 6, InputState.UI)]
    [InlineData("UI,UI,Gameplay", 6, InputState.UI)]
    [InlineData("UI,UI,Gameplay,Gameplay", 6, InputState.Gameplay)]
    [InlineData("Gameplay", 6, InputState.Gameplay)]
    [InlineData("UI,Gameplay,Gameplay,UI", 6, InputState.UI)]
    public void A_state_asked_for_takes_effect_six_frames_after_the_last_accepted_request(string requests, int delay, InputState final)
    {
        ServiceFrame();
        foreach (var r in requests.Split(',')) _service.ChangeState(Enum.Parse<InputState>(r));
        var before = _service.CurrentState;
        // Starting at 1, the loop covers five frames on which the state must not move; the sixth,
        // after the loop, applies it.
        for (int i = 1; i < delay; i++)
        {
            ServiceFrame();
            Assert.Equal(before, _service.CurrentState);
        }

        ServiceFrame();
        Assert.Equal(final, _service.CurrentState);
    }

    [Fact]
    public void A_newer_request_restarts_the_wait_and_extra_closes_never_count_below_zero()
    {
        ServiceFrame();
        _service.OnUIOpen();
        for (int i = 0; i < 4; i++) ServiceFrame();
        // Comes four frames into the first wait and starts it over. The five frames below
        // therefore end nine frames after OnUIOpen with the state still Gameplay, and only the
        // tenth brings UI.
        _service.ChangeToUI();
        for (int i = 0; i < 5; i++)
        {
            ServiceFrame();
            Assert.Equal(InputState.Gameplay, _service.CurrentState);
        }

        ServiceFrame();
        Assert.Equal(InputState.UI, _service.CurrentState);

        // Three closes against two opens: the counter stops at 0 and one open is enough to hold UI again.
        _service.OnUIClose();
        _service.OnUIClose();
        _service.ChangeToGameplay();
        _service.OnUIOpen();
        _service.OnUIClose();
        // Six frames are one full wait after the last request, which left the counter at 0.
        for (int i = 0; i < 6; i++) ServiceFrame();
        Assert.Equal(InputState.Gameplay, _service.CurrentState);
    }

    [Theory]
    [InlineData("Key", "")]
    [InlineData("Mouse,Key,Mouse", "")]
    [InlineData("Device", "Controller")]
    [InlineData("Key,Device,Key", "Controller,Keyboard")]
    [InlineData("Device,Mouse,UnknownDevice", "Controller,Keyboard,Controller")]
    public void Only_a_switch_between_controller_and_keyboard_and_mouse_is_told(string sources, string raised)
    {
        var seen = new List<InputType>();
        _service.InputChanged += seen.Add;
        foreach (var s in sources.Split(',')) _service.OnInputBindingSourceChanged(Enum.Parse<BindingSourceKind>(s));
        // A row that expects no event is handled apart, because Split would still return one entry
        // and Enum.Parse would throw on it.
        Assert.Equal(raised.Length == 0 ? [] : raised.Split(',').Select(Enum.Parse<InputType>).ToList(), seen);
    }

    [Fact]
    public void Real_device_input_reaches_the_listeners_through_the_shared_action_set()
    {
        var seen = new List<InputType>();
        _service.InputChanged += seen.Add;
        var pad = InputDevices.Gamepads[0];
        pad.Connected = true;
        // A key press raises nothing, since the service already counts as keyboard. The pad button
        // and then the mouse button are the two switches that the listener hears.
        InputDevices.Keyboard.QueueKey(Key.W, true);
        ServiceFrame();
        pad.QueueButton(GamepadButton.FaceDown, true);
        ServiceFrame();
        InputDevices.Mouse.QueueButton(MouseButton.Left, true, default);
        ServiceFrame();
        Assert.Equal([InputType.Controller, InputType.Keyboard], seen);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    public void Mouse_input_clears_the_interface_selection_unless_a_text_field_is_selected(bool selected, bool textField, bool cleared)
    {
        var module = new FakeModule { HasSelection = selected, IsTextInputSelected = textField };
        InputDevices.UIModule = module;
        _service.OnUpdate();
        // Going to the controller first turns AllowMouseInput off, so the mouse call below is a
        // real switch and can be seen turning it on.
        _service.OnInputBindingSourceChanged(BindingSourceKind.Device);
        Assert.False(module.AllowMouseInput);
        _service.OnInputBindingSourceChanged(BindingSourceKind.Mouse);
        Assert.True(module.AllowMouseInput);
        // ClearSelection is called even when nothing is selected, as the third row shows; only a
        // selected text field holds it back.
        Assert.Equal(cleared, module.Cleared);
        Assert.Equal(selected && textField, _service.IsTextInputCurrentlySelected());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_a_module_mouse_input_clears_the_event_systems_selection_unless_it_is_a_text_field(bool textField, bool cleared)
    {
        var events = new SceneObject("events").AddComponent<EventSystem>();
        var target = new SceneObject("selected");
        // The component on the selected object decides: an InputField counts as text entry and
        // keeps its selection, a Button loses it.
        if (textField) target.AddComponent<InputField>();
        else target.AddComponent<Button>();
        events.SetSelectedGameObject(target);
        Assert.Equal(textField, _service.IsTextInputCurrentlySelected());
        _service.OnInputBindingSourceChanged(BindingSourceKind.Mouse);
        Assert.Equal(cleared, events.CurrentSelectedGameObject == null);
    }

    [Fact]
    public void Devices_join_as_players_once_and_a_third_takes_the_oldest_slot()
    {
        var a = new Gamepad(0);
        var b = new Gamepad(1);
        var c = new Gamepad(2);
        _service.JoinDevice(a, true);
        _service.JoinDevice(a, true);
        // With false as the second argument the device is not joined, and the repeated call for a
        // device already in a slot adds no player.
        _service.JoinDevice(b, false);
        Assert.Equal(1, _service.CurrentNumberOfPlayers);
        _service.JoinDevice(b, true);
        // Both slots are taken, so c replaces a in slot One, the older entry. That makes b the
        // oldest, which is why a comes back in slot Two below.
        _service.JoinDevice(c, true);
        Assert.Equal(2, _service.CurrentNumberOfPlayers);
        Assert.Same(c, _service.GetPlayerDevice(PlayerId.One));
        Assert.Same(b, _service.GetPlayerDevice(PlayerId.Two));
        Assert.Null(_service.GetPlayerDevice(PlayerId.Any));
        _service.JoinDevice(a, true);
        Assert.Same(a, _service.GetPlayerDevice(PlayerId.Two));

        _service.SetPlayer(PlayerId.Two);
        Assert.Same(a, GamePlayerActions.Instance.ActiveDevice);
        _service.SetPlayer(PlayerId.Any);
        Assert.Null(GamePlayerActions.Instance.ActiveDevice);
    }

    [Fact]
    public void A_pressed_gamepad_joins_through_the_update()
    {
        // The second gamepad still becomes player One: slots follow the order of joining, not the
        // device index.
        var pad = InputDevices.Gamepads[1];
        pad.Connected = true;
        pad.QueueButton(GamepadButton.Start, true);
        ServiceFrame();
        Assert.Same(pad, _service.GetPlayerDevice(PlayerId.One));
        Assert.Equal(1, _service.CurrentNumberOfPlayers);
    }

    private sealed class FakeModule : IUIInputModule
    {
        public bool AllowMouseInput { get; set; }

        public bool HasSelection { get; set; }

        public bool IsTextInputSelected { get; set; }

        /// <summary>
        /// Stays true once set, so a test that needs to see a second clearing must use a new
        /// module.
        /// </summary>
        public bool Cleared { get; private set; }

        public void ClearSelection() => Cleared = true;
    }
}
