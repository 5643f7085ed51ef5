namespace Engine.Input;

/// <summary>A gamepad's bindable controls: its buttons (same numbers as <see cref="GamepadButton"/>), then each stick direction and trigger.</summary>
public enum GamepadControl
{
    FaceDown = 0,
    FaceRight = 1,
    FaceLeft = 2,
    FaceUp = 3,
    LeftShoulder = 4,
    RightShoulder = 5,
    Select = 6,
    Start = 7,
    LeftStickPress = 8,
    RightStickPress = 9,
    DPadUp = 10,
    DPadDown = 11,
    DPadLeft = 12,
    DPadRight = 13,
    LeftStickLeft = 14,
    LeftStickRight = 15,
    LeftStickUp = 16,
    LeftStickDown = 17,
    RightStickLeft = 18,
    RightStickRight = 19,
    RightStickUp = 20,
    RightStickDown = 21,
    LeftTrigger = 22,
    RightTrigger = 23,
}
