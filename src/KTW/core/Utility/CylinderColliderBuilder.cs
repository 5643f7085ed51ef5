using System.Globalization;
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;

namespace Assets.CylinderCollider.Scripts;

/// <summary>
/// Stands in for a cylinder collider, which the physics does not have: N equal boxes as child objects, turned about
/// the cylinder's axis in steps of 180/N degrees, whose faces form a regular polygon of 2N sides around a circle of
/// the cylinder's radius.
/// </summary>
public sealed class CylinderColliderBuilder : Behaviour
{
    public const int MinimumBoxCount = 4;

    private Quaternion rotationXAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
    private Quaternion rotationYAxis = Quaternion.Identity;
    private Quaternion rotationZAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    // Editor outline colours (red, green, blue, alpha); the headless game draws no outlines.
    private Vector4 colorGizmosBuilded = new(0, 1, 0, 0.25f);
    private Vector4 colorGizmosBuilding = new(0, 1, 0, 1);

    private bool isTrigger;
    private PhysicMaterial? material;
    private Vector3 center = Vector3.Zero;
    private float radius = 0.5f;
    private float height = 1f;
    private int boxCount = MinimumBoxCount;
    private CylinderDirection direction = CylinderDirection.YAxis;
    private List<BoxCollider> colliders = [];

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            ApplyToBoxes();
        }
    }

    public PhysicMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            ApplyToBoxes();
        }
    }

    /// <summary>Local position of every box; boxes already built are not moved.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0, value);
    }

    public float Height
    {
        get => height;
        set => height = MathF.Max(0, value);
    }

    public int BoxCount
    {
        get => boxCount;
        set => boxCount = Math.Max(MinimumBoxCount, value);
    }

    /// <summary>Axis of the cylinder; boxes already built are not turned.</summary>
    public CylinderDirection Direction
    {
        get => direction;
        set => direction = value;
    }

    public bool IsBuilt
    {
        get
        {
            foreach (var c in colliders)
            {
                if (c != null && c.IsAlive && c.SceneObject.IsAlive) return true;
            }

            return false;
        }
    }

    public IReadOnlyList<BoxCollider> Colliders => colliders;

    public Vector4 OutlineColor => IsBuilt ? colorGizmosBuilded : colorGizmosBuilding;

    /// <summary>Replaces the boxes with N new ones for the current radius, height, count, centre and direction.</summary>
    public void Build()
    {
        Clean();
        var size = GetBoxSize();
        var baseRotation = direction switch
        {
            CylinderDirection.XAxis => rotationXAxis,
            CylinderDirection.ZAxis => rotationZAxis,
            _ => rotationYAxis,
        };

        for (int i = 1; i <= boxCount; i++)
        {
            float degrees = (i - 1) * 180f / boxCount;
            var rotation = baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            CreateBox(i, size, rotation);
        }
    }

    /// <summary>Destroys the boxes that still exist, at once, and forgets them all.</summary>
    public void Clean()
    {
        var loop = PlayerLoop.Current;
        foreach (var c in colliders)
        {
            if (c == null || !c.IsAlive || !c.SceneObject.IsAlive) continue;
            if (loop != null) loop.DestroyImmediate(c.SceneObject);
        }

        colliders.Clear();
    }

    /// <summary>Clamps edited values and applies the trigger flag and material to every box.</summary>
    public void OnValidate()
    {
        radius = MathF.Max(0, radius);
        height = MathF.Max(0, height);
        boxCount = Math.Max(MinimumBoxCount, boxCount);
        ApplyToBoxes();
    }

    /// <summary>
    /// Box size: the half width s is where the line along the right axis through the forward point at the radius
    /// meets that line turned by 180/N degrees about the vertical axis; the box is (2s, height, 2 radius).
    /// </summary>
    public Vector3 GetBoxSize()
    {
        var a = Vector3.UnitZ * radius;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 180f / boxCount * MathF.PI / 180f);
        var crossing = LineLineIntersection(a, Vector3.UnitX, Vector3.Transform(a, turn), Vector3.Transform(-Vector3.UnitX, turn));
        float s = crossing.HasValue ? Vector3.Distance(a, crossing.Value) : 0;
        return new Vector3(2 * s, height, 2 * radius);
    }

    /// <summary>
    /// Where two lines (point and direction each) meet: the parameter along the first is
    /// ((p2 - p1) x d2) . (d1 x d2) / |d1 x d2|^2. None for parallel lines.
    /// </summary>
    public static Vector3? LineLineIntersection(Vector3 p1, Vector3 d1, Vector3 p2, Vector3 d2)
    {
        var cross = Vector3.Cross(d1, d2);
        float lengthSquared = cross.LengthSquared();
        if (lengthSquared < 1e-12f) return null;
        float t = Vector3.Dot(Vector3.Cross(p2 - p1, d2), cross) / lengthSquared;
        return p1 + d1 * t;
    }

    protected override void OnEnabled() => SetBoxesEnabled(true);

    protected override void OnDisabled() => SetBoxesEnabled(false);

    private void CreateBox(int index, Vector3 size, Quaternion rotation)
    {
        var box = SceneObject.AddChild(string.Format(CultureInfo.InvariantCulture, "CylinderBox ({0})", index));
        box.Transform.SetLocalPositionAndRotation(center, rotation);
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = isTrigger;
        collider.Material = material;
        colliders.Add(collider);
    }

    private void ApplyToBoxes()
    {
        foreach (var c in colliders)
        {
            if (c == null || !c.IsAlive) continue;
            c.IsTrigger = isTrigger;
            c.Material = material;
        }
    }

    private void SetBoxesEnabled(bool enabled)
    {
        foreach (var c in colliders)
        {
            if (c != null && c.IsAlive) c.Enabled = enabled;
        }
    }
}
