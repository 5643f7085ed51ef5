using System.Reflection;
using Engine.Scene;

namespace Engine.Events;

/// <summary>
/// The explicit registry of component types and their operations that designer-bound events may call. A type or
/// operation name read from a file is only ever looked up here: only public methods marked
/// <see cref="EventTargetAttribute"/> on a registered type can be reached.
/// </summary>
public static class EventTargets
{
    private static readonly Dictionary<string, (Type Type, Dictionary<string, EventOperation> Operations)> s_types = new(StringComparer.Ordinal);
    private static readonly Lock s_gate = new();

    /// <summary>Registers <typeparamref name="T"/> under its class name.</summary>
    public static void Register<T>() where T : Component => Register<T>(typeof(T).Name);

    /// <summary>
    /// Registers <typeparamref name="T"/> and its marked operations (inherited ones included) under
    /// <paramref name="typeName"/>. Registering the same pair again is harmless; a marked method of the wrong shape throws.
    /// </summary>
    public static void Register<T>(string typeName) where T : Component
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        var operations = OperationsOf(typeof(T));
        lock (s_gate)
        {
            if (s_types.TryGetValue(typeName, out var existing))
            {
                if (existing.Type == typeof(T)) return;
                throw new InvalidOperationException($"The event target name \"{typeName}\" is already registered for {existing.Type.FullName}.");
            }

            s_types.Add(typeName, (typeof(T), operations));
        }
    }

    public static bool IsRegistered(string typeName)
    {
        lock (s_gate) return s_types.ContainsKey(typeName);
    }

    /// <summary>The component type registered under <paramref name="typeName"/>, or null.</summary>
    public static Type? GetType(string typeName)
    {
        lock (s_gate) return s_types.TryGetValue(typeName, out var entry) ? entry.Type : null;
    }

    /// <summary>The marked operation <paramref name="operation"/> of the type registered as <paramref name="typeName"/>, or null.</summary>
    public static EventOperation? GetOperation(string typeName, string operation)
    {
        lock (s_gate)
        {
            return s_types.TryGetValue(typeName, out var entry) && entry.Operations.TryGetValue(operation, out var op) ? op : null;
        }
    }

    private static Dictionary<string, EventOperation> OperationsOf(Type type)
    {
        var operations = new Dictionary<string, EventOperation>(StringComparer.Ordinal);
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!method.IsDefined(typeof(EventTargetAttribute), inherit: true)) continue;
            var parameters = method.GetParameters();
            var kind = parameters.Length switch
            {
                0 => EventArgumentKind.None,
                1 when !parameters[0].ParameterType.IsByRef => EventOperation.KindOf(parameters[0].ParameterType),
                _ => (EventArgumentKind)(-1),
            };
            if (method.ReturnType != typeof(void) || method.IsGenericMethodDefinition || !Enum.IsDefined(kind))
            {
                throw new InvalidOperationException($"{type.Name}.{method.Name} is marked as an event target but must return nothing and take no argument or one bool, int, float or string.");
            }

            if (!operations.TryAdd(method.Name, new EventOperation(method, kind)))
            {
                throw new InvalidOperationException($"{type.Name} marks more than one operation named {method.Name} as an event target.");
            }
        }

        return operations;
    }
}
