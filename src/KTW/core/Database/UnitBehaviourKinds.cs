using System.Diagnostics.CodeAnalysis;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW;

/// <summary>
/// The movement and targeting modes a unit type may name in its portable form, by name. Names read from a file are
/// only ever looked up here: nothing is created from a type name found in a file.
/// </summary>
public static class UnitBehaviourKinds
{
    private static readonly Dictionary<string, Func<IMovementComponent>> s_movement = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<ITargetComponent>> s_targeting = new(StringComparer.Ordinal)
    {
        ["CTEnemyLeastWeightTarget"] = () => new CTEnemyLeastWeightTarget(),
    };

    public static void RegisterMovement<T>() where T : IMovementComponent, new() => s_movement[typeof(T).Name] = () => new T();

    public static void RegisterTargeting<T>() where T : ITargetComponent, new() => s_targeting[typeof(T).Name] = () => new T();

    /// <summary>The name a mode is written under.</summary>
    public static string NameOf(object component) => component.GetType().Name;

    public static bool TryCreateMovement(string? name, [NotNullWhen(true)] out IMovementComponent? component)
    {
        component = s_movement.TryGetValue(ShortName(name), out var make) ? make() : null;
        return component != null;
    }

    public static bool TryCreateTargeting(string? name, [NotNullWhen(true)] out ITargetComponent? component)
    {
        component = s_targeting.TryGetValue(ShortName(name), out var make) ? make() : null;
        return component != null;
    }

    /// <summary>"Kind", also from a qualified "Some.Namespace.Kind, Assembly" as older files wrote it.</summary>
    private static string ShortName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "";
        var s = name.Trim();
        int comma = s.IndexOf(',');
        if (comma >= 0) s = s[..comma].TrimEnd();
        int dot = s.LastIndexOf('.');
        return dot >= 0 ? s[(dot + 1)..] : s;
    }
}
