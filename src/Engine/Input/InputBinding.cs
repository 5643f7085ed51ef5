/*
 * Ties one physical control to a kind and a number, and turns it into a value each time an action
 * asks. Instances come from the three factories, which TryParse also uses, so the number, control
 * name and display name agree. ReadValue picks the device by kind and leaves pad controls to
 * ReadPad. The object holds no input state: it reads what InputDevices or the given pad currently
 * reports, so the devices must have advanced to the frame first.
 */
using System.Text;

namespace Engine.Input;

/// <summary>
/// One control bound to an action: a key, a mouse control or a gamepad control. Its text form is "Key:Space",
/// "Mouse:WheelUp" or "Gamepad:LeftStickUp", which the saved bindings use.
/// </summary>
public sealed record InputBinding
{
    /// <summary>
    /// Being a record, two bindings for the same control compare equal, which is how InputAction
    /// refuses duplicates and removes a binding by value.
    /// </summary>
    private InputBinding(BindingSourceKind kind, int code, string controlName)
    {
        Kind = kind;
        Code = code;
        ControlName = controlName;
        DisplayName = Spaced(controlName, kind);
    }

    public BindingSourceKind Kind { get; }

    /// <summary>The key code, <see cref="MouseControl"/> or <see cref="GamepadControl"/> number.</summary>
    public int Code { get; }

    /// <summary>The control's name within its kind ("Space", "WheelUp", "LeftStickUp").</summary>
    public string ControlName { get; }

    /// <summary>The name a player reads ("Space", "Mouse Wheel Up", "Left Stick Up").</summary>
    public string DisplayName { get; }

    public static InputBinding ForKey(Key key) => new(BindingSourceKind.Key, (int)key, key.ToString());

    public static InputBinding ForMouse(MouseControl control) => new(BindingSourceKind.Mouse, (int)control, control.ToString());

    public static InputBinding ForGamepad(GamepadControl control) => new(BindingSourceKind.Device, (int)control, control.ToString());

    /// <summary>The text form read back by <see cref="TryParse"/>.</summary>
    public override string ToString() => Kind switch
    {
        BindingSourceKind.Key => "Key:" + ControlName,
        BindingSourceKind.Mouse => "Mouse:" + ControlName,
        _ => "Gamepad:" + ControlName,
    };

    /// <summary>Reads a binding's text form; only the known controls of the three kinds are accepted.</summary>
    public static bool TryParse(string text, out InputBinding? binding)
    {
        binding = null;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        var kind = text.AsSpan(0, colon).Trim();
        var name = text.AsSpan(colon + 1).Trim();
        // Enum.TryParse also accepts numbers and comma-separated lists. Requiring a leading letter
        // and only letters or digits refuses text such as "5" or "A,B" before it gets there.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || !IsPlainName(name)) return false;
        // Kind and name are case-sensitive, so "key:Space" fails. Key.None is refused here because
        // it stands for no key.
        if (kind.SequenceEqual("Key") && Enum.TryParse<Key>(name, false, out var key) && key != Key.None && Enum.IsDefined(key))
        {
            binding = ForKey(key);
        }
        else if (kind.SequenceEqual("Mouse") && Enum.TryParse<MouseControl>(name, false, out var mouse) && Enum.IsDefined(mouse))
        {
            binding = ForMouse(mouse);
        }
        else if (kind.SequenceEqual("Gamepad") && Enum.TryParse<GamepadControl>(name, false, out var pad) && Enum.IsDefined(pad))
        {
            binding = ForGamepad(pad);
        }

        return binding != null;
    }

    /// <summary>The control's value this frame: 1 or 0 for buttons, 0 to 1 for stick directions and triggers, notches for the wheel.</summary>
    public float ReadValue(Gamepad? device)
    {
        switch (Kind)
        {
            case BindingSourceKind.Key:
                return InputDevices.Keyboard.IsDown((Key)Code) ? 1f : 0f;
            case BindingSourceKind.Mouse:
                var m = InputDevices.Mouse;
                // The wheel is split by sign: a Wheel of -2 gives 0 for WheelUp and 2 for the last
                // arm, so a value can exceed 1.
                return (MouseControl)Code switch
                {
                    MouseControl.LeftButton => m.IsDown(MouseButton.Left) ? 1f : 0f,
                    MouseControl.RightButton => m.IsDown(MouseButton.Right) ? 1f : 0f,
                    MouseControl.MiddleButton => m.IsDown(MouseButton.Middle) ? 1f : 0f,
                    MouseControl.WheelUp => MathF.Max(0f, m.Wheel),
                    _ => MathF.Max(0f, -m.Wheel),
                };
            default:
                // A given pad is read alone. With null, the strongest connected pad wins, and the
                // result is 0 when none is connected.
                if (device != null) return ReadPad(device);
                float best = 0f;
                foreach (var pad in InputDevices.Gamepads)
                {
                    if (pad.Connected) best = MathF.Max(best, ReadPad(pad));
                }

                return best;
        }
    }

    private float ReadPad(Gamepad pad)
    {
        var control = (GamepadControl)Code;
        // The first 14 numbers match GamepadButton, so the cast is valid only up to DPadRight;
        // renumbering either enum would break it.
        if (control <= GamepadControl.DPadRight) return pad.IsDown((GamepadButton)Code) ? 1f : 0f;
        // Each stick axis serves two controls by sign: LeftStickX at -0.6 reads 0.6 for
        // LeftStickLeft and 0 for LeftStickRight. GetAxis has already zeroed values within the
        // dead zone.
        return control switch
        {
            GamepadControl.LeftStickLeft => MathF.Max(0f, -pad.GetAxis(GamepadAxis.LeftStickX)),
            GamepadControl.LeftStickRight => MathF.Max(0f, pad.GetAxis(GamepadAxis.LeftStickX)),
            GamepadControl.LeftStickUp => MathF.Max(0f, pad.GetAxis(GamepadAxis.LeftStickY)),
            GamepadControl.LeftStickDown => MathF.Max(0f, -pad.GetAxis(GamepadAxis.LeftStickY)),
            GamepadControl.RightStickLeft => MathF.Max(0f, -pad.GetAxis(GamepadAxis.RightStickX)),
            GamepadControl.RightStickRight => MathF.Max(0f, pad.GetAxis(GamepadAxis.RightStickX)),
            GamepadControl.RightStickUp => MathF.Max(0f, pad.GetAxis(GamepadAxis.RightStickY)),
            GamepadControl.RightStickDown => MathF.Max(0f, -pad.GetAxis(GamepadAxis.RightStickY)),
            GamepadControl.LeftTrigger => pad.GetAxis(GamepadAxis.LeftTrigger),
            _ => pad.GetAxis(GamepadAxis.RightTrigger),
        };
    }

    private static bool IsPlainName(ReadOnlySpan<char> name)
    {
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        }

        return true;
    }

    private static string Spaced(string name, BindingSourceKind kind)
    {
        // A digit key shows just its digit: "Alpha7" becomes "7".
        if (name.StartsWith("Alpha", StringComparison.Ordinal) && name.Length == 6) return name[5..];
        var sb = new StringBuilder(name.Length + 8);
        if (kind == BindingSourceKind.Mouse) sb.Append(name.EndsWith("Button", StringComparison.Ordinal) ? "" : "Mouse ");
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes before a capital only when the previous character is not one, so
            // "DPadUp" becomes "DPad Up".
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }

        // Button names take "Mouse " before their last six characters, the length of "Button":
        // "LeftButton" is spaced to "Left Button", then becomes "Left Mouse Button". Other mouse
        // names got the word in front.
        if (kind == BindingSourceKind.Mouse && name.EndsWith("Button", StringComparison.Ordinal)) sb.Insert(sb.Length - 6, "Mouse ");
        return sb.ToString();
    }
}
