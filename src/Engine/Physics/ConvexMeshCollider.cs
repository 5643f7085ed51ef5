using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The convex hull of a mesh's vertices (object-local): a solid shape that, unlike <see cref="MeshCollider"/>, may
/// ride a moving or kinematic body. Interior points are allowed; a flat or empty point set builds nothing. Setting the
/// points puts <see cref="Collider.Center"/> at the middle of their bounds, so the body's centre of mass sees the hull
/// where it is.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    private Vector3[] _points = [];
    private Vector3[] _aroundCenter = [];
    private Vector3 _min;
    private Vector3 _max;

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Sets the points whose hull is the shape and rebuilds it.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points = points.ToArray();
        _min = _points.Length == 0 ? Vector3.Zero : new Vector3(float.MaxValue);
        _max = _points.Length == 0 ? Vector3.Zero : new Vector3(float.MinValue);
        foreach (var p in _points)
        {
            _min = Vector3.Min(_min, p);
            _max = Vector3.Max(_max, p);
        }

        var middle = (_min + _max) * 0.5f;
        _aroundCenter = new Vector3[_points.Length];
        for (int i = 0; i < _points.Length; i++) _aroundCenter[i] = _points[i] - middle;
        Center = middle;
        ShapeChanged();
    }

    internal override ColliderKind Kind => ColliderKind.ConvexHull;

    internal override Vector3 ViewDimensions => (_max - _min) * Transform.LossyScale;

    // The bounding box stands in for the hull's volume, which only weighs colliders against each other.
    internal override float Volume
    {
        get
        {
            var s = _max - _min;
            return MathF.Abs(s.X * s.Y * s.Z);
        }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale, bool wrapped)
    {
        var size = (_max - _min) * lossyScale;
        if (_points.Length < 4 || !(size.X > 0 && size.Y > 0 && size.Z > 0) || !PhysicsConvert.IsFinite(size))
        {
            Degenerate($"{_points.Length} points spanning {size.X}, {size.Y}, {size.Z}");
            return null;
        }

        var scaled = new JVector[_points.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = (_aroundCenter[i] * lossyScale).ToJ();
        try
        {
            return wrapped ? new PointCloudShape(scaled) : new ColliderPointCloudShape(this, scaled);
        }
        catch (InvalidOperationException)
        {
            Degenerate($"{_points.Length} points without volume");
            return null;
        }
    }
}
