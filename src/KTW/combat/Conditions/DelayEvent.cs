using System.Collections;
using Engine.Events;
using Engine.Frame;
using Engine.Scene;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// Invokes its event after a delay. A random extra is added to the stored delay at every start, so repeated starts
/// wait longer and longer; the wait is dropped when the holder of the item on this object dies.
/// </summary>
public class DelayEvent : Behaviour
{
    public bool playOnAwake = true;
    public DesignerEvent delayedEvent = DesignerEvent.Empty;
    public float delay;
    public float randomDelay;
    public Holdable? holdable;

    protected override void OnFirstFrame()
    {
        if (playOnAwake) Go();
    }

    [EventTarget]
    public void Go()
    {
        holdable = GetComponent<Holdable>();
        if (randomDelay > 0f) delay += Random.Range(0f, randomDelay);
        RunRoutine(DelayEventRoutine());
    }

    private IEnumerator DelayEventRoutine()
    {
        float t = 0f;
        while (true)
        {
            if (t >= delay)
            {
                delayedEvent.Invoke();
                yield break;
            }

            if (holdable?.holderData != null && holdable.holderData.dead)
            {
                StopAllRoutines();
                yield break;
            }

            t += Time.DeltaTime;
            yield return null;
        }
    }
}
