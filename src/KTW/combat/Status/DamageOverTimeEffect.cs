/*
 * Ping loads a stack by resetting currentTime to 0, and Update deals it in slices while
 * currentTime, the elapsed share of effectTime, is below 1. Update also sets the unit's tint each
 * frame from the same clock. Ping touches only numbers and its event, so it may come before
 * OnFirstFrame finds the handlers; until then Update returns early and the stack waits.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Damage (and optionally a push) dealt over a stack of <see cref="effectTime"/> seconds. A new dose carries what the
/// running stack has not dealt yet into a fresh one; the tint is stronger on units with little health.
/// </summary>
public class DamageOverTimeEffect : UnitEffectBase
{
    public DesignerEvent pingEvent = DesignerEvent.Empty;
    public DesignerEvent dmgEvent = DesignerEvent.Empty;
    public float damageToDo;
    public float forceToDo;
    public float damageDealtSinceLastStack;
    public float forceDealtSinceLastStack;
    public float damagePerStack = 50f;
    public float forcePerStack;
    public float effectTime = 2f;
    public UnitColorInstance color = new();
    public AnimationCurve colorCurve = new();
    public AnimationCurve damageCurve = new();
    public float currentColorValue;
    /// <summary>
    /// Starting at 1 means no stack is running, so no damage is dealt before the first Ping.
    /// </summary>
    public float currentTime = 1f;
    public HealthHandler? health;
    public DataHandler? data;
    public UnitColorHandler? colorHandler;
    public bool inited;

    protected override void OnFirstFrame()
    {
        var root = Transform.Root.SceneObject;
        health = root.GetComponentInChildren<HealthHandler>();
        data = health?.GetComponent<DataHandler>();
        colorHandler = root.GetComponentInChildren<UnitColorHandler>();
        inited = true;
        if (data == null) Log.Warning($"Damage over time on {root.Name} found no health and data handler under its unit; it deals nothing.");
    }

    public override void DoEffect() => Ping();

    public override void Ping()
    {
        // With 25 of a 50 dose dealt, a new 50 dose makes 50 - 25 + 50 = 75, spread over a full
        // effectTime again.
        damageToDo = damageToDo - damageDealtSinceLastStack + damagePerStack;
        forceToDo = forceToDo - forceDealtSinceLastStack + forcePerStack;
        damageDealtSinceLastStack = 0f;
        forceDealtSinceLastStack = 0f;
        currentTime = 0f;
        pingEvent.Invoke();
    }

    protected override void Update()
    {
        if (health == null || data == null) return;
        float dt = Time.DeltaTime;
        // A stack of no length is dealt in full in one frame rather than dividing by zero.
        bool instant = !(effectTime > 0f);
        float s = instant ? 1f : dt / effectTime;
        // A maximum health of 100 gives 1, 50 is capped at 1.2 and 1000 is held at 0.35.
        float k = Math.Clamp(100f / data.maxHealth, 0.35f, 1.2f);
        if (float.IsNaN(k)) k = 1f;
        // Read before the clock advances, so an instant stack, which jumps from 0 to 1 in one
        // frame, is dealt once and not again.
        bool running = currentTime < 1f;
        currentTime += s;
        if (currentTime < 1f || (instant && running))
        {
            float d = s * damageToDo;
            // Counts the share before the curve and damageMultiplier scale it, so what carries
            // over depends on elapsed time, not on health actually lost.
            damageDealtSinceLastStack += d;
            float curve = damageCurve.Evaluate(MathF.Min(currentTime, 1f));
            health.TakeDamage(d * curve * damageMultiplier, Vector3.Zero, null, DamageType.Default);
            dmgEvent.Invoke();
            if (forcePerStack != 0f)
            {
                float f = s * forceToDo;
                forceDealtSinceLastStack += f;
                if (data.mainRig is { IsAlive: true } rig) rig.AddForce(Transform.Forward * (f * curve), ForceMode.Force);
            }
        }

        currentColorValue = k * colorCurve.Evaluate(currentTime);
        colorHandler?.SetColor(color, currentColorValue);
    }
}
