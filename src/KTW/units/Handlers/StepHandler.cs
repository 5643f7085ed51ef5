/*
 * Advances a two-legged step cycle each frame and keeps it in the unit's DataHandler, where
 * StandingHandler reads the phase for its bob. The phase runs freely through the first half of the
 * state's minTime, then waits until the stepping knee is ahead or maxTime has run out. Once it
 * exceeds minTime the legs swap and both timers restart. Idling holds the phase at zero and picks
 * the leg to start with.
 */
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Utility;

namespace ORV.KTW.Units;

/// <summary>The step cycle: which leg steps, the phase of the step, and the switch when the stepping knee passes the other.</summary>
public class StepHandler : BatchedMonobehaviour
{
    public float multiplier = 1f;
    public StepData? stepData;
    public AnimationHandler? anim;
    public DataHandler? data;
    public Transform? kneeLeft;
    public Transform? kneeRight;
    public Transform? hip;
    public bool lastWasIdle;
    public float stepTimeRandom = 1f;
    public float sinceSwitched;
    public float m_gravityMultiplier = 1f;

    /// <summary>How many times the legs have switched; read by the benches.</summary>
    public int Switches { get; private set; }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        anim = GetComponent<AnimationHandler>();
        data = GetComponent<DataHandler>();
        kneeLeft = GetComponentInChildren<KneeLeft>()?.Transform;
        kneeRight = GetComponentInChildren<KneeRight>()?.Transform;
        hip = GetComponentInChildren<Hip>()?.Transform;
        stepTimeRandom = NormalRandom.RandomBell(0.5f, 2f);
    }

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedUpdate() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (data == null || anim == null || stepData == null || kneeLeft == null || kneeRight == null || data.dead) return;
        float k = dt * stepTimeRandom * m_gravityMultiplier / multiplier;
        int state = anim.currentState;
        if (state == AnimationHandler.IDLE)
        {
            // The knee further back along the hip's forward axis is chosen, so walking off swings
            // the trailing leg; a turn out of idle flips this once.
            if (hip != null) data.isRight = hip.InverseTransformPoint(kneeRight.Position).Z <= hip.InverseTransformPoint(kneeLeft.Position).Z;
            data.sinceSwitchedStep = 0f;
            lastWasIdle = true;
            return;
        }

        if (lastWasIdle)
        {
            if (state == AnimationHandler.TURN) data.isRight = !data.isRight;
            lastWasIdle = false;
        }

        if (data.sinceSwitchedStep < data.currentLowSwitchCap * 0.5f) data.sinceSwitchedStep += k;
        // The random factor counts twice here: at 1.5 the phase runs 1.5 times as fast, this timer
        // 2.25 times.
        sinceSwitched += dt * stepTimeRandom * stepTimeRandom * m_gravityMultiplier / multiplier;
        var entry = EntryFor(stepData, state);
        if (entry == null) return;
        var frame = data.groundedMovementDirectionObject;
        if (frame == null) return;
        float zR = frame.InverseTransformPoint(kneeRight.Position).Z;
        float zL = frame.InverseTransformPoint(kneeLeft.Position).Z;
        data.currentLowSwitchCap = entry.minTime;
        // With the right leg stepping, zR = -0.1 and zL = 0.2 wait here, while zR = 0.3 goes on.
        // The timeout lifts only this wait: the phase must still exceed minTime.
        if (data.isRight == (zR <= zL) && !(sinceSwitched > entry.maxTime)) return;
        if (data.sinceSwitchedStep >= data.currentLowSwitchCap * 0.5f) data.sinceSwitchedStep += k;
        if (data.sinceSwitchedStep > entry.minTime || data.sinceSwitchedStep > entry.maxTime)
        {
            data.isRight = !data.isRight;
            data.sinceSwitchedStep = 0f;
            sinceSwitched = 0f;
            Switches++;
        }
    }

    internal static StepInstance? EntryFor(StepData steps, int state)
    {
        // The last entry with a matching ID wins; without one, defaultState is used as an index,
        // and an index out of range gives null.
        StepInstance? found = null;
        foreach (var s in steps.steps)
        {
            if (s.ID == state) found = s;
        }

        if (found != null) return found;
        int i = steps.defaultState;
        return i >= 0 && i < steps.steps.Length ? steps.steps[i] : null;
    }
}
