using Engine.Data;
using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Events;

/// <summary>
/// A designer-bound event resolved against an object tree: its calls, bound once to the components they name.
/// <see cref="Invoke"/> performs them in list order. Code never adds calls; the list comes from data only.
/// An instantiated copy of the tree holds an event bound to the copy's components.
/// </summary>
public sealed class DesignerEvent : IInstantiateRemappable
{
    private readonly BoundCall[] _calls;

    private DesignerEvent(BoundCall[] calls) => _calls = calls;

    /// <summary>An event with no calls: the value of every event field that data does not set.</summary>
    public static DesignerEvent Empty { get; } = new([]);

    public bool IsEmpty => _calls.Length == 0;

    public IReadOnlyList<BoundCall> Calls => _calls;

    /// <summary>
    /// Binds each call of <paramref name="data"/> to the component it names below <paramref name="root"/>. A call whose
    /// object, component type, operation or constant is unknown or wrong is logged as an error naming
    /// <paramref name="source"/> (the file or template) and <paramref name="entry"/> (the event), added to
    /// <paramref name="issues"/> when given, and left out.
    /// </summary>
    public static DesignerEvent Resolve(DesignerEventData? data, SceneObject root, string source, string entry, ICollection<DataIssue>? issues = null)
    {
        if (data == null || data.IsEmpty) return Empty;
        var bound = new List<BoundCall>(data.Calls.Count);
        for (int i = 0; i < data.Calls.Count; i++)
        {
            var call = data.Calls[i];
            string? problem = TryBind(call, root, out var result);
            if (problem == null)
            {
                bound.Add(result);
                continue;
            }

            var issue = new DataIssue(source, $"{entry} call {i} ({call}): {problem}; the call is left out");
            issues?.Add(issue);
            Log.Error(issue.ToString());
        }

        return bound.Count == 0 ? Empty : new DesignerEvent([.. bound]);
    }

    /// <summary>Performs the calls in list order. A call whose component was destroyed is skipped; a failing call is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (LaneGuard.On) LaneGuard.Shared("designer event");
        var calls = _calls;
        for (int i = 0; i < calls.Length; i++)
        {
            if (!calls[i].Target.IsAlive) continue;
            try
            {
                calls[i].Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"Event call {calls[i]} failed: {e}");
            }
        }
    }

    /// <summary>The event of an instantiated copy: calls into the copied tree go to the copies; calls outside it stay.</summary>
    public object RemapForCopy(Func<object, object?> map)
    {
        if (_calls.Length == 0) return this;
        var calls = new BoundCall[_calls.Length];
        bool changed = false;
        for (int i = 0; i < _calls.Length; i++)
        {
            var call = _calls[i];
            if (map(call.Target) is Component copy && !ReferenceEquals(copy, call.Target))
            {
                calls[i] = call.Rebind(copy);
                changed = true;
            }
            else
            {
                calls[i] = call;
            }
        }

        return changed ? new DesignerEvent(calls) : this;
    }

    public override string ToString() => IsEmpty ? "(no calls)" : string.Join(", ", _calls);

    private static string? TryBind(DesignerCall call, SceneObject root, out BoundCall bound)
    {
        bound = default;
        var type = EventTargets.GetType(call.Component);
        if (type == null) return $"no event target type \"{call.Component}\"";
        var operation = EventTargets.GetOperation(call.Component, call.Operation);
        if (operation == null) return $"{call.Component} has no event target operation \"{call.Operation}\"";
        if (!operation.Accepts(call.Argument))
        {
            return operation.ArgumentKind == EventArgumentKind.None
                ? $"{call.Operation} takes no argument, the call gives {call.Argument}"
                : $"{call.Operation} takes {KindName(operation.ArgumentKind)}, the call gives {Describe(call.Argument)}";
        }

        var target = string.IsNullOrEmpty(call.Target) ? root.Transform : root.Transform.Find(call.Target);
        if (target == null) return $"no object \"{call.Target}\" below {root.Name}";
        var component = target.SceneObject.GetComponent(type);
        if (component == null) return $"{target.SceneObject.Name} has no {call.Component}";
        bound = new BoundCall(component, operation, call.Argument);
        return null;
    }

    private static string KindName(EventArgumentKind kind) => kind == EventArgumentKind.Int ? "an int" : "a " + kind.ToString().ToLowerInvariant();

    private static string Describe(EventArgument argument) =>
        argument.Kind == EventArgumentKind.None ? "none" : $"the {argument.Kind.ToString().ToLowerInvariant()} {argument}";
}
