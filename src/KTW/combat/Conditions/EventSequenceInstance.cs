/*
 * Pairs a wait with an event for EventSequence, which calls at once when timeBeforeCall is zero or
 * less.
 */
using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>One timed call of an event sequence.</summary>
[Serializable]
public class EventSequenceInstance : IInstantiateRemappable
{
    public float timeBeforeCall;
    public DesignerEvent eventToCall = DesignerEvent.Empty;

    /// <summary>
    /// Remapping lets the copy's event call into its own tree.
    /// </summary>
    public object RemapForCopy(Func<object, object?> map) =>
        new EventSequenceInstance { timeBeforeCall = timeBeforeCall, eventToCall = (DesignerEvent)eventToCall.RemapForCopy(map) };
}
