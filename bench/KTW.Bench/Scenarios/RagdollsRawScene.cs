using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>The same figures built straight on the physics library, as the yardstick for the engine's overhead.</summary>
public sealed class RagdollsRawScene : IBroadPhaseFilter
{
    // The engine's default material.
    private const float FRICTION = 0.6f;

    private static readonly bool[,] s_joined = BuildJoined();

    public RagdollsRawScene(int count)
    {
        World = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 1,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
        };
        World.BroadPhaseFilter = this;

        float h = RagdollsFigure.GroundSize(count) * 0.5f;
        var verts = new[] { new JVector(-h, 0, -h), new JVector(h, 0, -h), new JVector(h, 0, h), new JVector(-h, 0, h) };
        var mesh = new TriangleMesh(verts, [0, 2, 1, 0, 3, 2], true);
        var ground = World.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Friction = FRICTION;
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) ground.AddShape(t, MassInertiaUpdateMode.Preserve);

        for (int i = 0; i < count; i++) BuildFigure(i, RagdollsFigure.Origin(i, count));
    }

    public World World { get; }

    private static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);

    private void BuildFigure(int figure, Vector3 origin)
    {
        var parts = RagdollsFigure.Parts;
        var bodies = new RigidBody[parts.Length];
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            var body = World.CreateRigidBody();
            body.Position = V(origin + part.Center);
            body.Damping = (0, 0);
            body.Friction = FRICTION;
            body.Tag = (figure, p);
            RigidBodyShape shape = part.Kind switch
            {
                RagdollsFigure.Shape.Box => new BoxShape(V(part.Size)),
                RagdollsFigure.Shape.Sphere => new SphereShape(part.Size.X),
                _ => new CapsuleShape(part.Size.X, MathF.Max(0, part.Size.Y - 2 * part.Size.X)),
            };

            if (part.HasFoot)
            {
                // Centre of mass between the leg and the foot, by volume, as the engine computes it.
                float legVolume = MathF.PI * part.Size.X * part.Size.X * (MathF.Max(0, part.Size.Y - 2 * part.Size.X) + 4f / 3f * part.Size.X);
                var f = RagdollsFigure.FootSize;
                float footVolume = f.X * f.Y * f.Z;
                var com = RagdollsFigure.FootOffset * (footVolume / (legVolume + footVolume));
                body.Position = V(origin + part.Center + com);
                body.AddShape(new TransformedShape(shape, V(-com)), MassInertiaUpdateMode.Preserve);
                body.AddShape(new TransformedShape(new BoxShape(V(f)), V(RagdollsFigure.FootOffset - com)), MassInertiaUpdateMode.Preserve);
            }
            else
            {
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }

            body.SetMassInertia(part.Mass);
            bodies[p] = body;
        }

        const float h = 0.02f;
        float denominator = RagdollsFigure.DRIVE_DAMPER + h * RagdollsFigure.DRIVE_SPRING;
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            if (part.Parent < 0) continue;
            var parent = bodies[part.Parent];
            var body = bodies[p];
            var anchor = V(origin + part.Joint);
            var ball = World.CreateConstraint<BallSocket>(parent, body);
            ball.Initialize(anchor);
            if (part.Hinge)
            {
                var hinge = World.CreateConstraint<HingeAngle>(parent, body);
                hinge.Initialize(JVector.UnitX, AngularLimit.FromDegree(RagdollsFigure.HINGE_LOW, RagdollsFigure.HINGE_HIGH));
            }
            else
            {
                var twist = World.CreateConstraint<TwistAngle>(parent, body);
                twist.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-RagdollsFigure.TWIST_LIMIT, RagdollsFigure.TWIST_LIMIT));
                var cone = World.CreateConstraint<EllipticalConeLimit>(parent, body);
                var swing = new AngularLimit(JAngle.FromRadian(0), JAngle.FromDegree(RagdollsFigure.SWING_LIMIT));
                cone.Initialize(JVector.UnitY, JVector.UnitZ, swing, swing);
            }

            var servo = World.CreateConstraint<AngularServo>(parent, body);
            servo.Initialize();
            servo.MaximumTorque = float.PositiveInfinity;
            servo.Softness = 1f / denominator;
            servo.Bias = 2f * h * RagdollsFigure.DRIVE_SPRING / denominator;
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody.Tag is not (int fa, int pa) || b.RigidBody.Tag is not (int fb, int pb)) return true;
        return fa != fb || !s_joined[pa, pb];
    }

    private static bool[,] BuildJoined()
    {
        var parts = RagdollsFigure.Parts;
        var joined = new bool[parts.Length, parts.Length];
        for (int p = 0; p < parts.Length; p++)
        {
            if (parts[p].Parent < 0) continue;
            joined[p, parts[p].Parent] = joined[parts[p].Parent, p] = true;
        }

        return joined;
    }
}
