using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>Moves a grounded unit: one eased acceleration on every body along the ground in the walking direction.</summary>
public class MovementHandler : BatchedMonobehaviour
{
    public MovementHandlerData? movementData;
    public RigidbodyHolder? rigidbodyHolder;
    public List<RigidbodyHolder> otherHolders = [];
    public AnimationHandler? anim;
    public DataHandler? data;
    public GeneralInput? input;
    public float multiplier = 1f;
    public float cowardMultiplier = 1f;
    public AnimationCurve velocityTurnCurve = new();
    public Vector3 force;
    public float lerpSpeed = 1f;
    public RigidbodyWithMultiplier[] rigsWithMultiplier = [];

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        rigidbodyHolder = GetComponent<RigidbodyHolder>();
        anim = GetComponent<AnimationHandler>();
        data = GetComponent<DataHandler>();
        input = GetComponent<GeneralInput>();
    }

    /// <summary>A mount also drives its rider's bodies and a rider reads its mount's facing, so both wait for the calling thread.</summary>
    public override bool KeepsToOwnHierarchy => otherHolders.Count == 0 && data?.unitToInheritDirectionFrom == null;

    public override void BatchedFixedUpdate()
    {
        if (data == null || anim == null || input == null || data.dead || !data.isGrounded) return;
        var grounded = data.groundedMovementDirectionObject;
        if (grounded == null || movementData == null) return;
        var d = grounded.Forward;
        if (d.Y < 0f) d.Y = 0f;
        var entry = LastEntry(movementData.moves, anim.currentState);
        if (entry == null) return;
        float turn = velocityTurnCurve.Evaluate(TurnAngle(d));
        var target = d * (1f - 0.001f * data.angleToTarget) * turn * data.muscleControl * entry.force * data.torsoAngleMultiplier * input.inputDirection.Length();
        float t = Math.Clamp(lerpSpeed * Time.FixedDeltaTime * 10f, 0f, 1f);
        force += (target - force) * t;
        cowardMultiplier = ChasesFleeingPlayer() ? 2f : 1f;
        if (rigidbodyHolder != null) ApplyMovementForce(rigidbodyHolder);
        foreach (var holder in otherHolders)
        {
            if (holder == null || !holder.IsAlive || holder.data == null || holder.data.dead) continue;
            ApplyMovementForce(holder);
        }
    }

    public void ApplyMovementForce(RigidbodyHolder holder)
    {
        if (input != null && data != null && input.inputDirection.Z == 1f && !input.hasControl && input.Direction != null
            && VectorMath.Angle(data.lookDirectionIntent, input.Direction.Forward) > 30f) return;
        var push = force * multiplier * cowardMultiplier;
        foreach (var rig in holder.allRigs)
        {
            if (rig != null && rig.IsAlive) rig.AddForce(push, ForceMode.Acceleration);
        }

        foreach (var extra in rigsWithMultiplier)
        {
            extra.rig?.AddForce(force * extra.multiplier * cowardMultiplier, ForceMode.Acceleration);
        }
    }

    /// <summary>
    /// The angle between the walking direction and the main body's travel, both flat: a unit that must turn its
    /// motion round is eased by the turn curve. With no travel the angle is 0.
    /// </summary>
    private float TurnAngle(Vector3 direction)
    {
        var travel = data?.mainRig?.Velocity ?? Vector3.Zero;
        var a = new Vector2(direction.X, direction.Z);
        var b = new Vector2(travel.X, travel.Z);
        float len = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (len < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / len, -1f, 1f)) * (180f / MathF.PI);
    }

    private bool ChasesFleeingPlayer()
    {
        var target = data?.targetData;
        if (target?.input == null || !target.input.hasControl || target.input.inputDirection.LengthSquared() <= 0.25f) return false;
        var forward = data!.characterForwardObject?.Forward ?? Vector3.UnitZ;
        var v = target.mainRig?.Velocity ?? Vector3.Zero;
        return VectorMath.Angle(v, forward) < 100f;
    }

    internal static MovementInstance? LastEntry(MovementInstance[] moves, int state)
    {
        MovementInstance? found = null;
        foreach (var m in moves)
        {
            if (m.ID == state) found = m;
        }

        return found;
    }

    protected override void OnCloned(Engine.Scene.Component original) => rigsWithMultiplier = RigidbodyWithMultiplier.Remap(rigsWithMultiplier, original, this);
}
