namespace ORV.KTW.Units;

/// <summary>Primitive shapes of body colliders and visuals.</summary>
public enum ShapeKind
{
    Box = 0,
    Sphere = 1,
    Capsule = 2,
    Cylinder = 3,
    Quad = 4,
}
