using System.Reflection;
using Engine.Scene;

namespace Engine.Events;

/// <summary>A registered event-target operation: a public method of a component type with no argument or one constant.</summary>
public sealed class EventOperation
{
    internal EventOperation(MethodInfo method, EventArgumentKind argumentKind)
    {
        Method = method;
        ArgumentKind = argumentKind;
    }

    public string Name => Method.Name;

    /// <summary>What the operation takes: nothing, or one constant of this kind.</summary>
    public EventArgumentKind ArgumentKind { get; }

    public MethodInfo Method { get; }

    /// <summary>Whether a call's constant fits: the same kind, or an int where a float is taken.</summary>
    public bool Accepts(EventArgument argument) =>
        argument.Kind == ArgumentKind || (ArgumentKind == EventArgumentKind.Float && argument.Kind == EventArgumentKind.Int);

    /// <summary>A delegate that performs the operation on <paramref name="target"/> with <paramref name="argument"/>, made once.</summary>
    internal Action Bind(Component target, EventArgument argument)
    {
        switch (ArgumentKind)
        {
            case EventArgumentKind.Bool:
            {
                var call = Method.CreateDelegate<Action<bool>>(target);
                bool value = argument.BoolValue;
                return () => call(value);
            }
            case EventArgumentKind.Int:
            {
                var call = Method.CreateDelegate<Action<int>>(target);
                int value = argument.IntValue;
                return () => call(value);
            }
            case EventArgumentKind.Float:
            {
                var call = Method.CreateDelegate<Action<float>>(target);
                float value = argument.Kind == EventArgumentKind.Int ? argument.IntValue : argument.FloatValue;
                return () => call(value);
            }
            case EventArgumentKind.String:
            {
                var call = Method.CreateDelegate<Action<string>>(target);
                string value = argument.StringValue ?? "";
                return () => call(value);
            }
            default:
                return Method.CreateDelegate<Action>(target);
        }
    }

    internal static EventArgumentKind KindOf(Type type) =>
        type == typeof(bool) ? EventArgumentKind.Bool
        : type == typeof(int) ? EventArgumentKind.Int
        : type == typeof(float) ? EventArgumentKind.Float
        : type == typeof(string) ? EventArgumentKind.String
        : (EventArgumentKind)(-1);
}
