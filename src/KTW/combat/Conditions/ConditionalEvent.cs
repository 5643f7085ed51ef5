/*
 * Runs the firing decisions for a unit's abilities. OnFirstFrame collects the unit's data, the
 * moves on this object and the conditional events under the same root, then subscribes to the
 * unit's notifications. From then on Update counts cooldowns and tests the events, while the
 * notifications test them with their own trigger. Both paths end in CheckConditions, which asks
 * CheckCondition about each condition until one fails and, on a pass, resets counters, applies
 * stuns and hands the designer events to StartDelayed. Two fields gate firing: isStunnedFor, which
 * other instances may set, and done, raised at death.
 */
using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// Decides when an ability fires: each event's conditions are tested every frame (or when the unit is attacked,
/// damaged, attacks or dies), and a pass invokes the event's designer events and the combat moves on this object.
/// </summary>
public class ConditionalEvent : Behaviour
{
    public bool controllableByPlayer = true;
    public ConditionalEventInstance[] events = [];
    public DataHandler? data;
    public bool done;
    public ConditionalEvent[] allOtherEvents = [];
    public float extraRange;
    public float failChancePer100Hp;
    public bool ignorePossession;
    public bool ignoreDead;
    public GameStateManager? man;
    public Rigidbody? cachedEnemyWeapon;
    public WeaponHandler? weaponHandler;
    public float isStunnedFor;

    protected override void OnCloned(Component original)
    {
        cachedEnemyWeapon = null;
        weaponHandler = null;
        done = false;
    }

    protected override void OnFirstFrame()
    {
        man = ServiceManager.GetService<GameStateManager>();
        var root = Transform.Root.SceneObject;
        data = root.GetComponentInChildren<DataHandler>();
        // Nothing takes this component out of the list, so a stun sent through it reaches the
        // sender as well.
        allOtherEvents = [.. root.GetComponentsInChildren<ConditionalEvent>()];
        Move[] moves = [.. SceneObject.GetComponents<Move>()];
        foreach (var e in events)
        {
            e.moves = moves;
            foreach (var c in e.conditions)
            {
                // The largest float exceeds any ordinary cooldown value, so the first check finds
                // the cooldown ready; with startOnCD the stored counter is kept and the wait has
                // to run first.
                if (!c.startOnCD) c.counter = float.MaxValue;
            }
        }

        var unit = data?.unit ?? root.GetComponent<Unit>();
        if (unit != null)
        {
            unit.AddWasAttackedAction(OnUnitAttacked);
            unit.AddWasDamagedAction(OnUnitDamaged);
            unit.AddAttackAction(OnUnitAttack);
        }

        (data?.healthHandler ?? root.GetComponentInChildren<HealthHandler>())?.AddDieAction(OnUnitDead);
    }

    protected override void Update()
    {
        // Cooldowns are counted before the check so that this frame's time is included. The stun
        // shrinks after it: with 0.02 s of stun and frames of 0.016 s, two checks are refused and
        // the third goes through.
        CountCooldowns();
        if (!PlayerControls || ignorePossession) CheckConditionsUpdate(false);
        if (isStunnedFor > 0f) isStunnedFor -= Time.DeltaTime;
    }

    private bool PlayerControls => data?.input != null && data.input.hasControl;

    [EventTarget]
    public void CheckConditionsUpdate(bool forceFail)
    {
        foreach (var e in events)
        {
            // An event that has left automatic checking is still tested here while the player has
            // control.
            if (e.checkAutomatically || PlayerControls) CheckConditions(e, EventConditionType.None, false, forceFail);
        }
    }

    [EventTarget]
    public void StunAllOfMyMovesFor(float seconds) => isStunnedFor = seconds;

    public void AddRangeToAllConditions(float range)
    {
        foreach (var e in events)
        {
            foreach (var c in e.conditions)
            {
                // Only upper distance bounds grow, and the stored value itself changes, so
                // repeated calls add up.
                if (c.conditionType == EventConditionType.UnitDistanceToTarget && c.valueType == EventConditionValueType.Max) c.value += range;
            }
        }
    }

    public void OnUnitAttacked(Rigidbody? weapon, Rigidbody? attacker)
    {
        if (PlayerControls) return;
        // Stored because the moves may run later, after a delay; Fire passes on whichever weapon
        // was cached last.
        cachedEnemyWeapon = weapon;
        CheckAll(EventConditionType.UnitWasAttacked);
    }

    public void OnUnitDamaged(Rigidbody? a, Rigidbody? b)
    {
        if (!PlayerControls) CheckAll(EventConditionType.UnitWasDamaged);
    }

    public void OnUnitAttack(Vector3 position, Rigidbody? target, Vector3 direction)
    {
        if (!PlayerControls) CheckAll(EventConditionType.UnitAttack);
    }

    public void OnUnitDead()
    {
        if (PlayerControls && !ignorePossession) return;
        foreach (var e in events)
        {
            CheckConditions(e, EventConditionType.UnitDeath, false, false);
            e.turnOffEvent.Invoke();
        }

        // Raised only after the loop: CheckConditions fires nothing once it is set, so events
        // waiting for the death trigger must be tested first.
        done = true;
    }

    private void CheckAll(EventConditionType trigger)
    {
        foreach (var e in events) CheckConditions(e, trigger, false, false);
    }

    /// <summary>The decision of one event; see the type's summary. Every caller ignores the result.</summary>
    public bool CheckConditions(ConditionalEventInstance e, EventConditionType trigger, bool onlyTest, bool forceFail)
    {
        // forceFail has no effect on an event without conditions, which passes on every check.
        bool passed = !(forceFail && e.conditions.Length > 0);
        if (passed)
        {
            foreach (var c in e.conditions)
            {
                if (CheckCondition(c, e, trigger, onlyTest)) continue;
                passed = false;
                break;
            }
        }

        if (!passed)
        {
            // After death the turn-off event has had its one call; later failures pass quietly.
            if (e.isOn && !onlyTest && !done) StartDelayed(e.turnOffEvent, null, e.delay);
            if (!onlyTest) e.isOn = false;
            return false;
        }

        if (done) return false;
        if (onlyTest) return true;
        // turnOnEvent marks the change from failing to passing, while continuousEvent below is
        // started on every pass.
        if (!e.isOn)
        {
            StartDelayed(e.turnOnEvent, null, e.delay);
            e.isOn = true;
        }

        // A start below zero lengthens the next wait: with value 3 and extraRandomCooldown 2 it
        // lasts between 3 and 5 seconds.
        foreach (var c in e.conditions) c.counter = Random.Range(-c.extraRandomCooldown, 0f);
        if (e.stunAllEventsFor != 0f) StunOtherEvents(e.stunAllEventsFor);
        if (e.stopWeaponAttacksFor != 0f) StopWeaponAttacks(e.stopWeaponAttacksFor);
        StartDelayed(e.continuousEvent, e.moves, e.delay);
        return true;
    }

    /// <summary>Decides one condition: the common gates, the test of its type, then the fail roll on the target's health.</summary>
    public bool CheckCondition(EventCondition c, ConditionalEventInstance e, EventConditionType trigger, bool onlyTest)
    {
        // These gates come before the possession shortcut, so player control does not get a
        // condition past death, a stun or a state other than battle.
        if (data == null || (data.dead && !ignoreDead) || isStunnedFor > 0f) return false;
        if (man != null && man.GameState != GameState.BattleState) return false;
        if (c.ignoreInPossession && PlayerControls) return true;
        if (!Passes(c, e, trigger, onlyTest)) return false;
        var target = data.targetData;
        if (target == null) return true;
        float u = Random.Value;
        // The roll is made for each condition, so an event with more conditions fails more often.
        // With maxHealth 1000 and failChancePer100Hp 0.2 the product is 2 * u, which fails for u
        // above 0.5; if maxHealth times the chance is 100 or less, the roll cannot fail.
        return !(target.maxHealth * failChancePer100Hp * u * 0.01f > 1f);
    }

    private bool Passes(EventCondition c, ConditionalEventInstance e, EventConditionType trigger, bool onlyTest)
    {
        var d = data!;
        switch (c.conditionType)
        {
            case EventConditionType.Cooldown:
                if (!(c.counter > c.value)) return false;
                // Restarts the cooldown as soon as this condition passes, even if a later one then
                // stops the event. Without the flag the cooldown stays ready until the whole event
                // fires.
                if (c.alwaysResetCounter && !onlyTest) c.counter = Random.Range(-c.extraRandomCooldown, 0f);
                return true;
            case EventConditionType.UnitDistanceToTarget:
                float unitRange = c.rangeType == EventConditionRangeType.RangePlusUnitRange ? d.unit?.m_AttackDistance ?? 0f : 0f;
                // extraRange widens only the upper bound: with value 2, extraRange 1 and a counted
                // attack distance of 5, the minimum is 7 and the maximum 8.
                return c.valueType == EventConditionValueType.Min
                    ? d.distanceToTarget >= c.value + unitRange
                    : d.distanceToTarget <= c.value + extraRange + unitRange;
            case EventConditionType.UnitTargetHP:
                if (d.targetData == null) return false;
                // Compares the target's maximum health, so damage it has taken does not change the
                // result.
                return c.valueType == EventConditionValueType.Min ? d.targetData.maxHealth >= c.value : d.targetData.maxHealth <= c.value;
            case EventConditionType.UnitWasAttacked:
                // Player control counts as a pass because OnUnitAttacked returns early then and
                // the trigger would not arrive.
                return trigger == EventConditionType.UnitWasAttacked || PlayerControls || StopAutomaticChecks(e);
            case EventConditionType.UnitWasDamaged:
            case EventConditionType.UnitDeath:
            case EventConditionType.UnitAttack:
                return trigger == c.conditionType || StopAutomaticChecks(e);
            case EventConditionType.UnitAngleToTarget:
                return c.valueType == EventConditionValueType.Min ? d.angleToTarget >= c.value : d.angleToTarget <= c.value;
            case EventConditionType.Chance:
                return c.value >= Random.Value;
            case EventConditionType.ChancePerSecond:
                // Scales the chance by frame time, capped at 0.02 s: value 0.5 gives 0.005 in a
                // 0.01 s frame, and a 0.1 s hitch gives 0.01 instead of 0.05.
                return c.value * Math.Clamp(Time.DeltaTime, 0f, 0.02f) >= Random.Value;
            default:
                return true;
        }
    }

    /// <summary>An event-driven condition met outside its event: from now on this event waits for unit notifications.</summary>
    private static bool StopAutomaticChecks(ConditionalEventInstance e)
    {
        // Reached only if the conditions listed before this one passed; until then the event keeps
        // its check in every frame.
        e.checkAutomatically = false;
        return false;
    }

    private void CountCooldowns()
    {
        float dt = Time.DeltaTime;
        foreach (var e in events)
        {
            foreach (var c in e.conditions)
            {
                if (c.conditionType != EventConditionType.Cooldown) continue;
                // Out of range the counter pauses and keeps the time gathered so far.
                if (c.onlyCountWhenUnitInRange && !CountsInRange(c)) continue;
                c.counter += dt;
            }
        }
    }

    private bool CountsInRange(EventCondition c) => data != null && c.whichRange switch
    {
        EventConditionCooldownRange.Specified => data.distanceToTarget < c.cooldownRange,
        EventConditionCooldownRange.UnitRange => data.inRange,
        _ => false,
    };

    private void StunOtherEvents(float seconds)
    {
        foreach (var other in allOtherEvents)
        {
            // The new time replaces the remaining one, so a short stun can cut a longer one down.
            if (other != null && other.IsAlive) other.isStunnedFor = seconds;
        }
    }

    private void StopWeaponAttacks(float seconds)
    {
        weaponHandler ??= Transform.Root.SceneObject.GetComponentInChildren<WeaponHandler>();
        weaponHandler?.StopAttacksFor(seconds);
    }

    /// <summary>Invokes the event (and performs the moves) after the delay; without a delay at once, in the deciding frame.</summary>
    private void StartDelayed(DesignerEvent designerEvent, Move[]? moves, float delay)
    {
        if (delay > 0f) RunRoutine(DelayedRoutine(designerEvent, moves, delay));
        else Fire(designerEvent, moves);
    }

    private IEnumerator DelayedRoutine(DesignerEvent designerEvent, Move[]? moves, float delay)
    {
        yield return Wait.Seconds(delay);
        // Conditions are not tested again after the wait; the target is read in Fire, so the moves
        // act on the one current at that moment.
        Fire(designerEvent, moves);
    }

    private void Fire(DesignerEvent designerEvent, Move[]? moves)
    {
        designerEvent.Invoke();
        if (moves == null) return;
        var torso = data?.targetMainRig;
        var target = data?.targetData;
        foreach (var m in moves)
        {
            if (m != null && m.IsAlive) m.DoMove(cachedEnemyWeapon, torso, target);
        }
    }
}
