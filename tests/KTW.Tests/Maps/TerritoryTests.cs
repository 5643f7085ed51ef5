/*
 * Checks how SceneSettings divides the ground between the teams, and how its edge, fade, win
 * conditions and single instance react to changes. Most tests make a map with MakeMap, assign a
 * MapSceneSettings to the static SerializedSettings, then read GetTeamTerritory or the fields of
 * the instance. The map has to exist first, because the assignment is applied to the current
 * instance. The nested classes implement the camera and win-condition interfaces: one answers with
 * constants, the other records the calls it gets.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using ORV.KTW;
using ORV.KTW.Game;

namespace KTW.Tests.Maps;

public sealed class TerritoryTests : MapsFixture
{
    /// <summary>Edge kind, centre x, yaw, radius, swap, static map line, the point, its team, the way it faces.</summary>
    public static IEnumerable<object[]> Cases =>
    [
        // Line, yaw 0, centre x 5: red below the centre facing +x, blue above facing -x; on the line blue facing +x.
        ["line before", 0, 5f, 0f, 0f, false, false, 4f, 0f, TeamSide.Red, 1f, 0f],
        ["line after", 0, 5f, 0f, 0f, false, false, 6f, 0f, TeamSide.Blue, -1f, 0f],
        ["line on", 0, 5f, 0f, 0f, false, false, 5f, 3f, TeamSide.Blue, 1f, 0f],
        // Swapped: the teams exchange, the facings stay.
        ["swap before", 0, 5f, 0f, 0f, true, false, 4f, 0f, TeamSide.Blue, 1f, 0f],
        ["swap after", 0, 5f, 0f, 0f, true, false, 6f, 0f, TeamSide.Red, -1f, 0f],
        ["swap on", 0, 5f, 0f, 0f, true, false, 5f, 3f, TeamSide.Red, 1f, 0f],
        // Yaw 90 at the origin: red at +z facing -z, blue at -z facing +z.
        ["yaw 90 before", 0, 0f, 90f, 0f, false, false, 0f, 4f, TeamSide.Red, 0f, -1f],
        ["yaw 90 after", 0, 0f, 90f, 0f, false, false, 0f, -4f, TeamSide.Blue, 0f, 1f],
        // Circle of radius 20: outside red facing the centre, inside and on it blue facing out.
        ["circle outside", 1, 0f, 0f, 20f, false, false, 25f, 0f, TeamSide.Red, -1f, 0f],
        ["circle inside", 1, 0f, 0f, 20f, false, false, 10f, 0f, TeamSide.Blue, 1f, 0f],
        ["circle on", 1, 0f, 0f, 20f, false, false, 20f, 0f, TeamSide.Blue, 1f, 0f],
        ["circle swapped outside", 1, 0f, 0f, 20f, true, false, 25f, 0f, TeamSide.Blue, -1f, 0f],
        // A map that keeps its own line at x 5 ignores a level's yaw-90 circle.
        ["static before", 1, 0f, 90f, 20f, true, true, 4f, 0f, TeamSide.Red, 1f, 0f],
        ["static on", 1, 0f, 90f, 20f, true, true, 5f, 0f, TeamSide.Blue, 1f, 0f],
        ["static after", 1, 0f, 90f, 20f, true, true, 6f, 0f, TeamSide.Blue, -1f, 0f],
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Territory_gives_the_team_and_facing_before_on_and_after_the_edge(
        string name, int type, float centerX, float yaw, float radius, bool swap, bool staticLine, float x, float z, TeamSide team, float faceX, float faceZ)
    {
        // The name only labels the case in the test output; the discard marks the parameter as
        // used.
        _ = name;
        // In the static cases the border is at x = 5 while the level's centre is at 0, so the two
        // edges disagree. At x = 6 the level's swapped circle would give red facing +x, but the
        // map's line gives blue facing -x.
        MakeMap(teamBorder: staticLine ? 5f : 0f, useStaticLine: staticLine);
        SceneSettings.SerializedSettings = new MapSceneSettings(new Vector3(centerX, 0f, 0f), [], yaw, radius, (TeamEdgeType)type, swap);

        var result = SceneSettings.GetTeamTerritory(new Vector3(x, 0f, z), out var rotation);

        Assert.True(result.CanPlace);
        Assert.Equal(team, result.Team);
        var facing = Vector3.Transform(VectorMath.Forward, rotation);
        // Compared to four decimals because a rotated vector carries rounding error.
        Assert.Equal(faceX, facing.X, 4);
        Assert.Equal(faceZ, facing.Z, 4);
        // The level's radius of 20 must not be left behind in the settings when the map keeps its
        // own line.
        if (staticLine) Assert.Equal(0f, SceneSettings.Instance!.m_CircleRadius);
    }

    [Fact]
    public void An_unknown_edge_kind_places_nothing_and_the_map_border_is_red_at_its_own_x()
    {
        var settings = MakeMap(teamBorder: 3f);
        // C# lets an enum hold a number without a named member. Such a kind falls through to a
        // result that forbids placing, with red and the identity rotation as fillers.
        settings.m_EdgeType = (TeamEdgeType)7;

        var result = SceneSettings.GetTeamTerritory(new Vector3(10f, 0f, 0f), out var rotation);

        Assert.Equal(new TerritoryResult(false, TeamSide.Red), result);
        Assert.Equal(Quaternion.Identity, rotation);
        // The map's own border counts its exact x as red, whereas a point on the scene's unswapped
        // line is blue. With the border at 3, x = 3 is red and x = 3.01 is blue.
        Assert.Equal(TeamSide.Red, settings.MapSettings!.GetTeamTerritory(new Vector3(3f, 0f, 0f)));
        Assert.Equal(TeamSide.Blue, settings.MapSettings.GetTeamTerritory(new Vector3(3.01f, 0f, 0f)));
    }

    [Fact]
    public void A_new_scene_starts_on_the_maps_border_and_reads_back_what_it_was_given()
    {
        var settings = MakeMap(teamBorder: -7f);
        // No level settings have been assigned yet, so the offset, which holds the centre's x and
        // z, comes from the border alone.
        Assert.Equal(new Vector2(-7f, 0f), settings.Offset);
        Assert.Equal(TeamSide.Red, SceneSettings.GetTeamTerritory(new Vector3(-8f, 0f, 0f), out _).Team);

        Vector3[] points = [new(0, 0, -50), new(0, 0, 0), new(0.7f, 0, 0), new(0.7f, 0, 50)];
        // Every value here differs from the default line's, so a field lost on the way in or out
        // would show.
        SceneSettings.SerializedSettings = new MapSceneSettings(new Vector3(2f, 0f, 4f), points, 30f, 12f, TeamEdgeType.Circle, true);
        var back = SceneSettings.SerializedSettings!;

        Assert.Equal((2f, 4f, 30f, 12f, 1, true), (back.TeamLineCenterX, back.TeamLineCenterZ, back.TeamLineRotation, back.TeamLineRadius, back.TeamLineType, back.TeamSwap));
        Assert.Equal(points, back.TeamLinePos);

        settings.ResetToDefaultTeamLine();
        // The default line goes through the origin, not through the map's border at -7 where the
        // scene started.
        Assert.Equal((TeamEdgeType.Line, 0f, false, Vector2.Zero), (settings.m_EdgeType, settings.m_Rotation, settings.m_TeamIsSwapped, settings.Offset));
    }

    /// <summary>
    /// An empty list counts as no line given and stays silent, while 1 or 3 points are an
    /// incomplete line and worth a warning.
    /// </summary>
    public static TheoryData<int, bool, int> PointCases => new()
    {
        // Level points given, whether the map's are kept, warnings logged.
        { 0, true, 0 },
        { 1, true, 1 },
        { 3, true, 1 },
        { 4, false, 0 },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void A_level_line_needs_four_points_else_the_maps_points_are_kept_with_one_warning(int count, bool keepsMap, int warnings)
    {
        Vector3[] mapPoints = [new(-1, 0, -9), new(-1, 0, 9), new(0, 0, -9), new(0, 0, 9)];
        var settings = MakeMap(points: mapPoints);
        // The level's points have z = 1 and the map's have z = 9 or -9, so the comparison below
        // shows which set won.
        var levelPoints = Enumerable.Range(0, count).Select(i => new Vector3(i, 0, 1)).ToArray();

        // Capture starts after the map is made, so only messages from the assignment are counted.
        using var log = Log.Captured();
        SceneSettings.SerializedSettings = new MapSceneSettings(Vector3.Zero, levelPoints, 0f, 0f, TeamEdgeType.Line, false);

        Assert.Equal(keepsMap ? mapPoints : levelPoints, settings.m_TeamLinePos);
        Assert.Equal(warnings, log.Warnings.Count);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_map_settings_an_edge_applies_with_defaults_and_a_broken_one_falls_back_to_the_default_line()
    {
        var settings = MakeMap(withMapSettings: false);
        // One point is too few for a line, and without map settings there are no points to fall
        // back on, so the list ends up empty while the centre still applies.
        SceneSettings.SerializedSettings = new MapSceneSettings(new Vector3(4f, 0f, 0f), [new(1, 0, 1)], 0f, 0f, TeamEdgeType.Line, false);
        Assert.Equal(new Vector2(4f, 0f), settings.Offset);
        Assert.Empty(settings.m_TeamLinePos);

        // Assigning null brings back the default line, which moves the offset from x = 4 to the
        // origin.
        SceneSettings.SerializedSettings = null;
        Assert.Equal(Vector2.Zero, settings.Offset);

        using var log = Log.Captured();
        // A centre that is not a number spoils the whole edge: the valid circle kind and the swap
        // given with it are dropped too, not applied in part.
        SceneSettings.SerializedSettings = new MapSceneSettings(new Vector3(float.NaN, 0f, 0f), [], 0f, 5f, TeamEdgeType.Circle, true);
        Assert.Single(log.Errors);
        Assert.Equal((TeamEdgeType.Line, false, Vector2.Zero), (settings.m_EdgeType, settings.m_TeamIsSwapped, settings.Offset));
    }

    [Fact]
    public void The_fade_follows_the_state_and_the_win_conditions_are_cleared_before_the_defaults_go_in()
    {
        var calls = new List<string>();
        // Set before the map is made, because the defaults go in by the end of its first frame. No
        // clear comes before that first injection.
        SceneSettings.WinConditions = new RecordingConditions(calls);
        var settings = MakeMap();
        Frames(1);
        Assert.Equal(["inject"], calls);

        settings.OnEnterBattleState();
        Frames(30);
        // The 0.01 margin accepts a fade that is still settling after 30 frames.
        Assert.InRange(settings.FadeFator, 0f, 0.01f);
        settings.OnEnterPlacementState();
        Frames(30);
        Assert.InRange(settings.FadeFator, 0.99f, 1f);

        calls.Clear();
        settings.LoadDefaultWinConditions();
        SceneSettings.SerializedSettings = null;
        // The explicit load and the null assignment each add one clear followed by one inject. In
        // the other order the clear would wipe the defaults just put in.
        Assert.Equal(["clear", "inject", "clear", "inject"], calls);
    }

    [Fact]
    public void A_game_scene_loaded_over_a_map_keeps_the_maps_own_settings_and_a_map_without_them_takes_the_game_scenes()
    {
        var mapSettings = MakeMap(teamBorder: 4f);
        // The map's settings were there first, so this second component must not replace them as
        // the instance.
        var gameScene = new Engine.Scene.SceneObject("SceneSettings").AddComponent<SceneSettings>();
        Assert.Same(mapSettings, SceneSettings.Instance);

        Loop.Destroy(mapSettings.SceneObject);
        Frames(1);
        // With the map's object gone, the next component added becomes the instance, although
        // gameScene was added before it.
        var alone = new Engine.Scene.SceneObject("SceneSettings").AddComponent<SceneSettings>();
        Assert.Same(alone, SceneSettings.Instance);
        Assert.NotSame(gameScene, alone);
    }

    [Fact]
    public void Player_ones_placement_camera_starts_over_the_maps_border()
    {
        var cameras = new ORV.KTW.Cameras.PlayerCameras();
        ORV.KTW.Services.ServiceManager.RegisterService(cameras);
        var rig = new Engine.Scene.SceneObject("Rig");
        rig.Transform.Position = new Vector3(0f, 22f, -34f);
        // The camera components sit on this child, but the parent rig is what the test expects to
        // move.
        var lens = rig.AddChild("Lens");
        lens.AddComponent<FakePlacementCamera>();
        cameras.RegisterCamera(lens.AddComponent<ORV.KTW.Cameras.PlayerCamera>(), ORV.KTW.Interface.PlayerId.One, false);

        // The camera is registered before the map is made, so it is already there when the map's
        // first frame moves it.
        MakeMap(teamBorder: 6f);
        Frames(1);

        // Only x follows the border, from 0 to 6; the rig's height and distance are kept.
        Assert.Equal(new Vector3(6f, 22f, -34f), rig.Transform.Position);
    }

    private sealed class FakePlacementCamera : Engine.Scene.Component, ORV.KTW.Placement.IPlacementCamera
    {
        public bool IsReturning => false;

        public bool IsResettingRotation => false;

        public bool IsInFreeLook() => false;

        public void AllowMovement(bool allow)
        {
        }
    }

    private sealed class RecordingConditions(List<string> calls) : ISceneWinConditions
    {
        /// <summary>
        /// Follows the last call, true after an injection and false after a clear, and answers the
        /// same for either team.
        /// </summary>
        private bool _has;

        public bool HasConditionsFor(TeamSide team) => _has;

        public void ClearAllConditions()
        {
            calls.Add("clear");
            _has = false;
        }

        public void InjectDefaultConditions()
        {
            calls.Add("inject");
            _has = true;
        }
    }
}
