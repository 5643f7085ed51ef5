using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class FrictionCombineTests
{
    /// <summary>Slides a box at 4 m/s over ground of friction 0.6 and returns how far it went in 1.5 s.</summary>
    private static float Slide(PhysicMaterialCombine combine, bool switchWhileTouching)
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("b", new Vector3(0, 0.5f, 0));
        var col = box.GetComponent<BoxCollider>()!;
        var ice = new PhysicMaterial { DynamicFriction = 0.05f, StaticFriction = 0.05f, FrictionCombine = combine };
        if (!switchWhileTouching) col.SharedMaterial = ice;
        s.Steps(20);
        if (switchWhileTouching) col.SharedMaterial = ice;
        box.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        float start = box.Position.X;
        s.Steps(75);
        return box.Position.X - start;
    }

    [Theory]
    [InlineData(PhysicMaterialCombine.Minimum, false)]
    [InlineData(PhysicMaterialCombine.Minimum, true)]
    [InlineData(PhysicMaterialCombine.Multiply, true)]
    public void A_minimum_or_product_material_slides_on_rough_ground_also_when_set_during_contact(PhysicMaterialCombine combine, bool switchWhileTouching)
    {
        // Friction 0.05 stops a 4 m/s box after about 16 m; the ground's 0.6 stops it within 1.5 m.
        Assert.True(Slide(combine, switchWhileTouching) > 4f);
    }

    [Fact]
    public void An_average_material_keeps_the_rough_ground_friction()
    {
        Assert.True(Slide(PhysicMaterialCombine.Average, false) < 2f);
    }

    [Fact]
    public void Back_to_an_average_material_the_body_grips_again_at_once()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("b", new Vector3(0, 0.5f, 0));
        var col = box.GetComponent<BoxCollider>()!;
        col.SharedMaterial = new PhysicMaterial { DynamicFriction = 0.05f, StaticFriction = 0.05f, FrictionCombine = PhysicMaterialCombine.Minimum };
        s.Steps(20);
        box.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        s.Steps(5);
        col.SharedMaterial = new PhysicMaterial();
        s.Steps(40);
        Assert.True(box.Velocity.Length() < 0.05f);
    }
}
