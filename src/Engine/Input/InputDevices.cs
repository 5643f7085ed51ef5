using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The devices of this process. The window back end (or a test) queues what happens as it happens;
/// <see cref="NextFrame"/>, once at the start of every frame, applies the queues, lists the pointers, notes the last
/// kind of input and updates every live action set.
/// </summary>
public static class InputDevices
{
    public const int GAMEPAD_SLOTS = 4;

    /// <summary>Mouse movement below this many pixels in a frame does not count as using the mouse.</summary>
    private const float MOUSE_USE_PIXELS = 2f;

    private static Pointer[] s_pointers = new Pointer[3 + Touchscreen.MAX_FINGERS];
    private static readonly List<InputActionSet> s_sets = [];

    public static Keyboard Keyboard { get; private set; } = new();

    public static Mouse Mouse { get; private set; } = new();

    public static Touchscreen Touchscreen { get; private set; } = new();

    public static Gamepad[] Gamepads { get; private set; } = NewGamepads();

    /// <summary>The gamepad used last, or null before any was used.</summary>
    public static Gamepad? ActiveGamepad { get; private set; }

    /// <summary>Some button of <see cref="ActiveGamepad"/> went down this frame.</summary>
    public static bool ActiveGamepadPressed => ActiveGamepad?.AnyPressed ?? false;

    /// <summary>The kind of the last input: a key, the mouse or a gamepad; none before any.</summary>
    public static BindingSourceKind LastSource { get; private set; }

    /// <summary>Raised in <see cref="NextFrame"/> when <see cref="LastSource"/> changes.</summary>
    public static event Action<BindingSourceKind>? LastSourceChanged;

    /// <summary>The interface's pointer module, when an event system runs.</summary>
    public static IUIInputModule? UIModule { get; set; }

    /// <summary>Frames started so far.</summary>
    public static int Frame { get; private set; }

    /// <summary>The pointers this frame: the three mouse buttons, then the touches.</summary>
    public static ReadOnlySpan<Pointer> Pointers => s_pointers.AsSpan(0, PointerCount);

    public static int PointerCount { get; private set; }

    /// <summary>The pointer of an id this frame.</summary>
    public static bool TryGetPointer(int id, out Pointer pointer)
    {
        foreach (var p in Pointers)
        {
            if (p.Id != id) continue;
            pointer = p;
            return true;
        }

        pointer = default;
        return false;
    }

    /// <summary>Starts a frame on every device.</summary>
    public static void NextFrame()
    {
        Frame++;
        Keyboard.NextFrame();
        Mouse.NextFrame();
        Touchscreen.NextFrame();
        foreach (var pad in Gamepads)
        {
            pad.NextFrame();
            if (pad.Connected && (pad.AnyPressed || pad.AnyActive)) ActiveGamepad = pad;
        }

        ListPointers();
        NoteLastSource();
        for (int i = 0; i < s_sets.Count; i++) s_sets[i].Update();
    }

    /// <summary>Every key and button up and every finger lifted (the window lost focus).</summary>
    public static void ReleaseAll()
    {
        Keyboard.ReleaseAll();
        Mouse.ReleaseAll();
        Touchscreen.CancelAll();
        foreach (var pad in Gamepads) pad.ReleaseAll();
    }

    public static void ResetForTests()
    {
        Keyboard = new Keyboard();
        Mouse = new Mouse();
        Touchscreen = new Touchscreen();
        Gamepads = NewGamepads();
        ActiveGamepad = null;
        UIModule = null;
        LastSource = BindingSourceKind.None;
        LastSourceChanged = null;
        Frame = 0;
        PointerCount = 0;
        s_sets.Clear();
    }

    internal static void Add(InputActionSet set)
    {
        if (!s_sets.Contains(set)) s_sets.Add(set);
    }

    internal static void Remove(InputActionSet set) => s_sets.Remove(set);

    private static Gamepad[] NewGamepads()
    {
        var pads = new Gamepad[GAMEPAD_SLOTS];
        for (int i = 0; i < GAMEPAD_SLOTS; i++) pads[i] = new Gamepad(i);
        return pads;
    }

    private static void ListPointers()
    {
        int n = 0;
        var m = Mouse;
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            s_pointers[n++] = new Pointer(Mouse.PointerId(button), m.Position, m.Delta, m.IsDown(button), m.WasPressed(button),
                m.WasReleased(button), m.PressPosition(button), m.ReleasePosition(button));
        }

        foreach (var t in Touchscreen.Touches)
        {
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            s_pointers[n++] = new Pointer(t.FingerId, t.Position, t.Delta, !ended, t.Phase == TouchPhase.Began, ended,
                t.StartPosition, ended ? t.Position : Vector2.Zero);
        }

        PointerCount = n;
    }

    private static void NoteLastSource()
    {
        var source = LastSource;
        var m = Mouse;
        if (Keyboard.AnyPressed) source = BindingSourceKind.Key;
        else if (m.WasPressed(MouseButton.Left) || m.WasPressed(MouseButton.Right) || m.WasPressed(MouseButton.Middle)
                 || m.Wheel != 0f || m.Delta.LengthSquared() > MOUSE_USE_PIXELS * MOUSE_USE_PIXELS || Touchscreen.TouchCount > 0)
        {
            source = BindingSourceKind.Mouse;
        }
        else if (ActiveGamepad != null && (ActiveGamepad.AnyPressed || (ActiveGamepad.AnyActive && LastSource != BindingSourceKind.Device)))
        {
            source = BindingSourceKind.Device;
        }

        if (source == LastSource) return;
        LastSource = source;
        LastSourceChanged?.Invoke(source);
    }
}
