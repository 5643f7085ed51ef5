using System.Numerics;
using Engine.Data;
using Engine.Rendering;
using KTW.Tests.Units;
using ORV.KTW;
using ORV.KTW.Presentation;
using ORV.KTW.Units;

namespace KTW.Tests.Effects;

public sealed class CombinedPropTests : BodyFixture
{
    [Theory]
    [InlineData(TeamSide.Red, "TeamRedMetal")]
    [InlineData(TeamSide.Blue, "TeamBlueMetal")]
    public void A_worn_prop_is_one_mesh_of_its_parts_and_its_combined_copy_one_draw_in_the_team_s_colours(TeamSide side, string teamMaterial)
    {
        MeshInstanceManager.Instance.Destroy();
        var definition = DataAssets.Load<PropDefinition>("Pauldron")!;
        CharacterItem Dress() => PropBuilder.Dress(SpawnSoldier(Vector3.Zero, side), definition)!.GetComponent<CharacterItem>()!;
        var item = Dress();
        var renderer = item.m_gameObjects[0].GetComponentInChildren<MeshRenderer>()!;
        // A sub-mesh and a material slot per authored part, the team slot in the side's colour.
        Assert.Equal(definition.visuals.Length, renderer.Mesh!.SubMeshes.Length);
        Assert.Equal(definition.visuals.Length, renderer.Materials.Length);
        var colours = renderer.Materials.Select(m => m.Color).ToArray();
        Assert.Contains(renderer.Materials, m => m.Name == teamMaterial);

        item.SetCombinedMesh(false);
        var combined = renderer.Mesh!;
        Assert.EndsWith(MeshInstanceManager.OPTIMIZED_SUFFIX, combined.Name);
        Assert.Single(combined.SubMeshes.ToArray());
        Assert.Same(MeshInstanceManager.Instance.SimpleVertexColorMaterial, Assert.Single(renderer.Materials));
        // Each part's colour is baked into its own vertices.
        Assert.Equal(colours.ToHashSet(), combined.Colors.ToArray().ToHashSet());

        // Every other unit of the side wearing it draws the very same mesh, both shoulders alike.
        var other = Dress();
        other.SetCombinedMesh(false);
        Assert.All(other.m_gameObjects, o => Assert.Same(combined, o.GetComponentInChildren<MeshRenderer>()!.Mesh));
    }
}
