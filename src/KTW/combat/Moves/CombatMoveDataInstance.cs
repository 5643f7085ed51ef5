using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>One step of a combat move: which bodies, which way, how strong, shaped over time by its force curve.</summary>
[Serializable]
public class CombatMoveDataInstance : IInstantiateRemappable
{
    public float force;
    public float torque;
    public AnimationCurve forceCurve = new();
    public MoveRig rigidbodyToMove = MoveRig.Head;
    public MoveForceDirection forceDirection = MoveForceDirection.Up;
    public bool setDirectionContiniouiouss = true;
    public bool includeWeapons;
    public bool ignoreY = true;
    public float predictionAmount = 0.2f;
    public bool randomizeDirection;
    public bool normalize = true;
    public float randomMultiplier = 1f;
    public AnimationCurve randomCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));

    /// <summary>The random factor is drawn per start and stored here, so every unit keeps its own step records.</summary>
    public object RemapForCopy(Func<object, object?> map) => MemberwiseClone();
}
