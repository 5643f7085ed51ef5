using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Queries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class SpherePenetrationTests
{
    private static readonly Vector3 SlopeNormal = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));

    /// <summary>A field of 40 x 40 cells rising half a unit for every unit of x: thousands of triangle shapes.</summary>
    private static MeshCollider Slope(PhysicsScene scene)
    {
        var field = new HeightField(41, 41, 1f);
        field.Fill((x, _) => 0.5f * x);
        var ground = new SceneObject("Ground").AddComponent<MeshCollider>();
        ground.SetHeightField(field);
        scene.Loop.RunFrame(0.02f);
        return ground;
    }

    [Theory]
    [InlineData(0.3f, 0.2f, 2.3f, 1.6f)] // inside a cell
    [InlineData(0.3f, 0.0f, 2.3f, 1.6f)] // centre on the surface: out along the normal by the whole radius
    [InlineData(0.3f, 0.2f, 3f, 5f)] // over a vertex the triangles share
    [InlineData(0.3f, 0.2f, 2.5f, 2.5f)] // over a cell's diagonal
    [InlineData(1.5f, 1.0f, -7.7f, 3.1f)] // a large sphere across several cells
    public void A_sphere_in_a_ground_mesh_is_pushed_out_along_the_surface_by_its_overlap(float radius, float height, float x, float z)
    {
        var scene = new PhysicsScene();
        var ground = Slope(scene);
        float gap = height * SlopeNormal.Y; // the height above the surface measured along the normal
        var centre = new Vector3(x, 0.5f * x, z) + Vector3.UnitY * height;

        Assert.True(Queries.ComputePenetration(centre, radius, ground, out var direction, out float depth));
        Assert.True(Vector3.Dot(direction, SlopeNormal) > 0.999f, $"direction {direction}");
        Assert.Equal(radius - gap, depth, 3);
        Assert.False(Queries.ComputePenetration(centre + SlopeNormal * (depth + 0.01f), radius, ground, out _, out _));
    }

    [Fact]
    public void A_sphere_off_the_mesh_or_not_reaching_it_has_no_penetration()
    {
        var scene = new PhysicsScene();
        var ground = Slope(scene);
        Assert.False(Queries.ComputePenetration(new Vector3(0f, 1f, 0f), 0.3f, ground, out _, out _));
        Assert.False(Queries.ComputePenetration(new Vector3(60f, 30f, 0f), 0.3f, ground, out _, out _));
        Assert.False(Queries.ComputePenetration(new Vector3(float.NaN, 0f, 0f), 0.3f, ground, out _, out _));
        Assert.False(Queries.ComputePenetration(Vector3.Zero, 0f, ground, out _, out _));
    }
}
