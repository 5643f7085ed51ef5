using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Engine.Physics;

/// <summary>
/// A spring-damper that turns body 2 towards a target orientation relative to body 1, solved inside the solver as a
/// soft constraint (implicit: stable for any stiffness at any step). Springs and dampers act per axis of a joint frame
/// fixed in body 2; the damper acts against the difference to a target angular velocity given in that frame.
/// Per step with spring k, damper c and step h: softness = 1 / (h (c + h k)), error reduction = h k / (c + h k).
/// </summary>
internal sealed unsafe class AngularDriveConstraint : Constraint<AngularDriveConstraint.DriveData>
{
    private const float DISABLED_SOFTNESS = 1e9f;

    [StructLayout(LayoutKind.Sequential)]
    public struct DriveData
    {
        internal int _internal;
        internal uint DispatchId;
        internal ulong ConstraintId;

        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        public JQuaternion TargetRelative;
        public JQuaternion FrameInBody2;
        public JVector TargetVelocity;
        public JVector Spring;
        public JVector Damper;
        public JVector MaximumForce;
        public JVector AccumulatedImpulse;
        public JVector Bias;
        public JVector Softness;
        public JMatrix EffectiveMass;
        public JMatrix Basis;
    }

    private static readonly uint RegisteredDispatchId = RegisterFullConstraint(&Prepare, &Iterate);

    protected override void Create()
    {
        CheckDataSize<DriveData>();
        DispatchId = RegisteredDispatchId;
        base.Create();
    }

    public override void ResetWarmStart() => Data.AccumulatedImpulse = JVector.Zero;

    /// <summary>Body 2's target orientation relative to body 1 (in body 1's frame).</summary>
    public JQuaternion TargetRelative
    {
        get => Data.TargetRelative;
        set => Data.TargetRelative = value;
    }

    public void Initialize(JQuaternion frameInBody2)
    {
        ref var d = ref Data;
        d.TargetRelative = Body1.Orientation.Conjugate() * Body2.Orientation;
        d.FrameInBody2 = frameInBody2;
        d.TargetVelocity = JVector.Zero;
        d.Spring = JVector.Zero;
        d.Damper = JVector.Zero;
        d.MaximumForce = new JVector(float.PositiveInfinity);
        d.AccumulatedImpulse = JVector.Zero;
    }

    public void SetDrive(JVector spring, JVector damper, JVector maximumForce)
    {
        ref var d = ref Data;
        d.Spring = spring;
        d.Damper = damper;
        d.MaximumForce = maximumForce;
    }

    public JVector TargetVelocity
    {
        get => Data.TargetVelocity;
        set => Data.TargetVelocity = value;
    }

    /// <summary>World-space angular impulse applied to body 2 in the last step.</summary>
    public JVector Impulse => JVector.Transform(Data.AccumulatedImpulse, Data.Basis);

    public static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, DriveData>(ref constraint);
        ref RigidBodyData b1 = ref d.Body1.Data;
        ref RigidBodyData b2 = ref d.Body2.Data;
        float h = step.SubstepDt;

        // Joint axes in world space, as columns.
        var frame = b2.Orientation * d.FrameInBody2;
        d.Basis = JMatrix.CreateFromQuaternion(frame);

        // Rotation carrying the target pose of body 2 to its actual pose, as a rotation vector.
        var err = b2.Orientation * (b1.Orientation * d.TargetRelative).Conjugate();
        if (err.W < 0) err = new JQuaternion(-err.X, -err.Y, -err.Z, -err.W);
        var v = new JVector(err.X, err.Y, err.Z);
        float s = v.Length();
        JVector rotation = s > 1e-9f ? v * (2f * MathF.Atan2(s, err.W) / s) : v * 2f;
        var e = JVector.TransposedTransform(rotation, d.Basis);

        JVector gamma;
        JVector bias;
        Row(d.Spring.X, d.Damper.X, h, e.X, out gamma.X, out bias.X);
        Row(d.Spring.Y, d.Damper.Y, h, e.Y, out gamma.Y, out bias.Y);
        Row(d.Spring.Z, d.Damper.Z, h, e.Z, out gamma.Z, out bias.Z);
        d.Softness = gamma;
        d.Bias = bias;

        var invI = b1.InverseInertiaWorld + b2.InverseInertiaWorld;
        var k = JMatrix.TransposedMultiply(d.Basis, JMatrix.Multiply(invI.ToMatrix(), d.Basis));
        k.M11 += gamma.X;
        k.M22 += gamma.Y;
        k.M33 += gamma.Z;
        JMatrix.Inverse(k, out d.EffectiveMass);

        Clamp(ref d, h);
        Apply(ref d, JVector.Transform(d.AccumulatedImpulse, d.Basis));
    }

    public static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, DriveData>(ref constraint);
        ref RigidBodyData b1 = ref d.Body1.Data;
        ref RigidBodyData b2 = ref d.Body2.Data;
        var rel = JVector.TransposedTransform(b2.AngularVelocity - b1.AngularVelocity, d.Basis) - d.TargetVelocity;
        var soft = new JVector(d.AccumulatedImpulse.X * d.Softness.X, d.AccumulatedImpulse.Y * d.Softness.Y, d.AccumulatedImpulse.Z * d.Softness.Z);
        var lambda = -JVector.Transform(rel + d.Bias + soft, d.EffectiveMass);
        var previous = d.AccumulatedImpulse;
        d.AccumulatedImpulse += lambda;
        Clamp(ref d, step.SubstepDt);
        Apply(ref d, JVector.Transform(d.AccumulatedImpulse - previous, d.Basis));
    }

    private static void Row(float spring, float damper, float h, float error, out float softness, out float bias)
    {
        float denominator = damper + h * spring;
        if (!(denominator > 0))
        {
            softness = DISABLED_SOFTNESS;
            bias = 0;
            return;
        }

        softness = 1f / (h * denominator);
        bias = spring / denominator * error;
    }

    private static void Clamp(ref DriveData d, float h)
    {
        ref var a = ref d.AccumulatedImpulse;
        float mx = d.MaximumForce.X * h, my = d.MaximumForce.Y * h, mz = d.MaximumForce.Z * h;
        a.X = Math.Clamp(a.X, -mx, mx);
        a.Y = Math.Clamp(a.Y, -my, my);
        a.Z = Math.Clamp(a.Z, -mz, mz);
    }

    private static void Apply(ref DriveData d, in JVector impulse)
    {
        ref RigidBodyData b1 = ref d.Body1.Data;
        ref RigidBodyData b2 = ref d.Body2.Data;
        if (b1.MotionType == MotionType.Dynamic) b1.AngularVelocity -= JVector.Transform(impulse, b1.InverseInertiaWorld);
        if (b2.MotionType == MotionType.Dynamic) b2.AngularVelocity += JVector.Transform(impulse, b2.InverseInertiaWorld);
    }
}
