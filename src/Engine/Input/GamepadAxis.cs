namespace Engine.Input;

/// <summary>Gamepad axes: sticks from -1 to 1 (y positive up), triggers from 0 to 1.</summary>
public enum GamepadAxis
{
    LeftStickX = 0,
    LeftStickY = 1,
    RightStickX = 2,
    RightStickY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
