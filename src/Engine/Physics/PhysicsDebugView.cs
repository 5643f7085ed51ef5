using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Queues the world's colliders and joints as wire shapes while the debug view is on.</summary>
public static class PhysicsDebugView
{
    private static readonly Color BodyColor = new(0.2f, 1f, 0.3f);
    private static readonly Color StaticColor = new(0.6f, 0.6f, 0.6f);
    private static readonly Color TriggerColor = new(1f, 0.85f, 0.1f);
    private static readonly Color JointColor = new(1f, 0.2f, 0.9f);
    private static readonly Action<ColliderView> s_collider = DrawCollider;
    private static readonly Action<JointView> s_joint = DrawJoint;

    public static void Queue(PhysicsWorld world)
    {
        if (!DebugDraw.Enabled) return;
        world.ForEachCollider(s_collider);
        world.ForEachJoint(s_joint);
    }

    private static void DrawCollider(ColliderView v)
    {
        var color = v.IsTrigger ? TriggerColor : v.Collider.AttachedRigidbody != null ? BodyColor : StaticColor;
        switch (v.Kind)
        {
            case ColliderKind.Box:
            case ColliderKind.ConvexHull:
                DebugDraw.WireBox(v.Position, v.Dimensions, v.Rotation, color);
                break;
            case ColliderKind.Sphere:
                DebugDraw.WireSphere(v.Position, v.Dimensions.X, color);
                break;
            case ColliderKind.Capsule:
                var half = Vector3.Transform(Vector3.UnitY, v.Rotation) * MathF.Max(0f, v.Dimensions.Y * 0.5f - v.Dimensions.X);
                DebugDraw.WireCapsule(v.Position - half, v.Position + half, v.Dimensions.X, color);
                break;
        }
    }

    private static void DrawJoint(JointView v)
    {
        DebugDraw.WireSphere(v.Anchor, 0.03f, JointColor);
        DebugDraw.Line(v.Anchor, v.Anchor + v.Axis * 0.15f, JointColor);
        if (Vector3.DistanceSquared(v.Anchor, v.ConnectedAnchor) > 1e-6f) DebugDraw.Line(v.Anchor, v.ConnectedAnchor, JointColor);
    }
}
