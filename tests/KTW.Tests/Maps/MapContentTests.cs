/*
 * Checks the game's real content rather than fixtures: the chapters and their levels, the maps,
 * the translated names, and the scenes built from the map data. The constructor clears the cached
 * database and assets so that each test reads the content afresh. The chapter tests share
 * CheckChapter, which verifies a chapter level by level and returns it, so that the caller can go
 * on to compare army sizes, budgets and unit types. The last tests build a map and cast rays down
 * at it to compare its colliders with the map's ground data.
 */
using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Localisation;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.Game;
using ORV.KTW.Presentation;

namespace KTW.Tests.Maps;

public sealed class MapContentTests : MapsFixture
{
    /// <summary>
    /// The order matters: this list is compared item by item with the maps in the database.
    /// </summary>
    private static readonly string[] s_maps = ["GreenVale", "StoneRidge", "Millbrook", "FrostHollow", "AmberDunes", "EmberCrater"];

    public MapContentTests()
    {
        GameDataTypes.RegisterAll();
        GameAssetsDatabase.SetInstanceForTests(null);
        DataAssets.ResetForTests();
    }

    protected override void Cleanup()
    {
        base.Cleanup();
        GameAssetsDatabase.SetInstanceForTests(null);
    }

    [Fact]
    public void The_first_chapter_holds_35_levels_each_resolving_with_its_blue_army_in_blue_ground_on_the_ground_and_clear_of_cover()
    {
        var chapter = CheckChapter(1);

        // The army grows from a handful to a host over the chapter.
        Assert.InRange(chapter.m_levelsInCampaign[0]!.BlueUnits.Length, 3, 4);
        Assert.InRange(chapter.m_levelsInCampaign[34]!.BlueUnits.Length, 30, 80);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_later_chapter_holds_35_levels_with_a_growing_army_and_more_unit_types_than_the_chapter_before(int number)
    {
        var chapter = CheckChapter(number);
        // Chapters are numbered from 1, so chapter 2 sits at index 1 and the one before it at
        // number - 2 = 0.
        var before = GameAssetsDatabase.GetInstance().Campaigns[number - 2]!;

        var levels = chapter.m_levelsInCampaign.Select(l => l!).ToList();
        Assert.True(levels[^1].BlueUnits.Length > 3 * levels[0].BlueUnits.Length);
        Assert.True(levels[^1].AllowedUnits.Length > levels[0].AllowedUnits.Length);
        // Units allowed anywhere in the chapter just before; the last level here must allow at
        // least two that are not among them.
        var met = before.m_levelsInCampaign.SelectMany(l => l!.AllowedUnits).ToHashSet();
        Assert.True(levels[^1].AllowedUnits.Count(u => !met.Contains(u)) >= 2);
        Assert.True(levels[0].m_budget > before.m_levelsInCampaign[0]!.m_budget);
    }

    /// <summary>A mixed chapter, a chapter of hosts or the finale brings no new types of its own: its army grows from a band to a host.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_mixed_chapter_holds_35_levels_with_an_army_growing_to_a_host(int number)
    {
        var chapter = CheckChapter(number);
        var before = GameAssetsDatabase.GetInstance().Campaigns[number - 2]!;

        var levels = chapter.m_levelsInCampaign.Select(l => l!).ToList();
        Assert.True(levels[^1].BlueUnits.Length > 3 * levels[0].BlueUnits.Length);
        // The largest army may stand in any level, so the maximum is taken over the whole chapter
        // rather than from its last level.
        Assert.InRange(levels.Max(l => l.BlueUnits.Length), 100, 200);
        Assert.True(levels[0].m_budget > before.m_levelsInCampaign[0]!.m_budget);
    }

    [Fact]
    public void The_campaign_uses_every_map_and_no_two_levels_share_map_blue_army_and_edge()
    {
        using var log = Log.Captured();
        var db = GameAssetsDatabase.GetInstance();
        Assert.Empty(log.Errors);

        Assert.InRange(db.Campaigns.Count, 2, 8);
        var levels = db.Campaigns.SelectMany(c => c!.m_levelsInCampaign).Select(l => l!).ToList();
        Assert.Equal(db.Maps.Count, levels.Select(l => l.m_mapAsset).Distinct().Count());
        // Two levels count as the same when this text matches. Budget, red army, allowed units and
        // the edge's centre are not in it, so levels that differ in these alone fail the test.
        // Units are joined in stored order, so the same army listed in another order counts as
        // different.
        var keys = levels.Select(l => string.Join("|", l.m_mapAsset!.Name, l.SceneSettings.TeamLineType, l.SceneSettings.TeamLineRotation,
            l.SceneSettings.TeamLineRadius, l.SceneSettings.TeamSwap, string.Join(";", l.BlueUnits.Select(u => u.m_unitData!.Name + u.m_position))));
        Assert.Equal(levels.Count, keys.Distinct().Count());
        for (int c = 0; c < db.Campaigns.Count; c++) Assert.Equal(c, db.Campaigns[c]!.CampaignInfo.Index);
    }

    /// <summary>
    /// A chapter of 35 present levels in rising budgets, every id resolving, named and described in both languages,
    /// line edges with their four points, and every blue unit in blue ground, on the ground and clear of cover.
    /// </summary>
    private static CampaignChapterAsset CheckChapter(int number)
    {
        using var log = Log.Captured();
        var db = GameAssetsDatabase.GetInstance();
        Assert.Empty(log.Errors);

        var chapter = db.Campaigns[number - 1]!;
        Assert.Equal(35, chapter.m_levelsInCampaign.Length);
        int previousBudget = 0;
        var english = Localiser.LoadFolder(Path.Combine(DataAssets.DefaultContentRoot, DataAssetLoader.LOCALISATION_FOLDER));
        foreach (var language in new[] { "English", "Chinese (Simplified)" })
        {
            english.CurrentLanguage = language;
            // A result equal to the key counts as a missing term.
            Assert.NotEqual(chapter.Entity.Name, english.Translate(chapter.Entity.Name));
        }

        foreach (var level in chapter.m_levelsInCampaign)
        {
            Assert.NotNull(level);
            string name = level!.Name;
            Assert.True(db.HasCampaignLevel(level.Entity.GUID), name);
            Assert.Contains(level.m_mapAsset, db.Maps);
            Assert.NotEmpty(level.AllowedUnits);
            Assert.All(level.AllowedUnits, u => Assert.NotNull(u));
            // The lower bound makes budgets rise strictly: after 300 the next must be at least
            // 301, and the first must be at least 1.
            Assert.InRange(level.m_budget, previousBudget + 1, 8000);
            previousBudget = level.m_budget;
            foreach (var language in new[] { "English", "Chinese (Simplified)" })
            {
                english.CurrentLanguage = language;
                Assert.NotEqual(level.Entity.Name, english.Translate(level.Entity.Name));
                Assert.NotEqual(level.CampaignInfo.m_description, english.Translate(level.CampaignInfo.m_description));
            }

            var edge = level.SceneSettings;
            if (edge.TeamLineType == (int)TeamEdgeType.Line) Assert.Equal(SceneSettings.LINE_POINT_COUNT, edge.TeamLinePos.Length);
            var data = DataAssets.Load<MapSceneData>(level.m_mapAsset!.m_SceneRef)!;
            var field = MapScenes.BuildHeightField(data);
            // On a map with a static line the border comes from the map data and the level's own
            // edge is not consulted, so this choice has to come before asking whose ground a unit
            // stands on.
            var territory = data.m_useStaticLine ? TeamEdge.DefaultLine(data.m_teamBorder) : TeamEdge.From(edge);
            foreach (var unit in level.BlueUnits)
            {
                Assert.True(level.IsUnitAllowed(unit.m_unitData) || unit.m_unitData != null, name);
                Assert.Equal(TeamSide.Blue, territory.GetTeamTerritory(unit.m_position, out _).Team);
                // Stored heights may differ from the sampled ground by at most 0.05 either way.
                Assert.InRange(unit.m_position.Y - field.SampleHeight(unit.m_position.X, unit.m_position.Z), -0.05f, 0.05f);
                Assert.True(field.SampleSlopeDegrees(unit.m_position.X, unit.m_position.Z) < 20f, name);
                Assert.DoesNotContain(data.m_cover, c => Inside(c, unit.m_position));
            }
        }

        return chapter;
    }

    [Fact]
    public void Six_battle_maps_of_both_kinds_with_line_and_circle_edges_a_song_each_and_gentle_placeable_slopes()
    {
        var db = GameAssetsDatabase.GetInstance();
        Assert.Equal(s_maps, db.Maps.Select(m => m!.MapName));
        Assert.NotEmpty(db.GetMapsOfType(MapType.Main));
        Assert.NotEmpty(db.GetMapsOfType(MapType.Simulation));
        Assert.Equal(6, db.Maps.Select(m => m!.SongCategoryName).Distinct().Count());
        var data = s_maps.Select(n => DataAssets.Load<MapSceneData>(n)!).ToList();
        Assert.Contains(data, d => d.m_edgeType == TeamEdgeType.Line);
        Assert.Contains(data, d => d.m_edgeType == TeamEdgeType.Circle);
        foreach (var d in data)
        {
            var field = MapScenes.BuildHeightField(d);
            Assert.True(d.m_hills.Count > 0 && d.m_cover.Count > 0 && d.m_hasGraph, d.Name);
            // Samples a grid two units apart across the map, centred on the origin. The steepest
            // sample must reach 5 degrees, so the map is not flat, yet stay within 25.
            float steepest = 0f;
            for (float x = -d.m_size / 2; x <= d.m_size / 2; x += 2f)
            {
                for (float z = -d.m_size / 2; z <= d.m_size / 2; z += 2f) steepest = MathF.Max(steepest, field.SampleSlopeDegrees(x, z));
            }

            Assert.InRange(steepest, 5f, 25f);
        }
    }

    [Fact]
    public void Every_unit_type_is_named_in_both_languages()
    {
        var units = GameAssetsDatabase.GetInstance().Units.Select(u => u!).ToList();
        var terms = Localiser.LoadFolder(Path.Combine(DataAssets.DefaultContentRoot, DataAssetLoader.LOCALISATION_FOLDER));
        Assert.True(units.Count >= 30);
        // Started after the units and terms are loaded, so the final check sees just the warnings
        // raised while translating.
        using var log = Log.Captured();
        foreach (var unit in units)
        {
            terms.CurrentLanguage = "English";
            Assert.False(string.IsNullOrWhiteSpace(terms.Translate(unit.Name)), unit.Name);
            terms.CurrentLanguage = "Chinese (Simplified)";
            // One character from the CJK ideograph block is enough; an English name passed through
            // for want of a term has none.
            Assert.Contains(terms.Translate(unit.Name), c => c >= '\u4e00' && c <= '\u9fff');
        }

        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("GreenVale", SoundMaterialType.Grass)]
    [InlineData("StoneRidge", SoundMaterialType.Rock)]
    [InlineData("Millbrook", SoundMaterialType.Dirt)]
    [InlineData("FrostHollow", SoundMaterialType.Snow)]
    [InlineData("AmberDunes", SoundMaterialType.Sand)]
    [InlineData("EmberCrater", SoundMaterialType.Rock)]
    [InlineData("MenuField", SoundMaterialType.Grass)]
    public void A_built_map_ground_carries_its_surface_so_feet_sound_of_it(string map, SoundMaterialType surface)
    {
        MapScenes.Build(map);
        Frames(1);

        // The ray starts at height 50 and reaches down to -50. The mask has a single bit, the
        // ground layer's, so cover on the obstacle layer cannot be hit instead.
        Assert.True(Physics.Raycast(new Vector3(1.3f, 50f, 2.7f), -Vector3.UnitY, out var hit, 100f, 1 << MapLayers.GROUND, QueryTriggerInteraction.Ignore));
        Assert.Equal(surface, SoundEffectVariations.MaterialOfTag(hit.Collider!.SceneObject.Tag));
    }

    [Fact]
    public void A_built_map_is_stood_on_where_it_is_drawn_with_cover_on_the_obstacle_layer_and_its_edge_laid_over_the_ground()
    {
        MapScenes.Build("StoneRidge");
        Frames(1);
        var ground = MapGround.Current!;
        foreach (var (x, z) in new[] { (0.3f, 0.7f), (3.3f, 7.1f), (-20.6f, -31.3f), (12.5f, 4.1f) })
        {
            Assert.True(Physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out var hit, 100f, 1 << MapLayers.GROUND, QueryTriggerInteraction.Ignore));
            // Equal to two decimals: the collider and the height the map reports must agree, also
            // at points between whole coordinates.
            Assert.Equal(ground.HeightAt(x, z), hit.Point.Y, 2);
        }

        Assert.True(Physics.Raycast(new Vector3(-14f, 50f, 0f), -Vector3.UnitY, out var wall, 100f, 1 << MapLayers.OBSTACLE, QueryTriggerInteraction.Ignore));
        // The ray comes from above, so it meets the top of the obstacle, which must stand more
        // than 2 above the ground there.
        Assert.True(wall.Point.Y > ground.HeightAt(-14f, 0f) + 2f);

        var edge = TeamEdgeManager.Instance!;
        Assert.Equal(2, edge.lines.Length);
        foreach (var v in edge.lines[0].Mesh!.Vertices)
        {
            // Vertices are in the line's own space and must be moved to world space before they
            // are compared with the ground. The gap stays between 0.02 and 0.2: above the surface,
            // yet close to it.
            var world = edge.lines[0].Transform.TransformPoint(v);
            Assert.InRange(world.Y - ground.HeightAt(world.X, world.Z), 0.02f, 0.2f);
        }
    }

    /// <summary>
    /// Turns the offset from the cover's centre back by its yaw, so a rotated box can be tested
    /// along its own axes. The limit is half the size plus a margin of 0.5: a box 4 wide takes in
    /// offsets below 2.5. Height is ignored, so a point above the cover counts as inside.
    /// </summary>
    private static bool Inside(MapCover cover, Vector3 p)
    {
        var local = Vector3.Transform(p - cover.m_position, Quaternion.Conjugate(QuaternionMath.Euler(0f, cover.m_yaw, 0f)));
        return MathF.Abs(local.X) < cover.m_size.X * 0.5f + 0.5f && MathF.Abs(local.Z) < cover.m_size.Z * 0.5f + 0.5f;
    }
}
