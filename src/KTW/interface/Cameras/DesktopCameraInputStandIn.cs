using System.Numerics;
using Engine.App;
using Engine.Input;

namespace ORV.KTW.Cameras;

/// <summary>
/// Stand-in until the named player actions exist: reads the desktop camera keys straight from the devices (WASD fly,
/// Q and E rise and sink, Shift faster, the wheel zooms, the mouse looks with the right button held).
/// </summary>
public sealed class DesktopCameraInputStandIn : ICameraInputSource
{
    public static readonly DesktopCameraInputStandIn Shared = new();

    public void Read(ref CameraInput input)
    {
        var keys = InputDevices.Keyboard;
        var mouse = InputDevices.Mouse;
        input.IsKeyboard = true;
        input.Move = new Vector2(Axis(keys, Key.D, Key.A), Axis(keys, Key.W, Key.S));
        input.MoveVertical = Axis(keys, Key.E, Key.Q);
        input.Faster = keys.IsDown(Key.LeftShift);
        input.Zoom = mouse.Wheel;
        input.ActivateZoom = false;
        input.JoystickHeld = false;
        input.JoystickMove = Vector2.Zero;
        input.LookHeld = mouse.IsDown(MouseButton.Right);
        // The window's first pointer report reads as a leap across the screen: a jump over half the window is no look.
        var delta = mouse.Delta;
        input.Look = MathF.Abs(delta.X) > Application.ScreenWidth * 0.5f || MathF.Abs(delta.Y) > Application.ScreenHeight * 0.5f ? Vector2.Zero : delta;
        input.TriggerAbility = false;
    }

    private static float Axis(Keyboard keys, Key positive, Key negative) => (keys.IsDown(positive) ? 1f : 0f) - (keys.IsDown(negative) ? 1f : 0f);
}
