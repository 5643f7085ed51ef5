using System.Numerics;
using Engine.App;
using Engine.Frame;
using Engine.Input;
using ORV.KTW.Interface;

namespace ORV.KTW.Cameras;

/// <summary>
/// A player's camera input from the named player actions and the scene's touch manager (movement stick, rotation pad,
/// touch panel). Without a rotation pad in the scene the mouse looks while its right button is held; the right stick
/// (the aim actions) looks at a steady rate.
/// </summary>
public sealed class PlayerActionsCameraInput(Func<GamePlayerActions> actions) : ICameraInputSource
{
    /// <summary>Degrees a second the right stick turns the view at full tilt.</summary>
    public const float STICK_LOOK_SPEED = 120f;

    public static readonly PlayerActionsCameraInput Shared = new(() => GamePlayerActions.Instance);

    public void Read(ref CameraInput input)
    {
        var set = actions();
        input.IsKeyboard = set.InputType == InputType.Keyboard;
        input.Move = new Vector2(set.m_move.X, set.m_move.Y);
        input.MoveVertical = set.m_moveVertical.Value;
        input.Faster = set.m_moveFast.IsPressed;
        input.Zoom = set.m_placementZoom.Value;
        input.ActivateZoom = set.m_placementZoomActivate.IsPressed;
        input.TriggerAbility = set.m_TriggerAbility.IsPressed;

        var touch = ORVTouchManager.instance;
        var stick = touch?.stickMove;
        input.JoystickHeld = stick != null && stick.IsActiveAndEnabled && stick.isDraging;
        input.JoystickMove = input.JoystickHeld ? touch!.GetMoveDirection() : Vector2.Zero;

        var pad = touch?.stickRotate;
        if (pad != null && pad.IsActiveAndEnabled)
        {
            input.LookHeld = pad.isDraging;
            input.Look = touch!.GetRotateDirection();
        }
        else
        {
            var mouse = InputDevices.Mouse;
            input.LookHeld = mouse.IsDown(MouseButton.Right);
            input.Look = input.LookHeld ? WithoutLeaps(mouse.Delta) : Vector2.Zero;
        }

        var aim = new Vector2(set.m_aim.X, set.m_aim.Y);
        if (aim != Vector2.Zero)
        {
            input.LookHeld = true;
            input.Look += aim * STICK_LOOK_SPEED * Math.Clamp(Time.UnscaledDeltaTime, 0f, 0.05f);
        }
    }

    /// <summary>The window's first pointer report reads as a leap across the screen: a jump over half the window is no look.</summary>
    private static Vector2 WithoutLeaps(Vector2 delta) =>
        MathF.Abs(delta.X) > Application.ScreenWidth * 0.5f || MathF.Abs(delta.Y) > Application.ScreenHeight * 0.5f ? Vector2.Zero : delta;
}
