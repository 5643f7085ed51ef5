using System.Numerics;
using Engine.App;
using Engine.Input;
using Raylib_cs;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Engine.Raylib;

/// <summary>Copies the window's keyboard and mouse into <see cref="InputDevices"/> once a frame.</summary>
internal static class RaylibInput
{
    public static void Poll()
    {
        InputDevices.NextFrame();
        var keyboard = InputDevices.Keyboard;
        var mouse = InputDevices.Mouse;
        foreach (var key in Keyboard.AllKeys) keyboard.SetKey(key, Raylib_cs.Raylib.IsKeyDown((KeyboardKey)(int)key));
        var p = Raylib_cs.Raylib.GetMousePosition();
        // The window counts y down from the top; the engine counts it up from the bottom.
        mouse.MoveTo(new Vector2(p.X, Application.ScreenHeight - p.Y));
        mouse.SetButton(Engine.Input.MouseButton.Left, Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Left));
        mouse.SetButton(Engine.Input.MouseButton.Right, Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Right));
        mouse.SetButton(Engine.Input.MouseButton.Middle, Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Middle));
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) mouse.Scroll(wheel);
    }
}
