using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using EngineRandom = Engine.Maths.Random;

namespace ORV.KTW.Units;

/// <summary>
/// Flight in place of walking support: holds the body at a curve-defined height above the ground, pitches it towards
/// its travel and counts it as grounded while the ground is within reach. A dying flyer is carried briefly, then its
/// wings drop off.
/// </summary>
public class Wings : Component
{
    /// <summary>Seconds of lift a dying flyer keeps is 1 / this.</summary>
    public const float DEAD_POWER_FADE = 2f;

    public int mask = Physics.DefaultRaycastLayers;
    public AnimationCurve flightCurve = new();
    public float heightVariance = 0.5f;
    public float variationSpeed = 0.5f;
    public float flightForce;
    public float legForceMultiplier = 1f;
    public DataHandler? data;
    public RigidbodyHolder? rigHolder;
    public float deadPower = 1f;
    public Rigidbody? rightFootRig;
    public Rigidbody? leftFootRig;
    public Rigidbody? hipRig;
    public Rigidbody? headRig;
    public float time;
    public WingAnimator? animator1;
    public WingAnimator? animator2;
    public bool useWingsInPlacement = true;
    public float rotationTorque = 10f;
    public bool dead;
    public GameStateManager? m_gameStateManager;

    protected override void OnFirstFrame()
    {
        data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        rigHolder = data?.GetComponent<RigidbodyHolder>();
        if (data != null)
        {
            data.takeFallDamage = false;
            data.canFall = false;
            rightFootRig = data.footRight?.SceneObject.GetComponent<Rigidbody>();
            leftFootRig = data.footLeft?.SceneObject.GetComponent<Rigidbody>();
            hipRig = data.hip;
            headRig = data.head?.SceneObject.GetComponent<Rigidbody>();
            var anim = data.GetComponent<AnimationHandler>();
            if (anim != null) anim.multiplier = 0.5f;
            var balance = data.GetComponent<Balance>();
            if (balance != null) balance.Enabled = false;
        }

        heightVariance *= EngineRandom.Value;
        time = EngineRandom.Range(0f, 1000f);
        m_gameStateManager = ServiceManager.GetService<GameStateManager>();
    }

    protected override void FixedUpdate()
    {
        if (!useWingsInPlacement && m_gameStateManager != null && m_gameStateManager.GameState != GameState.BattleState) return;
        if (data == null) return;
        if (data.dead)
        {
            Die();
            return;
        }

        bool inRange = (data.unit?.m_PreferedDistance ?? 0f) > data.distanceToTarget;
        animator1?.SetBool(WingAnimator.IN_RANGE, inRange);
        animator2?.SetBool(WingAnimator.IN_RANGE, inRange);
        if (flightCurve.Length == 0) return;
        float reach = flightCurve[flightCurve.Length - 1].Time;
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, reach, mask)) return;
        float h = hit.Distance + MathF.Cos((Time.Now + time) * variationSpeed) * heightVariance;
        var main = data.mainRig;
        var travel = data.groundedMovementDirectionObject?.Forward ?? Vector3.UnitZ;
        if (main != null)
        {
            var up = main.Transform.Up;
            main.AddTorque(Vector3.Cross(up, travel) * (rotationTorque * VectorMath.Angle(up, travel)), ForceMode.Acceleration);
        }

        float lift = flightForce * flightCurve.Evaluate(h);
        headRig?.AddForce(Vector3.UnitY * (lift * 0.5f), ForceMode.Acceleration);
        main?.AddForce(Vector3.UnitY * lift, ForceMode.Acceleration);
        rightFootRig?.AddForce(Vector3.UnitY * (lift * legForceMultiplier * 0.5f), ForceMode.Acceleration);
        leftFootRig?.AddForce(Vector3.UnitY * (lift * legForceMultiplier * 0.5f), ForceMode.Acceleration);
        data.TouchGround(hit.Point, hit.Normal, null);
    }

    private void Die()
    {
        var first = rigHolder != null && rigHolder.allRigs.Length > 0 ? rigHolder.allRigs[0] : null;
        if (first == null || !first.IsAlive)
        {
            if (dead) return;
            dead = true;
            StopAnimator(animator1);
            StopAnimator(animator2);
            return;
        }

        var main = data!.mainRig;
        if (deadPower > 0f)
        {
            if (main != null)
            {
                main.AddForce(main.Transform.Up * (flightForce * deadPower) + Vector3.UnitY * (flightForce * deadPower * 0.3f), ForceMode.Acceleration);
            }

            deadPower -= DEAD_POWER_FADE * Time.FixedDeltaTime;
            return;
        }

        if (dead) return;
        dead = true;
        DropWing(animator1, main);
        DropWing(animator2, main);
    }

    private static void StopAnimator(WingAnimator? animator)
    {
        if (animator != null) animator.Speed = 0f;
    }

    /// <summary>The wing stops, comes loose as a body of its own with the main body's velocity, and shrinks away.</summary>
    private void DropWing(WingAnimator? animator, Rigidbody? main)
    {
        if (animator == null || !animator.IsAlive) return;
        animator.Speed = 0f;
        var wing = animator.SceneObject;
        wing.Transform.SetParent(Transform.Root, true);
        var rb = wing.AddComponent<Rigidbody>();
        wing.AddComponent<SetInterpolation>();
        if (main != null) rb.Velocity = main.Velocity;
        var col = wing.GetComponentInChildren<Collider>(true);
        if (col != null) col.Enabled = true;
        wing.AddComponent<ShrinkAndRemove>();
    }
}
