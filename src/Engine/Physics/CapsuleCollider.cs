using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule along the local X (0), Y (1) or Z (2) axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    internal override ColliderKind Kind => ColliderKind.Capsule;

    internal override Quaternion LocalShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override Vector3 ViewDimensions
    {
        get
        {
            var (r, h) = Scaled(Transform.LossyScale);
            return new Vector3(r, MathF.Max(h, 2 * r), 0);
        }
    }

    internal override float Volume
    {
        get
        {
            float length = MathF.Max(0, _height - 2 * _radius);
            return MathF.PI * _radius * _radius * (length + 4f / 3f * _radius);
        }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale, bool wrapped)
    {
        var (r, h) = Scaled(lossyScale);
        if (!(r > 0) || !(h > 0) || !float.IsFinite(r) || !float.IsFinite(h))
        {
            Degenerate($"radius {r}, height {h}");
            return null;
        }

        float length = MathF.Max(0, h - 2 * r);
        return wrapped ? new CapsuleShape(r, length) : new ColliderCapsuleShape(this, r, length);
    }

    private (float Radius, float Height) Scaled(Vector3 s)
    {
        float along = _direction switch { 0 => MathF.Abs(s.X), 2 => MathF.Abs(s.Z), _ => MathF.Abs(s.Y) };
        float across = _direction switch
        {
            0 => MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)),
            2 => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)),
            _ => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)),
        };
        return (_radius * across, _height * along);
    }
}
