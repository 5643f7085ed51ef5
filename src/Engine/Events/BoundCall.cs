using Engine.Scene;

namespace Engine.Events;

/// <summary>One resolved call of a designer-bound event: the component it calls, the operation and the constant.</summary>
public readonly struct BoundCall
{
    private readonly Action _invoke;

    internal BoundCall(Component target, EventOperation operation, EventArgument argument)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        _invoke = operation.Bind(target, argument);
    }

    public Component Target { get; }

    public EventOperation Operation { get; }

    public EventArgument Argument { get; }

    internal void Invoke() => _invoke();

    /// <summary>The same call on another component of the same type.</summary>
    internal BoundCall Rebind(Component target) => new(target, Operation, Argument);

    public override string ToString() => $"{Target}.{Operation.Name}({Argument})";
}
