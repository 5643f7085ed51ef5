/*
 * Supplies a sphere collision shape whose radius follows the transform's scale, rebuilding through
 * ShapeChanged when the radius is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override ColliderKind Kind => ColliderKind.Sphere;

    /// <summary>
    /// Only X carries a value, the scaled radius; Volume below uses the unscaled one.
    /// </summary>
    internal override Vector3 ViewDimensions => new(ScaledRadius(Transform.LossyScale), 0, 0);

    internal override float Volume => 4f / 3f * MathF.PI * _radius * _radius * _radius;

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale, bool wrapped)
    {
        float r = ScaledRadius(lossyScale);
        // Written as a negated test so that NaN is refused along with zero and negatives.
        if (!(r > 0) || !float.IsFinite(r))
        {
            Degenerate($"radius {r}");
            return null;
        }

        return wrapped ? new SphereShape(r) : new ColliderSphereShape(this, r);
    }

    /// <summary>
    /// The largest absolute axis wins, keeping the shape round: radius 0.5 at scale (1, -3, 2)
    /// gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector3 s) => _radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
