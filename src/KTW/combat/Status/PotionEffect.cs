/*
 * Runs a confusion effect in two phases driven by one counter, which Ping sets back to zero.
 * DoEffect must come first, because Init finds the unit, slows it and moves this object onto its
 * head. While the counter is at most DRUNK_SECONDS, Drunk feeds noise into the unit's confusion;
 * after that Sober lowers it and gives back the movement and standing changes. The object is
 * destroyed when the unit dies drunk or when sobering is finished.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// A confusion potion: for ten seconds after the last dose the unit staggers along a noise path, trips now and then
/// and rolls its eyes; then it sobers up and the effect removes itself once the confusion has faded.
/// </summary>
public class PotionEffect : UnitEffectBase
{
    public const float DRUNK_SECONDS = 10f;
    public const float REMOVE_AFTER_SECONDS = 13f;

    public Unit? unit;
    public float offset;
    public float speed = 1f;
    public float amount;
    public float footForce = 30f;
    public float torsoForso = 10f;
    public AnimEye[] eyes = [];
    public StandingHandler? stand;
    public MovementHandler? move;
    public DataHandler? data;
    public ParticleSystem? part;
    public float removedMove = 0.9f;
    public float removedStand = 0.025f;
    public float counter;
    public bool done;
    public UnitColorHandler? colorHandler;
    public Gradient colorGradient = new();
    public AnimationCurve curve = new();
    public UnitColorInstance color = new();

    private Balance? _balance;

    public override void DoEffect()
    {
        Init();
        // The dose is reckoned after Init because it needs the health that Init looks up.
        amount += Dose();
    }

    public override void Ping()
    {
        counter = 0f;
        amount += Dose();
        part?.Play();
    }

    /// <summary>
    /// Tougher units get less: 100 health gives 1.5 / 2 = 0.75 and 300 gives 0.25. The floor of 0.1
    /// caps a dose at 15 and avoids dividing by zero without data.
    /// </summary>
    private float Dose() => 1.5f / MathF.Max((data?.maxHealth ?? 0f) * 0.02f, 0.1f);

    private void Init()
    {
        part = GetComponentInChildren<ParticleSystem>();
        var rootObject = Transform.Root.SceneObject;
        // Read before the move to the head below, which changes the parent.
        unit = Transform.Parent?.SceneObject.GetComponentInChildren<Unit>();
        if (unit == null) return;
        // The unit's run-time number is its stable identity, so one unit staggers the same way in every run.
        RandomSource.Shared.InitState(unit.RuntimeIndex);
        offset = Random.Range(0, 10000);
        speed = Random.Range(0.5f, 2f);
        move = unit.GetComponentInChildren<MovementHandler>();
        // Sober divides by the same factor, so removedMove must not be zero or change in between.
        if (move != null) move.multiplier *= removedMove;
        data = unit.GetComponentInChildren<DataHandler>();
        stand = unit.GetComponentInChildren<StandingHandler>();
        _balance = unit.GetComponentInChildren<Balance>();
        if (stand != null) stand.selfOffset += removedStand;
        eyes = [.. unit.SceneObject.GetComponentsInChildren<AnimEye>()];
        colorHandler = rootObject.GetComponentInChildren<UnitColorHandler>();
        var head = unit.GetComponentInChildren<Head>()?.Transform;
        if (head == null) return;
        Transform.SetPositionAndRotation(head.Position, head.Rotation);
        Transform.SetParent(head, true);
    }

    protected override void Update()
    {
        if (unit == null) return;
        float dt = Time.DeltaTime;
        if (counter <= DRUNK_SECONDS)
        {
            Drunk(dt);
            if (data != null && data.dead)
            {
                PlayerLoop.RequireCurrent.Destroy(SceneObject);
                return;
            }
        }
        else
        {
            Sober(dt);
        }

        counter += dt;
    }

    private void Drunk(float dt)
    {
        if (amount >= 0f && colorHandler != null)
        {
            color.color = colorGradient.Evaluate(1f - amount);
            colorHandler.SetColor(color, curve.Evaluate(1f - amount));
        }

        float time = Time.Now;
        float p = Perlin.Noise(time * speed + offset, time);
        // The larger offset reads another stretch of noise, so the two axes sway independently.
        float q = Perlin.Noise(time * speed + offset * 50f, time);
        // Noise of 0.45 adds nothing. At 0.7 with an amount of 0.75 the confusion grows by 0.25 ×
        // 2 × 0.75 = 0.375 per second.
        unit!.unitConfusion.X += (p - 0.45f) * 2f * amount * dt;
        unit.unitConfusion.Z += (q - 0.45f) * 2f * amount * dt;
        // An amount of 0.75 gives a chance of about 0.225 per second. Fall is called only when the
        // roll succeeds, and the limbs are pushed only if it returns true.
        if (Random.Value < amount * 0.3f * dt && _balance != null && _balance.Fall()) Trip();
        foreach (var eye in eyes)
        {
            if (eye.pupil == null || eye.open == null) continue;
            // The kick is at right angles to the pupil's offset, which makes it circle; a centred
            // pupil gets none.
            eye.velocity += Vector3.Cross(eye.pupil.Position - eye.open.Transform.Position, eye.Transform.Forward) * (dt * 80f);
        }
    }

    private void Trip()
    {
        if (data == null) return;
        // One direction serves all three parts, so feet and torso are thrown the same way at
        // different speeds.
        var push = Random.InsideUnitSphere;
        Push(data.footLeft, push * footForce);
        Push(data.footRight, push * footForce);
        Push(data.torso, push * torsoForso);
    }

    private static void Push(Engine.Scene.Transform? part, Vector3 velocityChange)
    {
        if (part?.SceneObject.GetComponent<Rigidbody>() is { IsAlive: true } rig) rig.AddForce(velocityChange, ForceMode.VelocityChange);
    }

    private void Sober(float dt)
    {
        // The clamp keeps a long frame from overshooting zero.
        unit!.unitConfusion = Vector3.Lerp(unit.unitConfusion, Vector3.Zero, Math.Clamp(2f * dt, 0f, 1f));
        colorHandler?.SetColor(color, curve.Evaluate(1f - unit.unitConfusion.Length()));
        // Sober runs every frame, but the penalties may be taken back only once.
        if (!done)
        {
            done = true;
            if (move != null) move.multiplier /= removedMove;
            if (stand != null) stand.selfOffset -= removedStand;
        }

        // The blend only approaches zero, so a small remainder counts as sober.
        if (counter > REMOVE_AFTER_SECONDS && unit.unitConfusion.Length() < 0.1f) PlayerLoop.RequireCurrent.Destroy(SceneObject);
    }
}
