namespace Engine.Events;

/// <summary>The kind of the one constant a designer-bound call may pass.</summary>
public enum EventArgumentKind
{
    None = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
}
