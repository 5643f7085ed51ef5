/*
 * Drives the TeamEdgeManager of the built menu map and checks what it draws: line strips, circle
 * rings, their visibility and the fade. Assigning SceneSettings.SerializedSettings does not draw
 * by itself; a frame has to run first, and DrawCount tells whether a redraw took place. The game
 * mode is static state, so the tests that assign an edge set the mode before it. One further test
 * uses the same map to check the ground material given to a shared object.
 */
using System.Numerics;
using Engine.Data;
using Engine.Maths;
using ORV.KTW;
using ORV.KTW.Game;

namespace KTW.Tests.Maps;

public sealed class TeamEdgeTests : MapsFixture
{
    public TeamEdgeTests()
    {
        GameDataTypes.RegisterAll();
        GameAssetsDatabase.SetInstanceForTests(null);
        DataAssets.ResetForTests();
        // The base constructor has already reset the map singletons, so the map must be built
        // here; the frame after it lets the map's components start before a test reads them.
        MapScenes.Build(MapScenes.MENU_MAP);
        Frames(1);
    }

    private static TeamEdgeManager Edge => TeamEdgeManager.Instance!;

    protected override void Cleanup()
    {
        base.Cleanup();
        GameAssetsDatabase.SetInstanceForTests(null);
    }

    [Fact]
    public void In_the_campaign_a_line_edge_is_drawn_a_frame_later_at_its_centre_turned_by_its_yaw()
    {
        CampaignPlayerDataHolder.CurrentGameModeState = GameModeState.Campaign;
        // Building the map may already have drawn the edge, so the test compares against this
        // count instead of an absolute number.
        int before = Edge.DrawCount;
        Vector3[] points = [new(-0.7f, 0, -20), new(-0.7f, 0, 20), new(0, 0, -20), new(0, 0, 20)];
        SceneSettings.SerializedSettings = new MapSceneSettings(new Vector3(3f, 0f, 4f), points, 90f, 0f, TeamEdgeType.Line, false);
        Assert.Equal(before, Edge.DrawCount);

        Frames(1);

        Assert.Equal(before + 1, Edge.DrawCount);
        var line = Edge.teamEdgeLine!.Transform;
        Assert.Equal((3f, 4f), (line.Position.X, line.Position.Z));
        // The strips run along the line: at yaw 90 that is world x, and the red strip lies on the red side (+z).
        var forward = Vector3.Transform(VectorMath.Forward, line.Rotation);
        Assert.Equal(1f, forward.X, 4);
        var red = Edge.lines[0];
        // Half the sum of two corners is a point midway in the strip's local space; it must be
        // brought to world space before asking whose territory it lies in.
        var mid = red.Transform.TransformPoint((red.Corner1 + red.Corner3) * 0.5f);
        Assert.Equal(TeamSide.Red, SceneSettings.GetTeamTerritory(mid, out _).Team);
        Assert.True(Edge.teamEdgeLine.ActiveSelf && !Edge.teamEdgeCircle!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void A_circle_of_radius_20_gives_rings_of_19_65_and_20_35_coloured_inside_blue_unless_swapped(bool swap, int innerColor, int outerColor)
    {
        CampaignPlayerDataHolder.CurrentGameModeState = GameModeState.Campaign;
        SceneSettings.SerializedSettings = new MapSceneSettings(Vector3.Zero, [], 0f, 20f, TeamEdgeType.Circle, swap);
        Frames(1);

        var palette = GameAssetsDatabase.GetInstance().colorPalette!.TeamLineColors;
        // The rings lie half a thickness to either side of the edge: 20 - 0.7 / 2 = 19.65 and 20 +
        // 0.7 / 2 = 20.35.
        Assert.Equal((19.65f, 0.7f), (Edge.circles[0].Radius, Edge.circles[0].Thickness));
        Assert.Equal((20.35f, 0.7f), (Edge.circles[1].Radius, Edge.circles[1].Thickness));
        Assert.Equal((palette[innerColor].R, palette[innerColor].B), (Edge.circles[0].Color.R, Edge.circles[0].Color.B));
        Assert.Equal((palette[outerColor].R, palette[outerColor].B), (Edge.circles[1].Color.R, Edge.circles[1].Color.B));
        Assert.True(Edge.teamEdgeCircle!.ActiveSelf && !Edge.teamEdgeLine!.ActiveSelf);
    }

    [Fact]
    public void The_sandbox_and_a_map_that_keeps_its_line_never_redraw_and_hiding_hides_the_line_and_the_fixed_objects()
    {
        int before = Edge.DrawCount;
        CampaignPlayerDataHolder.CurrentGameModeState = GameModeState.Sandbox;
        SceneSettings.SerializedSettings = new MapSceneSettings(Vector3.Zero, [], 0f, 20f, TeamEdgeType.Circle, false);
        // One frame is enough for a redraw in the campaign, so two frames without one show that it
        // was not merely late.
        Frames(2);
        Assert.Equal(before, Edge.DrawCount);

        CampaignPlayerDataHolder.CurrentGameModeState = GameModeState.Campaign;
        // Campaign mode alone would redraw, so the unchanged count below is due to this flag.
        MapSettings.Instance!.useStaticLine = true;
        SceneSettings.SerializedSettings = new MapSceneSettings(Vector3.Zero, [], 0f, 20f, TeamEdgeType.Circle, false);
        Frames(2);
        Assert.Equal(before, Edge.DrawCount);

        var fixedObject = new Engine.Scene.SceneObject("FixedEdge");
        Edge.staticTeamEdgeLine = [fixedObject];
        Edge.ShowHideTeamEdge(false);
        Assert.False(Edge.teamEdgeLine!.ActiveSelf);
        Assert.False(fixedObject.ActiveSelf);
        Edge.ShowHideTeamEdge(true);
        Assert.True(Edge.teamEdgeLine.ActiveSelf && fixedObject.ActiveSelf);
    }

    [Fact]
    public void A_shared_ground_object_takes_the_maps_ground_material_on_its_first_frame()
    {
        var shared = new Engine.Scene.SceneObject("SharedGround");
        var renderer = shared.AddComponent<Engine.Rendering.MeshRenderer>();
        var own = new Engine.Rendering.Material("Own");
        renderer.Material = own;
        shared.AddComponent<ApplyMapGroundMaterial>();
        Assert.Same(own, renderer.Material);

        Frames(1);

        // Checked first because the Same below would also pass if both materials were null.
        Assert.NotNull(MapSettings.Instance!.mapGroundMaterial);
        Assert.Same(MapSettings.Instance.mapGroundMaterial, renderer.Material);
    }

    [Fact]
    public void The_edge_is_not_drawn_once_it_has_faded_out_for_the_battle()
    {
        var settings = SceneSettings.Instance!;
        settings.OnEnterBattleState();
        // The fade is within 0.01 of its end after 30 frames in the territory tests; 40 leave it
        // room to finish.
        Frames(40);
        Assert.False(Edge.lines[0].Visible);
        settings.OnEnterPlacementState();
        // The strip must be visible again within two frames; how far the fade has come by then is
        // not checked.
        Frames(2);
        Assert.True(Edge.lines[0].Visible);
    }
}
