using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class ItemSlotOperationTests : BodyFixture
{
    /// <summary>A worn item whose one renderer draws a two-part mesh: triangle indices 0-2 in part 0, 3-5 in part 1.</summary>
    private (CharacterItem Item, MeshRenderer Renderer) TwoPartItem()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var template = SceneObject.CreateDetached("Tabard");
        var item = template.AddComponent<PropItem>();
        var mesh = new Mesh("tabard");
        mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One, -Vector3.UnitX],
            [0, 1, 2, 3, 4, 5], subMeshes: [new SubMesh(0, 3), new SubMesh(3, 3)]);
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = [new Material("Cloth"), new Material("Trim")];
        var worn = unit.GetComponent<UnitRig>()!.SpawnProp(item, new PropItemData(), RigKind.Humanoid, TeamSide.Red)!;
        return (worn.GetComponent<CharacterItem>()!, worn.GetComponent<MeshRenderer>()!);
    }

    [Fact]
    public void A_temporary_material_shows_until_reset_and_a_second_reset_changes_nothing()
    {
        var (item, renderer) = TwoPartItem();
        var glow = new Material("Glow");

        item.SetTemporaryMaterial(glow, 1);
        Assert.Equal(["Cloth", "Glow"], renderer.Materials.Select(m => m.Name));
        item.ResetTemporaryMaterial(1);
        Assert.Equal(["Cloth", "Trim"], renderer.Materials.Select(m => m.Name));
        item.SetMaterial(new Material("Gold"), 1, false, -1);
        item.ResetTemporaryMaterial(1);
        Assert.Equal("Gold", renderer.Materials[1].Name);
    }

    // clicked triangle index, whether the slots were worked out first, expected log lines
    [Theory]
    [InlineData(4, true, "Found submesh : 1 (Tabard)", null)]
    [InlineData(1, true, "Found submesh : 0 (Tabard)", null)]
    [InlineData(9, true, null, null)]
    [InlineData(4, false, null, "WEHy is this null")]
    public void A_click_names_the_slot_whose_part_holds_the_triangle(int index, bool calculated, string? info, string? error)
    {
        var (item, renderer) = TwoPartItem();
        if (calculated) item.CalculateSubMeshes();
        using var log = Log.Captured();

        item.ClickSubMeshIndex(index, renderer);
        Assert.Equal(info == null ? [] : [info], log.Messages.Where(l => l.StartsWith("Found submesh", StringComparison.Ordinal)));
        if (error != null) Assert.Contains(error, log.Errors);
        else Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_click_on_a_renderer_of_another_item_finds_nothing()
    {
        var (item, _) = TwoPartItem();
        item.CalculateSubMeshes();
        var other = new SceneObject("Other").AddComponent<MeshRenderer>();
        using var log = Log.Captured();
        item.ClickSubMeshIndex(4, other);
        Assert.DoesNotContain(log.Messages, l => l.StartsWith("Found submesh", StringComparison.Ordinal));
    }
}
