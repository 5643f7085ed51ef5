/*
 * Rebuilds one level of the first campaign on a chosen map without a window, then reports on it as
 * figures. Run drives everything through the loop that BattleRun.SetUp returns: it applies the
 * level's settings, spawns blue, spawns red at the points Mirror gives, and runs the battle if
 * asked. The figures are taken only after those frames, and Show then runs the same loop in a
 * window when a picture is wanted. World disposes the default entity world, so it has to stay the
 * last step.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A map as the player sees it in placement: a campaign level's edge drawn and its blue layout placed, a red army
/// mirrored across the edge; with --battle-at S the battle runs S seconds before the picture.
/// </summary>
[Scenario("maps", "a map in placement with a level's blue layout and edge (--map NAME --level L --red TYPE --battle-at S --states --eye X,Y,Z --screenshot FILE)")]
public sealed class MapsScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        string map = args.Get("map", "GreenVale");
        var setUp = System.Diagnostics.Stopwatch.StartNew();
        var loop = BattleRun.SetUp(args.Seed, map, out var team, out var states, out _, out _);
        // Covers SetUp alone; the level's settings and the unit spawns come later and are not in
        // this time.
        double loadMs = setUp.Elapsed.TotalMilliseconds;
        var db = GameAssetsDatabase.GetInstance();
        var chapter = db.Campaigns[0]!;
        // The argument counts from 1 and the array from 0, so --level 3 reads index 2. Without it
        // the first level on the map is taken, and no match gives -1, which the range check below
        // turns into the exception. A level named explicitly must still be on the chosen map.
        int index = args.Has("level") ? args.GetInt("level", 1) - 1 : Array.FindIndex(chapter.m_levelsInCampaign, l => l?.m_mapAsset?.MapName == map);
        var level = index >= 0 && index < chapter.m_levelsInCampaign.Length ? chapter.m_levelsInCampaign[index] : null;
        if (level == null || level.m_mapAsset?.MapName != map) throw new ArgumentException($"Chapter 1 has no level {index + 1} on {map}.");

        CampaignPlayerDataHolder.CurrentGameModeState = GameModeState.Campaign;
        // Set before the next frame is run, because the ground and the edge that place both armies
        // are read only after that frame.
        SceneSettings.SerializedSettings = level.SceneSettings;
        loop.RunFrame(BattleRun.STEP);
        var ground = MapGround.Current!;
        var edge = SceneSettings.Instance!.Edge;
        int blue = 0, red = 0, refused = 0;
        var units = new List<Unit>();
        foreach (var record in level.BlueUnits)
        {
            record.m_unitData!.SpawnUnit(record.m_position, QuaternionMath.Euler(0f, record.Rotation, 0f), TeamSide.Blue, out var u, 1f, true);
            if (u != null) units.Add(u);
            blue++;
        }

        // The red army: the same types (or --red TYPE) mirrored across the edge, on the ground, where that is red territory clear of cover.
        var redType = args.Get("red") is { } typeName ? AttackHarness.LoadType(typeName) : null;
        foreach (var record in level.BlueUnits)
        {
            // Mirroring does not give a usable height, so Y is taken from the ground at the new
            // spot before the territory and cover tests use the point.
            var p = Mirror(edge, record.m_position);
            p.Y = ground.HeightAt(p.X, p.Z);
            var result = edge.GetTeamTerritory(p, out var rotation);
            // The sphere's centre is 1 above the ground with radius 1.3, so it spans from 0.3
            // below to 2.3 above. Only the obstacle layer counts, and triggers are ignored.
            bool inCover = Engine.Physics.Physics.CheckSphere(p + new Vector3(0f, 1f, 0f), 1.3f, 1 << AI.MapLayers.OBSTACLE, Engine.Physics.QueryTriggerInteraction.Ignore);
            if (result.Team != TeamSide.Red || inCover || MathF.Abs(p.X) > 55f || MathF.Abs(p.Z) > 55f)
            {
                // Each blue record ends up either here or in red, so the two counts add up to
                // blue.
                refused++;
                continue;
            }

            (redType ?? record.m_unitData!).SpawnUnit(p, rotation, TeamSide.Red, out var u, 1f, false);
            if (u != null) units.Add(u);
            red++;
        }

        for (int i = 0; i < 3; i++) loop.RunFrame(BattleRun.STEP);
        float battleAt = args.GetFloat("battle-at", 0f);
        if (battleAt > 0f)
        {
            states.SetBattleState();
            // Steps are fixed, so the battle lasts the same simulated time however fast the frames
            // run.
            for (float t = 0f; t < battleAt; t += BattleRun.STEP) loop.RunFrame(BattleRun.STEP);
        }

        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (var u in units)
        {
            // A unit without a main rig has no hips to measure and is left out of both extremes.
            if (u.data?.mainRig == null) continue;
            var hip = u.data.mainRig.Position;
            float above = hip.Y - ground.HeightAt(hip.X, hip.Z);
            lowest = MathF.Min(lowest, above);
            highest = MathF.Max(highest, above);
        }

        if (args.Has("states"))
        {
            foreach (var u in units)
            {
                var hip = u.data?.mainRig?.Position ?? u.Transform.Position;
                Console.WriteLine(FormattableString.Invariant($"  {u.Team,-4} {u.Name,-24} hips at ({hip.X:0.0}, {hip.Y:0.00}, {hip.Z:0.0}), {hip.Y - ground.HeightAt(hip.X, hip.Z):0.00} above the ground{(u.dead ? ", dead" : "")}"));
            }
        }

        // This first pass is thrown away: it takes the cost of first-time compilation, so the
        // second gives the figures.
        TimeTerritory();
        var (queryNs, queryBytes) = TimeTerritory();
        figures.Set("scenario", "maps");
        figures.Set("map", map);
        figures.Set("level", index + 1);
        figures.Set("edge", edge.Type.ToString().ToLowerInvariant());
        figures.Set("blue", blue);
        figures.Set("red", red);
        figures.Set("red_refused", refused);
        figures.Set("battle_s", battleAt);
        figures.Set("load_ms", Math.Round(loadMs, 1));
        figures.Set("territory_query_ns", Math.Round(queryNs, 1));
        figures.Set("territory_query_bytes", queryBytes);
        figures.Set("hips_above_ground_min", lowest);
        figures.Set("hips_above_ground_max", highest);
        figures.Set("red_left", team.GetWinConditionTeamUnits(TeamSide.Red)?.Count ?? 0);
        figures.Set("blue_left", team.GetWinConditionTeamUnits(TeamSide.Blue)?.Count ?? 0);

        // The view centres on the mean hip position, or on the edge's line centre with no units.
        // Its distance grows with the farthest unit: a spread of 20 gives 48, while 10 would give
        // 24 and is raised to 28.
        var look = units.Count == 0 ? edge.LineCenter : units.Aggregate(Vector3.Zero, (a, u) => a + (u.data?.mainRig?.Position ?? u.Transform.Position)) / units.Count;
        float spread = units.Count == 0 ? 10f : units.Max(u => Vector3.Distance(u.data?.mainRig?.Position ?? u.Transform.Position, look));
        if (args.Window || args.Screenshot != null) Show(args, loop, look, MathF.Max(28f, spread * 2.4f));
        World();
    }

    private static void World() => Engine.Entities.World.DefaultWorld?.Dispose();

    /// <summary>Nanoseconds per territory query of the scene's settings over a million points across the map, and the bytes the million took.</summary>
    private static (double Ns, long Bytes) TimeTerritory()
    {
        const int COUNT = 1_000_000;
        int blue = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < COUNT; i++)
        {
            // Walks a 1000 by 1000 grid in steps of 0.1, from -50 to 49.9 on both axes: i =
            // 250,500 gives x = 0 and z = -25.
            var p = new Vector3((i % 1000) * 0.1f - 50f, 0f, (i / 1000) * 0.1f - 50f);
            if (SceneSettings.GetTeamTerritory(p, out _).Team == TeamSide.Blue) blue++;
        }

        double ns = watch.Elapsed.TotalMilliseconds * 1e6 / COUNT;
        // Keeps the count in use, so the queries cannot be discarded as work without a result.
        GC.KeepAlive(blue);
        return (ns, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The point's mirror image across the edge: through the line, or out through the circle.</summary>
    private static Vector3 Mirror(TeamEdge edge, Vector3 p)
    {
        if (edge.Type == TeamEdgeType.Circle)
        {
            var c = new Vector3(edge.Center.X, 0f, edge.Center.Y);
            var away = VectorMath.Normalize(p with { Y = 0f } - c);
            float d = Vector2.Distance(new Vector2(p.X, p.Z), edge.Center);
            // With radius 20, a point 15 from the centre lands at 40 - 15 + 4 = 29: 5 inside
            // becomes 9 outside, the extra 4 keeping it off the border.
            return c + away * (edge.Radius * 2f - d + 4f);
        }

        // A point 3 from the line moves 6 along the normal and ends 3 beyond it. This relies on
        // the distance being positive where the normal points from the point towards the line.
        float s = edge.GetSignedDistanceToLine(p);
        return p + edge.GetLineNormal() * (2f * s);
    }

    /// <summary>The view from the south-west, far enough back that every unit is in the picture.</summary>
    private static void Show(ScenarioArgs args, Engine.Frame.PlayerLoop loop, Vector3 centre, float distance)
    {
        var eye = centre + Vector3.Normalize(new Vector3(-0.35f, 0.72f, -0.6f)) * distance;
        // Replaces only the position; the camera still looks at the centre. Invariant parsing
        // keeps the decimal point apart from the separating commas in any locale.
        if (args.Get("eye") is { } text)
        {
            var p = text.Split(',');
            eye = new Vector3(float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture));
        }

        // The game scene's own placement camera would take the picture: this view's camera is the only one left on.
        var others = new List<Camera>();
        foreach (var scene in loop.Scenes.LoadedScenes) scene.FindObjectsOfType(others);
        // Done before the new camera is created, so that one is not switched off with them.
        foreach (var other in others) other.Enabled = false;
        var cam = new SceneObject("Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cam.Transform.Position = eye;
        cam.Transform.Rotation = QuaternionMath.LookRotation(centre - eye);
        cam.AddComponent<Camera>().FieldOfView = 55f;
        new RaylibHost(new RaylibHostOptions
        {
            Title = "maps",
            Frames = args.GetInt("frames", args.Screenshot != null ? 3 : 3000),
            ScreenshotPath = args.Screenshot,
            FrameCap = 50,
        }).Run(loop);
    }
}
