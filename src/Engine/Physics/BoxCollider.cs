using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override ColliderKind Kind => ColliderKind.Box;

    internal override Vector3 ViewDimensions => _size * Transform.LossyScale;

    internal override float Volume => MathF.Abs(_size.X * _size.Y * _size.Z);

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale, bool wrapped)
    {
        var s = _size * lossyScale;
        if (!(s.X > 0 && s.Y > 0 && s.Z > 0) || !PhysicsConvert.IsFinite(s))
        {
            Degenerate($"size {s.X}, {s.Y}, {s.Z}");
            return null;
        }

        return wrapped ? new BoxShape(s.ToJ()) : new ColliderBoxShape(this, s.ToJ());
    }
}
