using Engine.Frame;
using Engine.Input;
using Engine.UI;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// Whether player input belongs to the game or to an open interface screen, applied
/// <see cref="FRAME_STATE_DELAY"/> + 1 frames after it was asked for; which kind of input the player used last, told
/// to listeners when it switches between controller and keyboard-and-mouse; and up to two player devices.
/// </summary>
public class InputService : ServicePrefab
{
    public const int FRAME_STATE_DELAY = 5;
    public const int MAX_PLAYERS = 2;

    private InputState stateToChange = InputState.Gameplay;
    private int changeStateFrameCount;
    private IUIInputModule? inputModule;
    private BindingSourceKind lastBindingSource = BindingSourceKind.Mouse;
    private string deviceStyle = "";
    private int stateCounter;
    private Gamepad?[] playerInputDevices = new Gamepad?[MAX_PLAYERS];
    private int currentNumberOfPlayers;
    private int oldestPlayerSlot;
    private GamePlayerActions? subscribedActions;

    public InputState CurrentState { get; private set; }

    public PlayerId CurrentPlayer { get; private set; } = PlayerId.Any;

    public int CurrentNumberOfPlayers => currentNumberOfPlayers;

    public string inputDeviceStyle => deviceStyle;

    /// <summary>Raised when the last input switches between controller and keyboard-and-mouse.</summary>
    public event Action<InputType>? InputChanged;

    public event Action<string>? InputDeviceStyleChanged;

    /// <summary>Asks for a state: an open counts up, a close down; a close while opens remain is dropped.</summary>
    public void ChangeState(InputState state)
    {
        long counter = (long)stateCounter + (state == InputState.UI ? 1 : -1);
        stateCounter = (int)Math.Clamp(counter, 0, int.MaxValue);
        if (state != InputState.UI && stateCounter != 0) return;
        stateToChange = state;
        changeStateFrameCount = Time.FrameCount;
    }

    public void OnUIOpen() => ChangeState(InputState.UI);

    public void ChangeToUI() => ChangeState(InputState.UI);

    public void OnUIClose() => ChangeState(InputState.Gameplay);

    public void ChangeToGameplay() => ChangeState(InputState.Gameplay);

    public void SetPlayer(PlayerId player)
    {
        CurrentPlayer = player;
        GamePlayerActions.Instance.ActiveDevice = player == PlayerId.Any ? null : GetPlayerDevice(player);
    }

    public Gamepad? GetPlayerDevice(PlayerId player) => player switch
    {
        PlayerId.One => playerInputDevices[0],
        PlayerId.Two => playerInputDevices[1],
        _ => null,
    };

    /// <summary>The interface's selected object is a text field.</summary>
    public bool IsTextInputCurrentlySelected()
    {
        if (inputModule != null) return inputModule is { HasSelection: true, IsTextInputSelected: true };
        var selected = EventSystem.Current?.CurrentSelectedGameObject;
        return selected != null && selected.GetComponent<InputField>() != null;
    }

    public override void OnAwake()
    {
        base.OnAwake();
        CurrentState = InputState.Gameplay;
        playerInputDevices = new Gamepad?[MAX_PLAYERS];
        CurrentPlayer = PlayerId.Any;
    }

    public override void OnStart()
    {
        base.OnStart();
        subscribedActions = GamePlayerActions.Instance;
        subscribedActions.LastInputTypeChanged += OnInputBindingSourceChanged;
        inputModule = InputDevices.UIModule;
        if (inputModule != null) inputModule.AllowMouseInput = true;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        inputModule ??= InputDevices.UIModule;
        if (Time.FrameCount > changeStateFrameCount + FRAME_STATE_DELAY) CurrentState = stateToChange;
        string style = (subscribedActions ?? GamePlayerActions.Instance).LastDeviceStyle;
        if (style != deviceStyle)
        {
            deviceStyle = style;
            InputDeviceStyleChanged?.Invoke(style);
        }

        JoinDevice(InputDevices.ActiveGamepad, InputDevices.ActiveGamepadPressed);
    }

    public override void UnRegister()
    {
        Unsubscribe();
        base.UnRegister();
    }

    /// <summary>The last kind of input changed: tell listeners when it crossed between controller and keyboard-and-mouse.</summary>
    public void OnInputBindingSourceChanged(BindingSourceKind source)
    {
        var type = GamePlayerActions.GetInputTypeForSource(source);
        if (inputModule != null) inputModule.AllowMouseInput = type == InputType.Keyboard;
        if (source == BindingSourceKind.Mouse && !IsTextInputCurrentlySelected()) ClearSelection();
        bool bothDesktop = lastBindingSource is BindingSourceKind.Key or BindingSourceKind.Mouse
                           && source is BindingSourceKind.Key or BindingSourceKind.Mouse;
        lastBindingSource = source;
        if (!bothDesktop) InputChanged?.Invoke(type);
    }

    /// <summary>
    /// A device that pressed a button joins as the next player. With both slots taken, a new device takes the slot of
    /// the one that joined longest ago, so the array is never written past its end.
    /// </summary>
    public void JoinDevice(Gamepad? device, bool pressedThisFrame)
    {
        if (device == null || !pressedThisFrame) return;
        foreach (var d in playerInputDevices)
        {
            if (ReferenceEquals(d, device)) return;
        }

        if (currentNumberOfPlayers < MAX_PLAYERS)
        {
            playerInputDevices[currentNumberOfPlayers++] = device;
            return;
        }

        playerInputDevices[oldestPlayerSlot] = device;
        oldestPlayerSlot = (oldestPlayerSlot + 1) % MAX_PLAYERS;
    }

    private void ClearSelection()
    {
        if (inputModule != null) inputModule.ClearSelection();
        else EventSystem.Current?.SetSelectedGameObject(null);
    }

    protected override void OnDisabled()
    {
        Unsubscribe();
        base.OnDisabled();
    }

    private void Unsubscribe()
    {
        if (subscribedActions != null) subscribedActions.LastInputTypeChanged -= OnInputBindingSourceChanged;
        subscribedActions = null;
    }
}
