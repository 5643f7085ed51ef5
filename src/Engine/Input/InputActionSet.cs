using System.Text;

namespace Engine.Input;

/// <summary>
/// An ordered set of named button actions and the axes built from them. Every live set is updated by
/// <see cref="InputDevices.NextFrame"/>; its bindings are saved to and loaded from a text of one line per action,
/// "Name = Key:W, Gamepad:LeftStickUp", under a first line "bindings 1".
/// </summary>
public class InputActionSet
{
    public const string TEXT_HEADER = "bindings 1";

    private readonly List<InputAction> _actions = [];
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    private readonly List<OneAxisInputAction> _oneAxes = [];
    private readonly List<TwoAxisInputAction> _twoAxes = [];

    public InputActionSet()
    {
        InputDevices.Add(this);
    }

    /// <summary>The actions in creation order.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    public IReadOnlyList<OneAxisInputAction> OneAxes => _oneAxes;

    public IReadOnlyList<TwoAxisInputAction> TwoAxes => _twoAxes;

    /// <summary>The gamepad the set reads; null reads every connected gamepad.</summary>
    public Gamepad? ActiveDevice { get; set; }

    /// <summary>The kind of the last input the player gave.</summary>
    public BindingSourceKind LastInputType { get; private set; }

    /// <summary>Raised when <see cref="LastInputType"/> changes.</summary>
    public event Action<BindingSourceKind>? LastInputTypeChanged;

    /// <summary>The style of the gamepad used last, or empty.</summary>
    public string LastDeviceStyle => (ActiveDevice ?? InputDevices.ActiveGamepad)?.Style ?? "";

    public bool IsDestroyed { get; private set; }

    public InputAction? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Reads the devices into every action; <see cref="InputDevices.NextFrame"/> calls it once a frame.</summary>
    public void Update()
    {
        if (IsDestroyed) return;
        foreach (var a in _actions) a.Update(ActiveDevice);
        var type = InputDevices.LastSource;
        if (type == LastInputType) return;
        LastInputType = type;
        LastInputTypeChanged?.Invoke(type);
    }

    /// <summary>Stops updating the set.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        InputDevices.Remove(this);
    }

    /// <summary>The bindings of every action as text, in action order.</summary>
    public string Save()
    {
        var sb = new StringBuilder(TEXT_HEADER).Append('\n');
        foreach (var a in _actions)
        {
            sb.Append(a.Name).Append(" =");
            for (int i = 0; i < a.Bindings.Count; i++) sb.Append(i == 0 ? " " : ", ").Append(a.Bindings[i]);
            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>
    /// Binds the actions a saved text names to exactly the controls it lists. A text that does not read (no header, a
    /// line without "=", a control that is not known) changes nothing and gives false with the reason; lines naming an
    /// action this set does not have are skipped.
    /// </summary>
    public bool Load(string text, out string problem)
    {
        problem = "";
        var read = new List<(InputAction Action, List<InputBinding> Bindings)>();
        var lines = text.Replace("\r", "").Split('\n');
        int first = Array.FindIndex(lines, l => l.Trim().Length > 0);
        if (first < 0 || lines[first].Trim() != TEXT_HEADER)
        {
            problem = $"the first line is not \"{TEXT_HEADER}\"";
            return false;
        }

        for (int n = first + 1; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                problem = $"line {n + 1} has no action name and \"=\"";
                return false;
            }

            string name = line[..eq].Trim();
            var bindings = new List<InputBinding>();
            foreach (var part in line[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (!InputBinding.TryParse(part, out var binding))
                {
                    problem = $"line {n + 1} names an unknown control \"{part}\"";
                    return false;
                }

                bindings.Add(binding!);
            }

            if (_byName.TryGetValue(name, out var action)) read.Add((action, bindings));
        }

        foreach (var (action, bindings) in read)
        {
            action.ClearBindings();
            foreach (var b in bindings) action.AddBinding(b);
        }

        return true;
    }

    public InputAction CreateAction(string name)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"The action set already has an action \"{name}\".", nameof(name));
        var action = new InputAction(this, name, _actions.Count);
        _actions.Add(action);
        _byName.Add(name, action);
        return action;
    }

    public OneAxisInputAction CreateOneAxis(InputAction negative, InputAction positive)
    {
        var axis = new OneAxisInputAction(negative, positive);
        _oneAxes.Add(axis);
        return axis;
    }

    public TwoAxisInputAction CreateTwoAxis(InputAction negativeX, InputAction positiveX, InputAction negativeY, InputAction positiveY)
    {
        var axis = new TwoAxisInputAction(negativeX, positiveX, negativeY, positiveY);
        _twoAxes.Add(axis);
        return axis;
    }
}
