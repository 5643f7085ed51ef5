namespace Engine.Input;

/// <summary>
/// Which keys are down, and which went down or up since the previous frame. The back end (or a test) reports changes
/// with <see cref="SetKey"/>; <see cref="NextFrame"/> starts a frame and forgets the previous frame's presses and releases.
/// </summary>
public sealed class Keyboard
{
    public const int KEY_CODE_COUNT = 512;

    private readonly bool[] _down = new bool[KEY_CODE_COUNT];
    private readonly bool[] _pressed = new bool[KEY_CODE_COUNT];
    private readonly bool[] _released = new bool[KEY_CODE_COUNT];
    private readonly List<int> _changed = [];

    /// <summary>Every key this keyboard can report, in code order.</summary>
    public static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public bool IsDown(Key key) => Valid(key) && _down[(int)key];

    /// <summary>Went down this frame.</summary>
    public bool WasPressed(Key key) => Valid(key) && _pressed[(int)key];

    /// <summary>Went up this frame.</summary>
    public bool WasReleased(Key key) => Valid(key) && _released[(int)key];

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

    public void SetKey(Key key, bool down)
    {
        if (!Valid(key)) return;
        int i = (int)key;
        if (_down[i] == down) return;
        _down[i] = down;
        if (down) _pressed[i] = true;
        else _released[i] = true;
        _changed.Add(i);
    }

    public void Press(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    public void NextFrame()
    {
        foreach (int i in _changed)
        {
            _pressed[i] = false;
            _released[i] = false;
        }

        _changed.Clear();
    }

    /// <summary>All keys up (focus lost: no key stays held).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KEY_CODE_COUNT; i++)
        {
            if (_down[i]) SetKey((Key)i, false);
        }
    }

    private static bool Valid(Key key) => (uint)key < KEY_CODE_COUNT && key != Key.None;
}
