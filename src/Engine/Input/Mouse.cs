using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The mouse: position in pixels from the bottom-left of the window (x right, y up, as camera screen points), buttons
/// down / pressed / released this frame with where each went down and up, and the wheel turned this frame (positive
/// away from the user). The back end queues every change as it happens; <see cref="NextFrame"/> applies the queue in
/// order and stops before a button's second change, so a click shorter than a frame is pressed in one frame (at its own
/// position) and released in the next, and two clicks in one frame become two clicks over the next frames.
/// </summary>
public sealed class Mouse
{
    /// <summary>Pointer ids of the buttons: never -2 or -3, which touch controls use for "no pointer" and "keys".</summary>
    public const int LEFT_POINTER_ID = -1;

    public const int RIGHT_POINTER_ID = -4;

    public const int MIDDLE_POINTER_ID = -5;

    private const int BUTTON_COUNT = 3;
    private readonly bool[] _down = new bool[BUTTON_COUNT];
    private readonly bool[] _pressed = new bool[BUTTON_COUNT];
    private readonly bool[] _released = new bool[BUTTON_COUNT];
    private readonly Vector2[] _pressPosition = new Vector2[BUTTON_COUNT];
    private readonly Vector2[] _releasePosition = new Vector2[BUTTON_COUNT];
    private List<MouseEvent> _queue = new(64);
    private List<MouseEvent> _later = new(64);

    public Vector2 Position { get; private set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; private set; }

    public float Wheel { get; private set; }

    /// <summary>Changes waiting for a later frame.</summary>
    public int QueuedCount => _queue.Count;

    public bool IsDown(MouseButton button) => Valid(button) && _down[(int)button];

    public bool WasPressed(MouseButton button) => Valid(button) && _pressed[(int)button];

    public bool WasReleased(MouseButton button) => Valid(button) && _released[(int)button];

    /// <summary>Where the button last went down.</summary>
    public Vector2 PressPosition(MouseButton button) => Valid(button) ? _pressPosition[(int)button] : Vector2.Zero;

    /// <summary>Where the button last went up.</summary>
    public Vector2 ReleasePosition(MouseButton button) => Valid(button) ? _releasePosition[(int)button] : Vector2.Zero;

    /// <summary>The pointer id of a button (see <see cref="LEFT_POINTER_ID"/>).</summary>
    public static int PointerId(MouseButton button) => button switch
    {
        MouseButton.Left => LEFT_POINTER_ID,
        MouseButton.Right => RIGHT_POINTER_ID,
        _ => MIDDLE_POINTER_ID,
    };

    public void QueueButton(MouseButton button, bool down, Vector2 position)
    {
        if (Valid(button)) _queue.Add(new MouseEvent(MouseEventKind.Button, (int)button, down, position, 0f));
    }

    public void QueueMove(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            _queue.Add(new MouseEvent(MouseEventKind.Move, 0, false, position, 0f));
        }
    }

    public void QueueScroll(float amount)
    {
        if (float.IsFinite(amount) && amount != 0f) _queue.Add(new MouseEvent(MouseEventKind.Scroll, 0, false, default, amount));
    }

    /// <summary>Moves the pointer at once, within the current frame.</summary>
    public void MoveTo(Vector2 position)
    {
        Delta += position - Position;
        Position = position;
    }

    /// <summary>Changes a button at once, at the current position.</summary>
    public void SetButton(MouseButton button, bool down)
    {
        if (Valid(button)) ApplyButton((int)button, down, Position);
    }

    public void Scroll(float amount) => Wheel += amount;

    /// <summary>Starts a frame: forgets the previous frame's presses, releases, movement and wheel, then applies the queue.</summary>
    public void NextFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Delta = Vector2.Zero;
        Wheel = 0f;
        if (_queue.Count == 0) return;
        (_queue, _later) = (_later, _queue);
        _queue.Clear();
        bool stopped = false;
        foreach (var e in _later)
        {
            if (!stopped && e.Kind == MouseEventKind.Button && (_pressed[e.Button] || _released[e.Button]) && _down[e.Button] != e.Down)
            {
                // The button already changed this frame: it and everything after it wait, so the order holds.
                stopped = true;
            }

            if (stopped)
            {
                _queue.Add(e);
                continue;
            }

            switch (e.Kind)
            {
                case MouseEventKind.Move:
                    MoveTo(e.Position);
                    break;
                case MouseEventKind.Scroll:
                    Wheel += e.Amount;
                    break;
                default:
                    MoveTo(e.Position);
                    ApplyButton(e.Button, e.Down, e.Position);
                    break;
            }
        }

        _later.Clear();
    }

    /// <summary>All buttons up at once and nothing left queued (focus lost: no button stays held).</summary>
    public void ReleaseAll()
    {
        _queue.Clear();
        for (int i = 0; i < BUTTON_COUNT; i++) ApplyButton(i, false, Position);
    }

    private void ApplyButton(int i, bool down, Vector2 position)
    {
        if (_down[i] == down) return;
        _down[i] = down;
        if (down)
        {
            _pressed[i] = true;
            _pressPosition[i] = position;
        }
        else
        {
            _released[i] = true;
            _releasePosition[i] = position;
        }
    }

    private static bool Valid(MouseButton b) => (uint)b < BUTTON_COUNT;

    private enum MouseEventKind : byte
    {
        Move = 0,
        Button = 1,
        Scroll = 2,
    }

    private readonly record struct MouseEvent(MouseEventKind Kind, int Button, bool Down, Vector2 Position, float Amount);
}
