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

    [Fact]
    public void After_most_sliding_bodies_leave_the_one_left_still_slides_and_grips_again_when_set_back()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ice = new PhysicMaterial { DynamicFriction = 0.05f, StaticFriction = 0.05f, FrictionCombine = PhysicMaterialCombine.Minimum };
        var boxes = Enumerable.Range(0, 60).Select(i => s.Box("b" + i, new Vector3(i * 2f, 0.5f, 0))).ToList();
        foreach (var b in boxes) b.GetComponent<BoxCollider>()!.SharedMaterial = ice;
        s.Steps(20);

        // All but one leave, the older ones first, as a cleared field does.
        var kept = boxes[45];
        foreach (var b in boxes.Where(b => b != kept)) s.Loop.DestroyImmediate(b.SceneObject);
        kept.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        float start = kept.Position.X;
        s.Steps(75);
        Assert.True(kept.Position.X - start > 4f);

        kept.GetComponent<BoxCollider>()!.SharedMaterial = new PhysicMaterial();
        s.Steps(60);
        Assert.True(kept.Velocity.Length() < 0.05f);
    }
}
