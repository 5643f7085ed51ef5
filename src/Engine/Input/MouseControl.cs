namespace Engine.Input;

/// <summary>The mouse's bindable controls.</summary>
public enum MouseControl
{
    LeftButton = 0,
    RightButton = 1,
    MiddleButton = 2,
    WheelUp = 3,
    WheelDown = 4,
}
