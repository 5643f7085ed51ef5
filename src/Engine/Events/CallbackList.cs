using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Events;

/// <summary>
/// Callbacks added by code, called in the order added. Listeners belong to the instance they were added to: an
/// instantiated copy starts with none.
/// </summary>
public sealed class CallbackList : IInstantiateRemappable
{
    private readonly List<Action> _listeners = [];
    private Action[]? _snapshot;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (LaneGuard.On) LaneGuard.Shared("callback list");
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        if (LaneGuard.On) LaneGuard.Shared("callback list");
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        if (LaneGuard.On) LaneGuard.Shared("callback list");
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls every listener present when the call starts; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        if (LaneGuard.On) LaneGuard.Shared("callback list");
        var listeners = _snapshot ??= [.. _listeners];
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Error($"Callback {listeners[i].Method.Name} failed: {e}");
            }
        }
    }

    public object RemapForCopy(Func<object, object?> map) => new CallbackList();
}
