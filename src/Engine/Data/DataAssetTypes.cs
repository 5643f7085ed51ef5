namespace Engine.Data;

/// <summary>
/// The explicit registry of types a file may name in its "type" field. A name that is not registered is never
/// looked up anywhere else, so no file can make the loader create an arbitrary type.
/// </summary>
public static class DataAssetTypes
{
    private static readonly Dictionary<string, Func<object>> s_factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> s_types = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> s_names = [];
    private static readonly Lock s_gate = new();

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="typeName"/>; registering the same pair again is harmless.</summary>
    public static void Register<T>(string typeName) where T : new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        lock (s_gate)
        {
            if (s_types.TryGetValue(typeName, out var existing))
            {
                if (existing == typeof(T)) return;
                throw new InvalidOperationException($"The data type name \"{typeName}\" is already registered for {existing.FullName}.");
            }

            s_types.Add(typeName, typeof(T));
            s_factories.Add(typeName, static () => new T()!);
            s_names[typeof(T)] = typeName;
        }
    }

    public static bool IsRegistered(string typeName)
    {
        lock (s_gate) return s_types.ContainsKey(typeName);
    }

    public static Type? GetType(string typeName)
    {
        lock (s_gate) return s_types.GetValueOrDefault(typeName);
    }

    /// <summary>The registered name of <paramref name="type"/>, or null.</summary>
    public static string? GetName(Type type)
    {
        lock (s_gate) return s_names.GetValueOrDefault(type);
    }

    /// <summary>A new instance of the registered type, or null when the name is unknown.</summary>
    public static object? Create(string typeName)
    {
        Func<object>? factory;
        lock (s_gate) factory = s_factories.GetValueOrDefault(typeName);
        return factory?.Invoke();
    }
}
