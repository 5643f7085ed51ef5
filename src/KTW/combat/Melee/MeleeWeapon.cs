/*
 * Swings a held weapon by pushing its body along an aimed direction. Attack checks the holder,
 * runs the listeners, aims and calls StartSwing, which stops running routines and starts two: a
 * Swing that pushes frame by frame, and the sound. A Swing walks along forceCurve by its own
 * scaled clock; once the curve exceeds STRIKE_THRESHOLD it sets canDealDamage and reports the
 * attack, and its end clears the flag unless damage outside swings is allowed. CollisionWeapon
 * reads that flag and swingDirection when it judges a contact.
 */
using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// A held weapon swung by forces: an attack aims a swing direction at the target and, frame by frame for the length of
/// the force curve, pushes the weapon's body along it. The swing opens the window in which the contact weapon may
/// deal damage and tells the victim it is being attacked.
/// </summary>
public class MeleeWeapon : Weapon
{
    /// <summary>
    /// Curve values below this are windup, where the aim may still follow the target; values above
    /// it open the damage window.
    /// </summary>
    public const float STRIKE_THRESHOLD = 0.1f;

    public AnimationCurve forceCurve = new();
    public float curveForce = 100f;
    public RigidbodyWithMultiplier[] additionalRigs = [];
    public Vector3 swingDirection;
    public bool isSwinging;
    public float sinceSwing;
    public bool canDealDamage;
    public bool setDirectionContinious;
    public float directionContiniousLerp;
    public bool setDirectionContiniousDuringWindup;
    public float yTargetOffset;
    public bool canDealDamageOutSideOfSwing;
    public float requiredPowerToParry = 100f;
    public string soundRef = "";
    public float soundDelay;
    public List<Action> swingEvent = [];
    public Rigidbody? rig;
    public CollisionWeapon? collision;
    public Transform? forcePoint;

    private Action? swingAction;
    private bool hasSentAttackCall;
    private SoundPlayer? m_soundPlayer;

    public void AddSwingAction(Action action) => swingAction += action;

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // CollisionSound registers itself on its own first frame, so a clone needs no listeners
        // carried over; swingEvent keeps its entries but gets a list of its own.
        swingAction = null;
        swingEvent = [.. swingEvent];
        isSwinging = false;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_soundPlayer = ServiceManager.GetService<SoundPlayer>();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        rig = GetComponent<Rigidbody>();
        collision = GetComponent<CollisionWeapon>();
        forcePoint = GetComponentInChildren<ForcePoint>()?.Transform ?? Transform;
        if (canDealDamageOutSideOfSwing) canDealDamage = true;
    }

    public override void Attack(Vector3 position, Rigidbody? targetRig, Vector3 direction, bool isExtraShot)
    {
        if (holdable != null && !holdable.held) return;
        var holder = connectedData;
        // A maxAngle of 360 turns the angle test off, and a holder whose input has control may
        // swing at any angle.
        if (maxAngle != 360f && holder != null && holder.angleToTarget > maxAngle && (holder.input == null || !holder.input.hasControl)) return;
        foreach (var call in swingEvent) call();
        UpdateSwingDirection(position, false);
        if (callAttackEffects)
        {
            foreach (var effect in attackEffects)
            {
                if (effect != null && effect.IsAlive) effect.DoEffect(targetRig, direction);
            }
        }

        StartSwing(position, targetRig);
    }

    public void StopSwing()
    {
        // A stopped routine never reaches its own end, so the flags it would have cleared are
        // cleared here.
        isSwinging = false;
        StopAllRoutines();
        if (!canDealDamageOutSideOfSwing) canDealDamage = false;
    }

    public void SetSpecificSwingDirection(Vector3 direction) => swingDirection = direction;

    public void UpdateSwingDirection(Vector3 targetPoint, bool instant)
    {
        var holder = connectedData;
        if (holder == null || forcePoint == null) return;
        var forward = holder.characterForwardObject != null ? holder.characterForwardObject.Forward : Vector3.Zero;
        var aim = targetPoint + 0.5f * forward + yTargetOffset * Vector3.UnitY;
        var wanted = VectorMath.Normalize(aim - forcePoint.Position);
        if (directionContiniousLerp == 0f || instant) swingDirection = wanted;
        else swingDirection = VectorMath.LerpUnclamped(swingDirection, wanted, MathX.Clamp01(Time.DeltaTime * directionContiniousLerp));
    }

    public void StartSwing(Vector3 targetPoint, Rigidbody? targetRig)
    {
        if (collision != null) collision.lastHitHealth = null;
        // The last key's time is the length of the swing; with an empty curve it is 0 and the
        // Swing ends on its first step, after its listeners have run.
        float t = forceCurve.Length == 0 ? 0f : forceCurve[forceCurve.Length - 1].Time;
        // An earlier swing must stop first, or two would push the body in the same frame; a sound
        // still waiting out its delay is cancelled with it.
        StopAllRoutines();
        RunRoutine(Swing.Begin(this, targetPoint, targetRig, t));
        RunRoutine(SwingSoundRoutine());
    }

    /// <summary>Seconds a swing of this weapon lasts at the given attack-time draw (the speed factor included).</summary>
    public float SwingSeconds(float attackTime)
    {
        float t = forceCurve.Length == 0 ? 0f : forceCurve[forceCurve.Length - 1].Time;
        // Uses the same rate as Push: a curve of 1 second with attackSpeedM 1 takes about 1.26
        // seconds at a draw of 0.8 and 0.84 at 1.2.
        return t / (SpeedFactor * attackTime);
    }

    /// <summary>
    /// Softens attackSpeedM: 1 gives 0.99, while 4 gives only 1.98.
    /// </summary>
    private float SpeedFactor => (attackSpeedM + 2f) * 0.33f;

    private IEnumerator SwingSoundRoutine()
    {
        if (soundDelay > 0f) yield return Wait.Seconds(soundDelay);
        if (soundRef.Length > 0) m_soundPlayer?.PlaySoundEffect(soundRef, 1f, Transform.Position, SoundMaterialType.Default, null);
    }

    /// <summary>
    /// One swing, frame by frame: the body of the routine a swing starts, made to serve swing after swing (a battle
    /// swings thousands of times) and kept on its thread once it ends. One stopped part way is left to the collector.
    /// </summary>
    private sealed class Swing : IEnumerator
    {
        private MeleeWeapon? _weapon;
        private Vector3 _target;
        private Rigidbody? _targetRig;
        private float _t;
        private float _attackTime;
        private float _forceAmount;
        private float _counter;
        private float _last;
        private float _sampledAt;
        /// <summary>
        /// Where MoveNext goes on: 0 starts the swing, 1 makes the push held back by a fall, 2 goes
        /// straight to the next frame's checks.
        /// </summary>
        private int _resume;

        public static Swing Begin(MeleeWeapon weapon, Vector3 target, Rigidbody? targetRig, float t)
        {
            var swing = RoutineBodyPool<Swing>.Take();
            swing._weapon = weapon;
            swing._target = target;
            swing._targetRig = targetRig;
            swing._t = t;
            // A pooled body still holds its last swing's state; 0 makes MoveNext set the counter
            // and the random draws afresh.
            swing._resume = 0;
            return swing;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var w = _weapon!;
            switch (_resume)
            {
                case 0:
                    w.swingAction?.Invoke();
                    w.UpdateSwingDirection(_target, true);
                    w.hasSentAttackCall = false;
                    _attackTime = Random.Range(0.8f, 1.2f);
                    _forceAmount = Random.Range(0.8f, 1.2f);
                    w.isSwinging = true;
                    _counter = 0f;
                    break;
                case 1:
                    return Push(w);
            }

            if (_counter >= _t || (w.holdable != null && !w.holdable.held))
            {
                w.isSwinging = false;
                if (!w.canDealDamageOutSideOfSwing) w.canDealDamage = false;
                // End hands the body back for reuse, so nothing may touch its fields after this.
                End();
                return false;
            }

            _last = w.forceCurve.Evaluate(_counter);
            _sampledAt = _counter;
            if (w.setDirectionContinious || (_last < STRIKE_THRESHOLD && w.setDirectionContiniousDuringWindup)) w.UpdateSwingDirection(_target, false);
            var holder = w.holdable?.holderData;
            if (holder != null && holder.ragdollControl < 0.7f)
            {
                // A fall ends the swing: this frame's push still follows, after one frame's wait.
                _counter = float.PositiveInfinity;
                // Push only adds to the infinite counter, so after that one push the next step
                // ends the swing.
                _resume = 1;
                return true;
            }

            return Push(w);
        }

        private bool Push(MeleeWeapon w)
        {
            float t = _t;
            float counter = _counter;
            float last = _last;
            // The window is only opened here; a later dip in the curve does not close it, the end
            // of the swing does.
            if (last > STRIKE_THRESHOLD)
            {
                if (!w.hasSentAttackCall) w.SendAttackCall(_targetRig);
                // Set even if SendAttackCall returned early, so the victim is told at most once
                // per swing and no retry follows.
                w.hasSentAttackCall = true;
                w.canDealDamage = true;
                w.holdable?.ReduceHoldable(t - counter);
            }

            // The curve is sampled once a frame; only a swing cut short by a fall samples it again.
            float value = counter == _sampledAt ? last : w.forceCurve.Evaluate(counter);
            var force = w.curveForce * _forceAmount * w.swingDirection * value;
            float s = w.SpeedFactor;
            float dt = Time.DeltaTime;
            if (w.rig != null && w.forcePoint != null && !float.IsNaN(force.X) && !float.IsNaN(force.Y) && !float.IsNaN(force.Z))
            {
                w.rig.AddForceAtPosition(s * force * dt, w.forcePoint.Position, ForceMode.Acceleration);
            }

            foreach (var extra in w.additionalRigs)
            {
                extra.rig?.AddForce(force * s * extra.multiplier * dt, ForceMode.Acceleration);
            }

            // Advances in curve time, not clock time: a frame of 0.02 seconds with a speed factor
            // of 0.99 and a draw of 1.2 adds about 0.024.
            _counter = counter + s * dt * _attackTime;
            w.sinceSwing = _counter;
            _resume = 2;
            return true;
        }

        private void End()
        {
            _weapon = null;
            _targetRig = null;
            RoutineBodyPool<Swing>.Return(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void SendAttackCall(Rigidbody? targetRig)
    {
        var holder = holdable?.holderData;
        var data = connectedData;
        // With no holder, target or main body there is nobody to warn or to name as attacker, so
        // the call quietly does nothing.
        if (holder == null || data == null || targetRig == null || data.targetData == null || holder.mainRig == null) return;
        targetRig.GetComponentInParent<Unit>()?.WasAttacked(rig, holder.mainRig);
    }
}
