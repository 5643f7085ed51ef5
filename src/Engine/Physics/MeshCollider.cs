/*
 * Turns an indexed triangle list into one physics shape per triangle, for geometry that does not
 * move. The setters only store the vertex and index arrays and call ShapeChanged; nothing is
 * checked there. BuildShapes later reads both arrays, moves the vertices into the body's frame and
 * validates the indices, so bad input shows up as a report and a null result at build time, not as
 * an exception from the setter.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A static triangle mesh (ground, walls). Not supported under a moving body.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    internal override ColliderKind Kind => ColliderKind.Mesh;

    internal override Vector3 ViewDimensions => Transform.LossyScale;

    internal override float Volume => 0;

    /// <summary>Sets the triangles (object-local vertices, three indices a triangle) and rebuilds the shape.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        // Copies both arrays, so later edits by the caller do not reach the collider; changing the
        // mesh takes another call.
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        ShapeChanged();
    }

    /// <summary>A flat square of <paramref name="size"/> in x and z at local y = 0, facing up.</summary>
    public void SetFlatSquare(float size)
    {
        float h = size * 0.5f;
        // Index order decides the facing: for size 10, cross(v2 - v0, v1 - v0) is (0, 100, 0), so
        // the first triangle faces up.
        SetMesh([new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)], [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>The triangles of <paramref name="field"/>, the same ones its drawn mesh shows.</summary>
    public void SetHeightField(HeightField field)
    {
        field.GetTriangles(out var vertices, out var indices);
        // Kept without cloning, since GetTriangles allocates new arrays on each call.
        _vertices = vertices;
        _indices = indices;
        ShapeChanged();
    }

    /// <summary>
    /// A mesh has no single-shape form; BuildShapes makes its shapes instead.
    /// </summary>
    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale, bool wrapped) => null;

    internal override RigidBodyShape[]? BuildShapes(Transform bodyFrame, Vector3 centerOfMass)
    {
        if (AttachedRigidbody != null)
        {
            Log.Error($"MeshCollider on {SceneObject.Name} is under a moving body; only static meshes are supported, no collider was created.");
            return null;
        }

        if (_indices.Length < 3 || _indices.Length % 3 != 0)
        {
            Degenerate($"{_indices.Length} indices");
            return null;
        }

        // The conjugate undoes the rotation only while it is a unit quaternion.
        var invBody = Quaternion.Conjugate(bodyFrame.Rotation);
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var world = Transform.TransformPoint(_vertices[i]);
            // With no rotation, world x = 5, body x = 2 and centre of mass x = 1 give 2.
            verts[i] = (Vector3.Transform(world - bodyFrame.Position, invBody) - centerOfMass).ToJ();
        }

        foreach (int index in _indices)
        {
            // The cast also catches negatives: -1 becomes 4294967295.
            if ((uint)index >= (uint)verts.Length)
            {
                Degenerate($"index {index} outside {verts.Length} vertices");
                return null;
            }
        }

        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(verts, _indices, true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Degenerate(e.Message);
            return null;
        }

        // Sized from the built mesh, because degenerate triangles are dropped and fewer than
        // _indices.Length / 3 may remain.
        var shapes = new RigidBodyShape[mesh.Indices.Length];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = new ColliderTriangleShape(this, mesh, i);
        if (shapes.Length == 0)
        {
            Degenerate("no triangle with an area");
            return null;
        }

        return shapes;
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Gives the clone arrays of its own instead of ones shared with the original.
        _vertices = (Vector3[])_vertices.Clone();
        _indices = (int[])_indices.Clone();
    }
}
