using System.Collections;
using Engine.Events;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Invokes its events one after another, each after its wait in game seconds; stops when the unit dies.</summary>
public class EventSequence : Behaviour
{
    public bool playOnAwake;
    public EventSequenceInstance[] events = [];
    public DataHandler? data;

    protected override void OnFirstFrame()
    {
        data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        if (playOnAwake) Go();
    }

    [EventTarget]
    public void Go() => RunRoutine(EventSequenceRoutine());

    private IEnumerator EventSequenceRoutine()
    {
        foreach (var entry in events)
        {
            if (entry.timeBeforeCall > 0f) yield return Wait.Seconds(entry.timeBeforeCall);
            if (data != null && data.dead) yield break;
            entry.eventToCall.Invoke();
        }
    }
}
