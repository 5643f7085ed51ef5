namespace Engine.Events;

/// <summary>
/// One call of a designer-bound event as kept in data: the object at <paramref name="Target"/> (a path of child names
/// below the template root separated by '/', empty for the root), the registered component type name, the operation
/// name and its constant.
/// </summary>
public readonly record struct DesignerCall(string Target, string Component, string Operation, EventArgument Argument = default)
{
    public override string ToString() => $"{Component}.{Operation}({Argument}) on \"{Target}\"";
}
