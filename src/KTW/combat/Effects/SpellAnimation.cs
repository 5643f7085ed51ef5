using Engine.Maths;

namespace ORV.KTW.Combat;

/// <summary>One push of an attack: which bodies, which way, after what delay, and its force over time.</summary>
[Serializable]
public class SpellAnimation
{
    public SpawnRotation animationDirection = SpawnRotation.TowardsTarget;
    public SpellAnimationRig animationRig = SpellAnimationRig.This;
    public float animationDelay;
    public AnimationCurve rangeMultiplierCurve = new();
    public AnimationCurve rigAnimationCurve = new();
    public float rigAnimationForce;
    public bool setDirectionContinious;
}
