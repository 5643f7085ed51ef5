/*
 * Turns each entry of animations into its own routine that pushes the holder's bodies along a
 * force curve. DoEffect finds the holder through the weapon and works out an aim point, then
 * ForceAnimationRoutine picks the bodies and direction, waits out the delay and adds force frame
 * by frame. The routines run side by side, sharing only the holder data and this component's
 * settings.
 */
using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// An attack effect that pushes the holder's bodies (the weapon, torso, hip or the whole body) towards the target along
/// a force curve, so that a lunge or a cast looks physical. Pushes only while the holder stands on ground.
/// </summary>
public class WeaponForceAnimation : AttackEffect
{
    public SpellAnimation[] animations = [];
    public float immunityTime;
    public float upwardsModifier;
    public DataHandler? data;
    public Rigidbody? rig;

    private static readonly Rigidbody?[] s_none = [];

    /// <summary>
    /// A copy must find its own weapon's holder, since DoEffect looks it up only while data is
    /// null.
    /// </summary>
    protected override void OnCloned(Component original) => data = null;

    protected override void OnFirstFrame() => rig = GetComponentInParent<Rigidbody>();

    public override void DoEffect(Rigidbody? target, Vector3 direction)
    {
        data ??= GetComponent<Weapon>()?.connectedData;
        foreach (var animation in animations)
        {
            // Without a target, the length of direction stands in for the distance that the range
            // curve reads.
            var aim = target != null ? target.Position : Transform.Position + direction;
            RunRoutine(ForceAnimationRoutine(animation, aim, target));
        }
    }

    /// <summary>
    /// The result is a unit direction only while the range curve is empty; otherwise its length
    /// also scales the push.
    /// </summary>
    public Vector3 GetAnimationDirection(Vector3 aimPoint, SpellAnimation animation)
    {
        var d = VectorMath.Normalize(aimPoint - Transform.Position);
        var result = animation.animationDirection switch
        {
            SpawnRotation.Up => Vector3.UnitY,
            SpawnRotation.Identity => Vector3.UnitZ,
            SpawnRotation.TowardsTargetWithoutY => VectorMath.Normalize(new Vector3(d.X, 0f, d.Z)),
            SpawnRotation.CharacterForward => data?.characterForwardObject?.Forward ?? d,
            _ => d,
        };
        if (animation.rangeMultiplierCurve.Length > 0) result *= animation.rangeMultiplierCurve.Evaluate(Vector3.Distance(Transform.Position, aimPoint));
        return result;
    }

    private Rigidbody?[] BodiesOf(SpellAnimationRig which) => which switch
    {
        SpellAnimationRig.This => [rig],
        SpellAnimationRig.Torso => [data?.mainRig],
        SpellAnimationRig.Hip => [data?.hip],
        SpellAnimationRig.All => data?.allRigs?.allRigs ?? s_none,
        _ => s_none,
    };

    private IEnumerator ForceAnimationRoutine(SpellAnimation animation, Vector3 aim, Rigidbody? target)
    {
        // Raising the aim changes distance as well as direction: a point 4 ahead raised by 3 is
        // read at distance 5.
        if (upwardsModifier != 0f) aim += Vector3.UnitY * upwardsModifier;
        var bodies = BodiesOf(animation.animationRig);
        // Taken before the delay, so a target that moves meanwhile is missed unless
        // setDirectionContinious is on.
        var direction = GetAnimationDirection(aim, animation);
        if (animation.animationDelay > 0f) yield return Wait.Seconds(animation.animationDelay);
        var curve = animation.rigAnimationCurve;
        if (curve.Length == 0 || data == null) yield break;
        float t = curve[curve.Length - 1].Time;
        float c = 0f;
        float s = Math.Clamp(data.unit?.attackSpeedMultiplier ?? 1f, 0f, 6f);
        while (c < t && data.ragdollControl > 0.7f)
        {
            if (animation.setDirectionContinious && target != null && target.IsAlive)
            {
                direction = GetAnimationDirection(target.Position + Vector3.UnitY * upwardsModifier, animation);
            }

            // Attack speed scales both the push and the curve's clock: at 2 the push doubles and
            // the curve ends in half the time, leaving the total about equal.
            float dt = Time.DeltaTime;
            if (data.sinceGrounded < 0.3f)
            {
                var push = direction * animation.rigAnimationForce * dt * s * 100f * curve.Evaluate(c);
                foreach (var body in bodies)
                {
                    if (body != null && body.IsAlive) body.AddForce(push, ForceMode.Acceleration);
                }
            }

            // The clock also runs off the ground, so that share of the push is lost, not
            // postponed.
            c += dt * s;
            yield return null;
        }
    }
}
