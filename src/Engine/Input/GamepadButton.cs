namespace Engine.Input;

/// <summary>Gamepad buttons by position (south face button is <see cref="FaceDown"/>).</summary>
public enum GamepadButton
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
}
