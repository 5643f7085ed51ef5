namespace Engine.Input;

/// <summary>What kind of control an input came from.</summary>
public enum BindingSourceKind
{
    None = 0,
    Device = 1,
    Key = 2,
    Mouse = 3,
    UnknownDevice = 4,
}
