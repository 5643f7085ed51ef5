namespace Engine.Input;

/// <summary>
/// One gamepad slot: buttons down / pressed / released this frame and the axes. Button changes are queued and applied
/// in order at <see cref="NextFrame"/> with at most one change per button a frame, as the keyboard's.
/// </summary>
public sealed class Gamepad(int index)
{
    public const int BUTTON_COUNT = 14;
    public const int AXIS_COUNT = 6;

    /// <summary>Sticks inside this radius read as centred.</summary>
    public const float DEAD_ZONE = 0.15f;

    private readonly bool[] _down = new bool[BUTTON_COUNT];
    private readonly bool[] _pressed = new bool[BUTTON_COUNT];
    private readonly bool[] _released = new bool[BUTTON_COUNT];
    private readonly float[] _axes = new float[AXIS_COUNT];
    private readonly bool[] _deferred = new bool[BUTTON_COUNT];
    private List<(int Button, bool Down)> _queue = new(16);
    private List<(int Button, bool Down)> _later = new(16);

    public int Index { get; } = index;

    public bool Connected { get; set; }

    /// <summary>The controller family the back end reported (its name), or empty.</summary>
    public string Style { get; set; } = "";

    /// <summary>Some button went down this frame.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>Some button is down or some axis is off centre this frame.</summary>
    public bool AnyActive
    {
        get
        {
            foreach (bool d in _down)
            {
                if (d) return true;
            }

            foreach (float a in _axes)
            {
                if (MathF.Abs(a) > DEAD_ZONE) return true;
            }

            return false;
        }
    }

    public bool IsDown(GamepadButton button) => Valid(button) && _down[(int)button];

    public bool WasPressed(GamepadButton button) => Valid(button) && _pressed[(int)button];

    public bool WasReleased(GamepadButton button) => Valid(button) && _released[(int)button];

    /// <summary>An axis value with the dead zone applied to the sticks.</summary>
    public float GetAxis(GamepadAxis axis)
    {
        if ((uint)axis >= AXIS_COUNT) return 0f;
        float v = _axes[(int)axis];
        return MathF.Abs(v) <= DEAD_ZONE ? 0f : v;
    }

    public void QueueButton(GamepadButton button, bool down)
    {
        if (Valid(button)) _queue.Add(((int)button, down));
    }

    public void SetButton(GamepadButton button, bool down)
    {
        if (Valid(button)) Apply((int)button, down);
    }

    /// <summary>Sets an axis at once; values that are not finite read as centred, others are clamped.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= AXIS_COUNT) return;
        float min = axis >= GamepadAxis.LeftTrigger ? 0f : -1f;
        _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
    }

    public void NextFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        AnyPressed = false;
        if (_queue.Count == 0) return;
        (_queue, _later) = (_later, _queue);
        _queue.Clear();
        foreach (var e in _later)
        {
            if (_deferred[e.Button] || ((_pressed[e.Button] || _released[e.Button]) && _down[e.Button] != e.Down))
            {
                _deferred[e.Button] = true;
                _queue.Add(e);
                continue;
            }

            Apply(e.Button, e.Down);
        }

        Array.Clear(_deferred);
        _later.Clear();
    }

    /// <summary>Buttons up, axes centred, nothing queued (unplugged or focus lost).</summary>
    public void ReleaseAll()
    {
        _queue.Clear();
        for (int i = 0; i < BUTTON_COUNT; i++) Apply(i, false);
        Array.Clear(_axes);
    }

    private void Apply(int i, bool down)
    {
        if (_down[i] == down) return;
        _down[i] = down;
        if (down)
        {
            _pressed[i] = true;
            AnyPressed = true;
        }
        else
        {
            _released[i] = true;
        }
    }

    private static bool Valid(GamepadButton b) => (uint)b < BUTTON_COUNT;
}
