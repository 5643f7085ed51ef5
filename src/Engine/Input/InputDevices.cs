namespace Engine.Input;

/// <summary>The devices of this process, filled once a frame by the window back end or by tests.</summary>
public static class InputDevices
{
    public static Keyboard Keyboard { get; private set; } = new();

    public static Mouse Mouse { get; private set; } = new();

    /// <summary>Starts a frame on every device: presses, releases, movement and wheel of the previous frame are forgotten.</summary>
    public static void NextFrame()
    {
        Keyboard.NextFrame();
        Mouse.NextFrame();
    }

    public static void ResetForTests()
    {
        Keyboard = new Keyboard();
        Mouse = new Mouse();
    }
}
