/*
 * Each physics step derives an attack-speed factor, moves spinMultiplier towards 1 or 0, and turns
 * the main body with a torque built from both. TurnOn and TurnOff mostly set flags that
 * FixedUpdate reads; UpdateTurnado runs between the factor and the torque. Once the factor passes
 * 4 the whirlwind latches: the factor freezes and TurnOff is ignored until the unit's data reports
 * death.
 */
using Engine.Events;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;
using System.Numerics;

namespace ORV.KTW.Combat;

/// <summary>
/// Turns a unit into a spinning attacker: while on, its spin ramps up over <see cref="timeToReachFullSpin"/> and its
/// normal turning fades; at a very high attack speed it becomes a whirlwind for the rest of its life.
/// </summary>
public class SpinToWinBehaviour : Behaviour
{
    public SpinDirection spinDir = SpinDirection.WorldUp;
    public bool isOn;
    public float spinForce;
    public float timeToReachFullSpin = 2f;
    public float spinMultiplier;
    public RotationHandler? rotation;
    public DataHandler? data;
    public float attackSpeedM = 1f;
    public DesignerEvent turnadoStartEvent = DesignerEvent.Empty;
    public DesignerEvent turnadoEndEvent = DesignerEvent.Empty;
    public bool isTurnado;
    public float turnadoTime;

    protected override void OnFirstFrame()
    {
        var root = Transform.Root.SceneObject;
        rotation = root.GetComponentInChildren<RotationHandler>();
        data = root.GetComponentInChildren<DataHandler>();
    }

    [EventTarget]
    public void TurnOn()
    {
        isOn = true;
        if (rotation != null) rotation.rotationMultiplier = 0f;
    }

    /// <summary>
    /// Ignored during a whirlwind, so an event that ends a normal spin cannot stop it.
    /// </summary>
    [EventTarget]
    public void TurnOff()
    {
        if (!isTurnado) isOn = false;
    }

    protected override void FixedUpdate()
    {
        float step = Time.FixedDeltaTime;
        // An attack speed of 1 gives 0.6, 15 gives 2 and 35 gives 4, so the whirlwind needs a
        // speed above 35.
        if (!isTurnado) attackSpeedM = ((data?.unit?.attackSpeedMultiplier ?? 1f) + 5f) / 10f;
        UpdateTurnado(step);
        // Share of the full ramp covered in this step: 0.02 s of 2 s is 0.01, so 100 steps reach
        // full spin.
        float r = step / timeToReachFullSpin;
        if (isOn)
        {
            spinMultiplier = Math.Clamp(spinMultiplier + r, 0f, 1f);
        }
        else
        {
            spinMultiplier = Math.Clamp(spinMultiplier - r, 0f, 1f);
            // TurnOn cuts normal turning to zero at once, but it returns gradually, at the rate
            // the spin fades.
            if (rotation != null) rotation.rotationMultiplier = Math.Clamp(rotation.rotationMultiplier + r, 0f, 1f);
        }

        var main = data?.mainRig;
        // An airborne unit gets no torque unless its factor is above 2, an attack speed over 15.
        if (data == null || main == null || data.dead || (!data.isGrounded && attackSpeedM <= 2f)) return;
        var axis = spinDir == SpinDirection.WorldUp ? Vector3.UnitY : main.Transform.Up;
        main.AddTorque(axis * spinForce * attackSpeedM * spinMultiplier, ForceMode.Acceleration);
    }

    private void UpdateTurnado(float step)
    {
        if (data == null) return;
        // Death ends the whirlwind and fires the end event once, because the cleared flag stops
        // later steps here.
        if (data.dead)
        {
            if (!isTurnado) return;
            isTurnado = false;
            turnadoEndEvent.Invoke();
            return;
        }

        if (attackSpeedM > 4f && !isTurnado) EnterTurnado();
        if (!isTurnado || data.mainRig == null) return;
        turnadoTime += step;
        // The push grows linearly to full strength over 5 seconds: 2 seconds in, k is 0.4.
        float k = Math.Clamp(turnadoTime * 0.2f, 0f, 1f);
        var forward = data.characterForwardObject != null ? data.characterForwardObject.Forward : data.mainRig.Transform.Forward;
        data.mainRig.AddForce(forward * 20000f * k * step, ForceMode.Acceleration);
        data.mainRig.AddForce(Vector3.UnitY * 5000f * k * step, ForceMode.Acceleration);
    }

    private void EnterTurnado()
    {
        turnadoStartEvent.Invoke();
        var events = GetComponent<ConditionalEvent>();
        if (events != null)
        {
            events.AddRangeToAllConditions(200f);
            var d = events.data;
            if (d != null)
            {
                d.canFall = false;
                if (d.unit != null) d.unit.turnSpeedMultiplier *= 100f;
                if (d.mainRig != null) GetComponentInChildren<Explosion>()?.AddProtectedRig(d.mainRig);
                Strengthen(d.weaponHandler?.leftWeapon);
                Strengthen(d.weaponHandler?.rightWeapon);
            }
        }

        isTurnado = true;
    }

    /// <summary>
    /// Multiplies the weapon's current values in place and nothing here restores them, so a
    /// repeated call would compound; the isTurnado check before EnterTurnado prevents that during a
    /// whirlwind.
    /// </summary>
    private static void Strengthen(Weapon? weapon)
    {
        var hit = weapon?.GetComponent<CollisionWeapon>();
        if (hit == null) return;
        hit.damage *= 6f;
        hit.onImpactForce *= 10f;
        hit.massCap *= 7f;
    }
}
