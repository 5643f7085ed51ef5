namespace Engine.Input;

/// <summary>
/// A named button action of an <see cref="InputActionSet"/>: held while any of its bindings reads at least
/// <see cref="PRESS_THRESHOLD"/>, with pressed and released for the frame it changed, and an analog value.
/// </summary>
public class InputAction
{
    public const float PRESS_THRESHOLD = 0.5f;

    private readonly List<InputBinding> _bindings = [];
    private readonly List<InputBinding> _defaultBindings = [];
    private bool _suppressed;

    internal InputAction(InputActionSet owner, string name, int index)
    {
        Owner = owner;
        Name = name;
        Index = index;
    }

    public InputActionSet Owner { get; }

    public string Name { get; }

    /// <summary>Position in the set's action list.</summary>
    public int Index { get; }

    /// <summary>The bindings the action reads, in the order added.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>The bindings the action was given as its defaults.</summary>
    public IReadOnlyList<InputBinding> DefaultBindings => _defaultBindings;

    /// <summary>Held this frame.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Went down this frame.</summary>
    public bool WasPressed { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool WasReleased { get; private set; }

    /// <summary>The strongest binding's value this frame (0 while the input state is cleared).</summary>
    public float Value { get; private set; }

    /// <summary>The kind of the binding that last drove the action.</summary>
    public BindingSourceKind LastSource { get; private set; }

    /// <summary>Adds a binding; one already present is not added twice.</summary>
    public bool AddBinding(InputBinding binding)
    {
        if (_bindings.Contains(binding)) return false;
        _bindings.Add(binding);
        return true;
    }

    /// <summary>Adds a default binding, which is also bound.</summary>
    public void AddDefaultBinding(InputBinding binding)
    {
        if (!_defaultBindings.Contains(binding)) _defaultBindings.Add(binding);
        AddBinding(binding);
    }

    public bool RemoveBinding(InputBinding binding) => _bindings.Remove(binding);

    public void ClearBindings() => _bindings.Clear();

    /// <summary>Bindings back to the defaults.</summary>
    public void ResetBindings()
    {
        _bindings.Clear();
        _bindings.AddRange(_defaultBindings);
    }

    /// <summary>Forgets the current press: the action reads idle until every binding has been let go.</summary>
    public void ClearInputState()
    {
        _suppressed = true;
        IsPressed = false;
        WasPressed = false;
        WasReleased = false;
        Value = 0f;
    }

    internal void Update(Gamepad? device)
    {
        float value = 0f;
        var source = BindingSourceKind.None;
        foreach (var b in _bindings)
        {
            float v = b.ReadValue(device);
            if (v <= value) continue;
            value = v;
            source = b.Kind;
        }

        if (_suppressed && value < PRESS_THRESHOLD) _suppressed = false;
        bool was = IsPressed;
        bool held = !_suppressed && value >= PRESS_THRESHOLD;
        IsPressed = held;
        WasPressed = held && !was;
        WasReleased = !held && was;
        Value = _suppressed ? 0f : value;
        if (source != BindingSourceKind.None && !_suppressed) LastSource = source;
    }
}
