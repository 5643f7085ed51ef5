using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.Batching;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// A unit's two weapons: counts their cooldowns every frame, chooses which one strikes when the unit attacks, checks
/// cooldown and range, re-arms the chosen one and calls its attack. A unit without weapons fights with its fists,
/// copied onto its hands from the fist template.
/// </summary>
public class WeaponHandler : BatchedMonobehaviour
{
    public const float MIN_MUSCLE_CONTROL = 0.7f;

    public HoldingHandler? holdingHandler;
    public Weapon? rightWeapon;
    public Weapon? leftWeapon;
    public Weapon? activeWeapon;
    public Weapon? otherWeapon;
    public DataHandler? data;
    public Unit? unit;
    public UnitAPI? m_unitAPI;
    public SceneObject? fistRefernce;
    public List<Action> deathEvent = [];
    public bool forceUnitAttackDistance;
    public float attackSpeedMultiplier = 1f;

    protected override void OnCreated()
    {
        data = GetComponent<DataHandler>();
        unit = GetComponentInParent<Unit>();
        m_unitAPI = unit?.GetComponent<UnitAPI>();
        holdingHandler = GetComponent<HoldingHandler>();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (rightWeapon != null && unit != null)
        {
            if (forceUnitAttackDistance)
            {
                unit.m_AttackDistance = rightWeapon.maxRange;
                unit.m_PreferedDistance = rightWeapon.maxRange - 0.3f;
            }

            unit.targetYourFriends = rightWeapon.m_weaponTargetType == WeaponTargetType.Fridemies
                || (leftWeapon != null && leftWeapon.m_weaponTargetType == WeaponTargetType.Fridemies);
        }

        if (rightWeapon == null && leftWeapon == null) UseHands();
    }

    public override void BatchedUpdate()
    {
        rightWeapon?.UpdateCounters(attackSpeedMultiplier);
        leftWeapon?.UpdateCounters(attackSpeedMultiplier);
    }

    public void SetWeapon(Weapon? weapon, HandSide hand)
    {
        if (weapon == null) return;
        if (hand == HandSide.Left) leftWeapon = weapon;
        else rightWeapon = weapon;
        float lowest = weapon.GetLowestAttackTimeOfWeapons();
        if (unit != null && lowest < unit.lowestAttackTimeOfWeapons) unit.lowestAttackTimeOfWeapons = lowest;
    }

    public void Attack(Vector3 position, Rigidbody? target, Vector3 direction, AttackSide side = AttackSide.None)
    {
        if (data == null || data.HandControl < MIN_MUSCLE_CONTROL) return;
        var right = Present(rightWeapon);
        var left = Present(leftWeapon);
        if (right == null && left == null) return;

        // Only the hands that hold a weapon are drawn from.
        var drawn = left != null && (right == null || Random.Value > 0.5f) ? left : right!;
        activeWeapon = drawn.GetBestWeaponOnWeapon();
        if (right != null && left != null)
        {
            otherWeapon = activeWeapon == right ? left : right;
            if (activeWeapon.internalCounter < activeWeapon.internalCooldown)
            {
                if (otherWeapon.internalCounter <= otherWeapon.internalCooldown) return;
                activeWeapon = otherWeapon;
            }

            if (otherWeapon.maxRange > activeWeapon.maxRange && !otherWeapon.IsOnCooldown()) activeWeapon = otherWeapon;
            if (side == AttackSide.Right) activeWeapon = right;
            else if (side == AttackSide.Left) activeWeapon = left;
        }

        if (activeWeapon == null || activeWeapon.IsOnCooldown()) return;
        if (data.input == null || !data.input.hasControl)
        {
            var targetData = data.targetData;
            if (targetData != null)
            {
                float thickness = targetData.unit?.thickness ?? 0f;
                if (!(data.distanceToTarget < activeWeapon.maxRange + thickness)) return;
            }
        }

        activeWeapon.internalCounter = activeWeapon.randomCooldown
            ? Math.Clamp(Random.Range(-0.8f * activeWeapon.internalCooldown, 0.2f * activeWeapon.internalCooldown), -1f, 1f)
            : 0f;
        activeWeapon.Attack(position, target, direction, false);
    }

    /// <summary>Arms both hands with fists copied from the fist template; fists already on a hand are refreshed, not added again.</summary>
    public void UseHands()
    {
        if (fistRefernce == null || data == null || data.dead) return;
        var melee = fistRefernce.GetComponent<MeleeWeapon>();
        var collision = fistRefernce.GetComponent<CollisionWeapon>();
        var sound = fistRefernce.GetComponent<CollisionSound>();
        var right = GetComponentInChildren<HandRight>();
        var left = GetComponentInChildren<HandLeft>();
        if (right != null)
        {
            rightWeapon = ArmHand(right.SceneObject, melee, collision, sound);
            // Only the right hand's blow moves to the head or a knee, so a unit never carries two there.
            MoveBlow(right.SceneObject, fistRefernce);
            SetWeapon(rightWeapon, HandSide.Right);
        }

        if (left != null) SetWeapon(ArmHand(left.SceneObject, melee, collision, sound), HandSide.Left);
        if (unit != null && rightWeapon != null)
        {
            unit.m_AttackDistance = rightWeapon.maxRange;
            unit.m_PreferedDistance = rightWeapon.maxRange - 0.3f;
        }

        if (m_unitAPI != null && m_unitAPI.IsAlive) m_unitAPI.UpdateECSValues();
    }

    public void StopAttacksFor(float seconds)
    {
        if (Present(rightWeapon) is { } r) r.internalCounter = StoppedCounter(r, seconds);
        if (Present(leftWeapon) is { } l) l.internalCounter = StoppedCounter(l, seconds);
    }

    /// <summary>
    /// The counter after a stop of <paramref name="seconds"/>: at most cooldown − seconds, and never pushed below
    /// −1000 (a counter already lower is raised to it), however long the stop.
    /// </summary>
    public static float StoppedCounter(Weapon weapon, float seconds) =>
        MathF.Max(MathF.Min(weapon.internalCounter, weapon.internalCooldown - seconds), -1000f);

    public void DelayAttack(float seconds)
    {
        if (Present(rightWeapon) is { } r) r.internalCounter = MathF.Max(r.internalCounter - Random.Range(0.5f, 1f) * seconds, -1f);
        if (Present(leftWeapon) is { } l) l.internalCounter = MathF.Max(l.internalCounter - Random.Range(0.5f, 1f) * seconds, -1f);
    }

    public void DelayAttackCounter(float amount)
    {
        if (Present(rightWeapon) is { } r) r.internalCounter -= amount;
        if (Present(leftWeapon) is { } l) l.internalCounter -= amount;
    }

    public void SetAttackSpeedMultiplier(float value) => attackSpeedMultiplier = value;

    private static Weapon? Present(Weapon? w) => w != null && w.IsAlive ? w : null;

    /// <summary>Gives the hand the fist's head-butt or kick mover and the lunge that carries the body into it.</summary>
    private static void MoveBlow(SceneObject hand, SceneObject fist)
    {
        var move = fist.GetComponent<MoveCollisionWeapon>();
        if (move == null || hand.GetComponent<MoveCollisionWeapon>() != null) return;
        hand.AddComponent<MoveCollisionWeapon>().bodyTarget = move.bodyTarget;
        var lunge = fist.GetComponent<WeaponForceAnimation>();
        if (lunge == null || hand.GetComponent<WeaponForceAnimation>() != null) return;
        var copy = hand.AddComponent<WeaponForceAnimation>();
        copy.animations = lunge.animations;
        copy.upwardsModifier = lunge.upwardsModifier;
    }

    private static MeleeWeapon ArmHand(SceneObject hand, MeleeWeapon? melee, CollisionWeapon? collision, CollisionSound? sound)
    {
        var m = hand.GetComponent<MeleeWeapon>();
        // A hand whose blow already moved to the head or a knee refreshes the placed blow instead of punching again.
        var c = hand.GetComponent<MoveCollisionWeapon>()?.newWeapon is { IsAlive: true } placed ? placed : hand.GetComponent<CollisionWeapon>();
        var s = hand.GetComponent<CollisionSound>();
        m ??= hand.AddComponent<MeleeWeapon>();
        c ??= hand.AddComponent<CollisionWeapon>();
        if (sound != null)
        {
            s ??= hand.AddComponent<CollisionSound>();
            s.soundEffectRef = sound.soundEffectRef;
        }

        if (melee != null)
        {
            m.forceCurve = melee.forceCurve;
            m.curveForce = melee.curveForce;
            m.internalCooldown = melee.internalCooldown;
            m.maxRange = melee.maxRange;
            m.setDirectionContinious = melee.setDirectionContinious;
            m.soundRef = melee.soundRef;
            m.soundDelay = melee.soundDelay;
        }

        if (collision != null)
        {
            c.impactMultiplier = collision.impactMultiplier;
            c.damage = collision.damage;
            c.onImpactForce = collision.onImpactForce;
        }

        return m;
    }
}
