namespace Engine.Input;

/// <summary>
/// Which keys are down, and which went down or up this frame. The back end queues each change as it happens
/// (<see cref="QueueKey"/>); <see cref="NextFrame"/> applies the queue in order with at most one change per key a frame,
/// so a key pressed and released between two frames is down for one frame and up in the next. Tests may also set a key
/// at once with <see cref="SetKey"/>.
/// </summary>
public sealed class Keyboard
{
    public const int KEY_CODE_COUNT = 512;

    private readonly bool[] _down = new bool[KEY_CODE_COUNT];
    private readonly bool[] _pressed = new bool[KEY_CODE_COUNT];
    private readonly bool[] _released = new bool[KEY_CODE_COUNT];
    private readonly bool[] _changedThisFrame = new bool[KEY_CODE_COUNT];
    private readonly bool[] _deferred = new bool[KEY_CODE_COUNT];
    private readonly List<int> _changed = new(32);
    private List<KeyEvent> _queue = new(64);
    private List<KeyEvent> _later = new(64);

    /// <summary>Every key this keyboard can report, in code order.</summary>
    public static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public bool IsDown(Key key) => Valid(key) && _down[(int)key];

    /// <summary>Went down this frame.</summary>
    public bool WasPressed(Key key) => Valid(key) && _pressed[(int)key];

    /// <summary>Went up this frame.</summary>
    public bool WasReleased(Key key) => Valid(key) && _released[(int)key];

    /// <summary>Some key went down this frame.</summary>
    public bool AnyPressed { get; private set; }

    public bool AnyDown
    {
        get
        {
            foreach (bool d in _down)
            {
                if (d) return true;
            }

            return false;
        }
    }

    /// <summary>Changes waiting for a later frame.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Records a change as it happens; it takes effect at the next <see cref="NextFrame"/> or a later one.</summary>
    public void QueueKey(Key key, bool down)
    {
        if (Valid(key)) _queue.Add(new KeyEvent((int)key, down));
    }

    /// <summary>Changes a key at once, within the current frame.</summary>
    public void SetKey(Key key, bool down)
    {
        if (!Valid(key)) return;
        Apply((int)key, down);
    }

    public void Press(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    /// <summary>Starts a frame: forgets the previous frame's presses and releases, then applies the queue.</summary>
    public void NextFrame()
    {
        foreach (int i in _changed)
        {
            _pressed[i] = false;
            _released[i] = false;
            _changedThisFrame[i] = false;
        }

        _changed.Clear();
        AnyPressed = false;
        if (_queue.Count == 0) return;
        (_queue, _later) = (_later, _queue);
        _queue.Clear();
        foreach (var e in _later)
        {
            // A second change of a key in one frame, and every change of that key after it, waits for the next frame.
            if (_deferred[e.Code] || (_changedThisFrame[e.Code] && _down[e.Code] != e.Down))
            {
                _deferred[e.Code] = true;
                _queue.Add(e);
                continue;
            }

            Apply(e.Code, e.Down);
        }

        foreach (var e in _queue) _deferred[e.Code] = false;
        _later.Clear();
    }

    /// <summary>All keys up at once and nothing left queued (focus lost: no key stays held).</summary>
    public void ReleaseAll()
    {
        _queue.Clear();
        for (int i = 0; i < KEY_CODE_COUNT; i++)
        {
            if (_down[i]) Apply(i, false);
        }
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

        if (!_changedThisFrame[i])
        {
            _changedThisFrame[i] = true;
            _changed.Add(i);
        }
    }

    private static bool Valid(Key key) => (uint)key < KEY_CODE_COUNT && key != Key.None;

    private readonly record struct KeyEvent(int Code, bool Down);
}
