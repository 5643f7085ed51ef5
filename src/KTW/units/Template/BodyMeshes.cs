/*
 * Builds primitive meshes on demand and keeps them by shape and exact size, under a lock so that
 * concurrent callers get the same instance.
 */
using System.Numerics;
using Engine.Rendering;

namespace ORV.KTW.Units;

/// <summary>One mesh per primitive shape and size, shared by every copy so that the renderer can batch them.</summary>
public static class BodyMeshes
{
    private static readonly Dictionary<(ShapeKind, Vector3), Mesh> s_meshes = [];
    private static readonly Lock s_gate = new();

    public static Mesh Get(ShapeKind shape, Vector3 size)
    {
        lock (s_gate)
        {
            if (s_meshes.TryGetValue((shape, size), out var mesh)) return mesh;
            // A sphere reads only size.X, and a capsule, cylinder or quad only X and Y, yet the
            // whole vector is the key: spheres of (1, 1, 1) and (1, 2, 1) are two entries.
            mesh = shape switch
            {
                ShapeKind.Sphere => Primitives.Sphere(size.X, 16, 12),
                ShapeKind.Capsule => Primitives.Capsule(size.X, size.Y, 16, 6),
                ShapeKind.Cylinder => Primitives.Cylinder(size.X, size.Y, 16),
                ShapeKind.Quad => Primitives.Plane(size.X, size.Y),
                _ => Primitives.Box(size),
            };
            s_meshes[(shape, size)] = mesh;
            return mesh;
        }
    }
}
