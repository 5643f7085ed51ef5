using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The pointer: position in pixels from the bottom-left of the window (x right, y up, as camera screen points), buttons
/// down / pressed / released this frame, and the wheel turned this frame (positive away from the user).
/// </summary>
public sealed class Mouse
{
    private const int BUTTON_COUNT = 3;
    private readonly bool[] _down = new bool[BUTTON_COUNT];
    private readonly bool[] _pressed = new bool[BUTTON_COUNT];
    private readonly bool[] _released = new bool[BUTTON_COUNT];

    public Vector2 Position { get; private set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; private set; }

    public float Wheel { get; private set; }

    public bool IsDown(MouseButton button) => Valid(button) && _down[(int)button];

    public bool WasPressed(MouseButton button) => Valid(button) && _pressed[(int)button];

    public bool WasReleased(MouseButton button) => Valid(button) && _released[(int)button];

    public void MoveTo(Vector2 position)
    {
        Delta += position - Position;
        Position = position;
    }

    public void SetButton(MouseButton button, bool down)
    {
        if (!Valid(button)) return;
        int i = (int)button;
        if (_down[i] == down) return;
        _down[i] = down;
        if (down) _pressed[i] = true;
        else _released[i] = true;
    }

    public void Scroll(float amount) => Wheel += amount;

    public void NextFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Delta = Vector2.Zero;
        Wheel = 0f;
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < BUTTON_COUNT; i++) SetButton((MouseButton)i, false);
    }

    private static bool Valid(MouseButton b) => (uint)b < BUTTON_COUNT;
}
