using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Combat;
using ORV.KTW;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class TeamColourPathTests : CombatFixture
{
    [Theory]
    [InlineData("TeamRedCloth", 0)]
    [InlineData("TeamRedMetal", 1)]
    [InlineData("TeamRedSkin", 2)]
    [InlineData("TeamBlueMetal", 0)]
    [InlineData("Steel", 0)]
    public void A_team_colour_knows_its_palette_entry_by_its_red_material_when_created(string red, int index)
    {
        var template = SceneObject.CreateDetached("Guard");
        template.AddComponent<TeamColor>().redMaterial = new Material(red);
        var made = Loop.Instantiate(template);
        Assert.Equal(index, made.GetComponent<TeamColor>()!.TeamColorIndex);
    }

    [Theory]
    [InlineData(TeamSide.Red, "TeamRedMetal")]
    [InlineData(TeamSide.Blue, "TeamBlueMetal")]
    [InlineData((TeamSide)7, null)]
    public void A_palette_pair_gives_the_material_of_a_side_and_none_for_another_value(TeamSide side, string? material)
    {
        var entry = new TeamColorPaletteData { m_materialRed = "TeamRedMetal", m_materialBlue = "TeamBlueMetal" };
        Assert.Equal(material, entry.GetTeamMaterial(side));
    }

    [Theory]
    [InlineData(true, "Blue", 2)]
    [InlineData(false, "Plain", -1)]
    public void With_a_wrapper_a_team_colour_goes_through_it_and_only_for_a_team_slot(bool teamSlot, string shown, int recorded)
    {
        var obj = new SceneObject("Shield");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Materials = [new Material("Plain")];
        var tc = obj.AddComponent<TeamColor>();
        tc.redMaterial = new Material("Red");
        tc.blueMaterial = new Material("Blue");
        tc.m_teamColorIndex = 2;
        int seen = -1;
        var wrapper = new RendererMaterialWrapper { m_hasTeamColor = teamSlot, m_updated = (index, _) => seen = index };
        wrapper.m_renderers.Add(renderer);
        wrapper.m_materialIndices.Add(0);
        tc.RegisterRenderersMaterialWrapper(wrapper);

        tc.SetTeamColor(TeamSide.Blue);
        Assert.Equal(shown, renderer.Materials[0].Name);
        Assert.Equal(recorded, seen);
    }

    [Fact]
    public void A_unit_types_team_colouring_reaches_plain_and_skinned_team_meshes()
    {
        var root = new SceneObject("Unit");
        TeamMeshColor Part<T>(string name) where T : TeamMeshColor, new()
        {
            var child = root.AddChild(name);
            child.AddComponent<MeshRenderer>();
            var c = child.AddComponent<T>();
            c.redMesh = new Mesh("red");
            c.blueMesh = new Mesh("blue");
            return c;
        }

        var plain = Part<TeamMeshColor>("Banner");
        var skinned = Part<TeamSkinnedMeshColor>("Cape");
        UnitData.SetTeamColors(root, TeamSide.Blue);
        Assert.Equal("blue", plain.GetComponent<MeshRenderer>()!.Mesh?.Name);
        Assert.Equal("blue", skinned.GetComponent<MeshRenderer>()!.Mesh?.Name);
    }
}
