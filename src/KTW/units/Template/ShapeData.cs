using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// One primitive of a body part, placed in the part's space. Size: a box's full size; a sphere's radius in x; a
/// capsule's or cylinder's radius in x and full height (along y) in y; a quad's width and height.
/// </summary>
[Serializable]
public class ShapeData
{
    public ShapeKind shape;
    public Vector3 size = Vector3.One;
    public Vector3 center;
    public Vector3 rotation;
    public string material = "";

    /// <summary>Palette entry whose team pair colours this visual; negative for a plain material.</summary>
    public int teamColor = -1;

    /// <summary>Adds the collider this shape describes to <paramref name="obj"/> (on a rotated child when the shape is turned).</summary>
    public static void AddCollider(SceneObject obj, ShapeData c)
    {
        var host = obj;
        if (c.rotation != Vector3.Zero)
        {
            host = obj.AddChild("Collider");
            host.Layer = obj.Layer;
            host.Transform.LocalPosition = c.center;
            host.Transform.LocalRotation = QuaternionMath.Euler(c.rotation);
        }

        var center = host == obj ? c.center : Vector3.Zero;
        switch (c.shape)
        {
            case ShapeKind.Sphere:
                var s = host.AddComponent<SphereCollider>();
                s.Radius = c.size.X;
                s.Center = center;
                break;
            case ShapeKind.Capsule:
            case ShapeKind.Cylinder:
                var cap = host.AddComponent<CapsuleCollider>();
                cap.Radius = c.size.X;
                cap.Height = c.size.Y;
                cap.Center = center;
                break;
            default:
                var box = host.AddComponent<BoxCollider>();
                box.Size = c.size;
                box.Center = center;
                break;
        }
    }
}
