using System.Numerics;
using Engine.App;
using Engine.Input;
using Raylib_cs;
using RlButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Engine.Raylib;

/// <summary>
/// Fills <see cref="InputDevices"/> from the window at the start of every frame. With <see cref="GlfwInputHook"/> in
/// place the buttons, cursor and keys were queued as they happened; otherwise the frame's state is queued here, and a
/// key tapped between two frames still comes from raylib's queue of pressed keys.
/// </summary>
internal static class RaylibInput
{
    private static readonly (RlButton From, Engine.Input.GamepadButton To)[] s_padButtons =
    [
        (RlButton.RightFaceDown, Engine.Input.GamepadButton.FaceDown),
        (RlButton.RightFaceRight, Engine.Input.GamepadButton.FaceRight),
        (RlButton.RightFaceLeft, Engine.Input.GamepadButton.FaceLeft),
        (RlButton.RightFaceUp, Engine.Input.GamepadButton.FaceUp),
        (RlButton.LeftTrigger1, Engine.Input.GamepadButton.LeftShoulder),
        (RlButton.RightTrigger1, Engine.Input.GamepadButton.RightShoulder),
        (RlButton.MiddleLeft, Engine.Input.GamepadButton.Select),
        (RlButton.MiddleRight, Engine.Input.GamepadButton.Start),
        (RlButton.LeftThumb, Engine.Input.GamepadButton.LeftStickPress),
        (RlButton.RightThumb, Engine.Input.GamepadButton.RightStickPress),
        (RlButton.LeftFaceUp, Engine.Input.GamepadButton.DPadUp),
        (RlButton.LeftFaceDown, Engine.Input.GamepadButton.DPadDown),
        (RlButton.LeftFaceLeft, Engine.Input.GamepadButton.DPadLeft),
        (RlButton.LeftFaceRight, Engine.Input.GamepadButton.DPadRight),
    ];

    /// <summary>Queues what the hooks could not hear, starts the input frame, and on focus loss lets go of everything.</summary>
    public static void Poll(bool focusLost)
    {
        if (!GlfwInputHook.Installed) QueueFrameState();
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) InputDevices.Mouse.QueueScroll(wheel);
        PollGamepads();
        InputDevices.NextFrame();
        // After the frame started, so this frame sees the releases.
        if (focusLost) InputDevices.ReleaseAll();
    }

    private static void QueueFrameState()
    {
        var keyboard = InputDevices.Keyboard;
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            keyboard.QueueKey((Key)k, true);
            if (!Raylib_cs.Raylib.IsKeyDown((KeyboardKey)k)) keyboard.QueueKey((Key)k, false);
        }

        foreach (var key in Keyboard.AllKeys) keyboard.QueueKey(key, Raylib_cs.Raylib.IsKeyDown((KeyboardKey)(int)key));
        var p = Raylib_cs.Raylib.GetMousePosition();
        // The window counts y down from the top; the engine counts it up from the bottom.
        var at = new Vector2(p.X, Application.ScreenHeight - p.Y);
        var mouse = InputDevices.Mouse;
        mouse.QueueMove(at);
        mouse.QueueButton(Engine.Input.MouseButton.Left, Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Left), at);
        mouse.QueueButton(Engine.Input.MouseButton.Right, Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Right), at);
        mouse.QueueButton(Engine.Input.MouseButton.Middle, Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Middle), at);
    }

    private static void PollGamepads()
    {
        var pads = InputDevices.Gamepads;
        for (int i = 0; i < pads.Length; i++)
        {
            var pad = pads[i];
            bool available = Raylib_cs.Raylib.IsGamepadAvailable(i);
            if (!available)
            {
                if (pad.Connected) pad.ReleaseAll();
                pad.Connected = false;
                continue;
            }

            if (!pad.Connected)
            {
                pad.Connected = true;
                pad.Style = Raylib_cs.Raylib.GetGamepadName_(i);
            }

            foreach (var (from, to) in s_padButtons) pad.QueueButton(to, Raylib_cs.Raylib.IsGamepadButtonDown(i, from));
            // raylib's sticks count y down and its triggers run from -1 to 1.
            pad.SetAxis(Engine.Input.GamepadAxis.LeftStickX, Raylib_cs.Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.LeftX));
            pad.SetAxis(Engine.Input.GamepadAxis.LeftStickY, -Raylib_cs.Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.LeftY));
            pad.SetAxis(Engine.Input.GamepadAxis.RightStickX, Raylib_cs.Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.RightX));
            pad.SetAxis(Engine.Input.GamepadAxis.RightStickY, -Raylib_cs.Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.RightY));
            pad.SetAxis(Engine.Input.GamepadAxis.LeftTrigger, 0.5f * (Raylib_cs.Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.LeftTrigger) + 1f));
            pad.SetAxis(Engine.Input.GamepadAxis.RightTrigger, 0.5f * (Raylib_cs.Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.RightTrigger) + 1f));
        }
    }
}
