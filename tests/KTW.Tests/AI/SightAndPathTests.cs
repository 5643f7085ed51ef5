/*
 * Checks how units judge sight and how they get and walk their paths. Apart from the traversal
 * table, which calls SystemTraversePath.Step directly, the tests place units in an AiWorld, run
 * frames and read the components back. A target chosen in one frame reaches the sight and path
 * code in the next, so a single frame is not enough to see a result. Without a
 * NavigationGraphObject the path is a straight segment; with one, requests wait in a pathfinder
 * and count in PathsInFlight until answered. Disabling the graph object holds answers back while a
 * test changes the world.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Entities;
using Engine.Frame;
using Engine.Navigation;
using Engine.Scene;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Events;
using ORV.KTW.AI.Components.Pathfinding;
using ORV.KTW.AI.Systems;

namespace KTW.Tests.AI;

public class SightAndPathTests
{
    [Fact]
    public void Sight_follows_a_wall_added_and_removed_and_writes_only_changes()
    {
        using var w = new AiWorld();
        var caster = new FakeRaycaster();
        w.System<SystemCheckCanSee>().Raycaster = caster;
        var red = w.Unit(0, Vector3.Zero);
        var blue = w.Unit(1, new Vector3(6f, 0f, 0f));
        // The first step picks the targets and the second casts the rays towards them.
        w.Step();
        w.Step();
        Assert.Equal(1, w.Em.GetComponent<CanSeeTarget>(red).CanSee);

        // The wall at x = 3 stands between the units at x = 0 and x = 6, so it has to cut both
        // lines of sight, red's and blue's.
        caster.WallsAtX.Add(3f);
        w.Step();
        Assert.Equal(0, w.Em.GetComponent<CanSeeTarget>(red).CanSee);
        Assert.Equal(0, w.Em.GetComponent<CanSeeTarget>(blue).CanSee);
        Assert.Equal(1, w.Em.GetComponent<CanSeeTarget>(red).RaycastMask);

        caster.WallsAtX.Clear();
        w.Step();
        Assert.Equal(1, w.Em.GetComponent<CanSeeTarget>(red).CanSee);
    }

    [Fact]
    public void No_target_or_a_target_at_the_weapon_itself_counts_as_seen_without_a_ray()
    {
        using var w = new AiWorld();
        // BlockEverything turns a cast ray into "not seen", so a CanSee of 1 with zero casts shows
        // that the ray was skipped, not that it got through.
        var caster = new FakeRaycaster { BlockEverything = true };
        w.System<SystemCheckCanSee>().Raycaster = caster;
        var lonely = w.Unit(0, Vector3.Zero);
        // Both units are on side 0: lonely finds no enemy, while red's friendly finder picks
        // lonely.
        var red = w.Unit(0, new Vector3(0f, 0f, 10f), new ORV.KTW.AI.Components.Tags.CTFriendlyLeastHealthTarget());
        w.Step();
        // Has to come between the steps: the first gives red its target, the second measures from
        // the weapon to that target's hip, now a length of zero. With the weapon left in place a
        // ray would be cast and Casts would not stay 0.
        w.Em.SetComponent(red, new WeaponPosition { Value = w.Em.GetComponent<HipPosition>(lonely).Value });
        w.Step();

        Assert.Equal(1, w.Em.GetComponent<CanSeeTarget>(lonely).CanSee);
        Assert.Equal(1, w.Em.GetComponent<CanSeeTarget>(red).CanSee);
        Assert.Equal(0, caster.Casts);
        // Equal end points have no direction, as normalising a zero vector yields NaN, so the
        // default ray comes back instead.
        Assert.Equal(default, SystemCheckCanSee.RayTo(Vector3.One, Vector3.One, 1));
    }

    [Fact]
    public void Without_a_graph_the_path_is_the_straight_segment_rebuilt_every_frame_and_kept_without_a_target()
    {
        using var w = new AiWorld();
        var red = w.Unit(0, new Vector3(0f, 1f, 0f));
        var blue = w.Unit(1, new Vector3(0f, 1f, 8f));
        var idle = w.Unit(0, Vector3.Zero);
        // A unit without CTUnitTag does not search for a target, so the point added by hand below
        // must survive the steps.
        w.Em.RemoveComponent<ORV.KTW.AI.Components.Tags.CTUnitTag>(idle);
        w.Em.GetBuffer<PathPoint>(idle).Add(new PathPoint { Value = Vector3.One });
        w.Step();
        w.Step();
        // Moving red once a path exists proves the rebuild: the segment must now start at (1, 1,
        // 1), not at the old position.
        w.Move(red, new Vector3(1f, 1f, 1f));
        w.Step();

        var path = w.Em.GetBuffer<PathPoint>(red).AsSpan().ToArray();
        // The start keeps red's height of 1, while the end lies on the ground at y = 0 although
        // blue was placed at y = 1.
        Assert.Equal([new Vector3(1f, 1f, 1f), new Vector3(0f, 0f, 8f)], path.Select(p => p.Value));
        Assert.Equal(0, w.Em.GetComponent<CurrentWaypoint>(red).Value);
        Assert.Equal(Vector3.Distance(path[0].Value, path[1].Value), w.Em.GetComponent<PathDistance>(red).Distance, 5);
        Assert.Equal(Vector3.One, w.Em.GetBuffer<PathPoint>(idle)[0].Value);
        Assert.Equal(1, w.Em.GetBuffer<PathPoint>(idle).Length);
        // The unit walks horizontally at the target's ground point.
        var d = w.Em.GetComponent<Direction>(red).Value;
        Assert.Equal(0f, d.Y);
        // (0, 0, 8) minus (1, 1, 1) is (-1, -1, 7); with y dropped before normalising, (-1, 0, 7)
        // remains.
        Assert.Equal(Vector3.Normalize(new Vector3(-1f, 0f, 7f)), d);
        _ = blue;
    }

    /// <summary>
    /// In the "passing" row the hip at x = 3 is beyond the segment end at x = 2, so the waypoint
    /// becomes 1, yet the direction is still (2, 0, 0) minus (3, 0, 1), the point just passed; the
    /// next point is aimed at one step later. In the "right above" row the horizontal offset is
    /// zero, so there is nothing to normalise and the old direction stays.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3, int, int, Vector3> Traversal => new()
    {
        // name, path, hip, waypoint before, waypoint after, direction after (from -x)
        { "empty path keeps all", [], Vector3.Zero, 0, 0, -Vector3.UnitX },
        { "single point keeps all", [new(5, 0, 5)], Vector3.Zero, 0, 0, -Vector3.UnitX },
        { "aims at the next point, flat", [new(0, 0, 0), new(4, 3, 0)], new(0, 1, 0), 0, 0, Vector3.UnitX },
        { "passing the point advances but still aims at it", [new(0, 0, 0), new(2, 0, 0), new(2, 0, 5)], new(3, 0, 1), 0, 1, Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { "far behind the start advances too", [new(0, 0, 0), new(1, 0, 0)], new(-2, 0, 0), 0, 1, Vector3.UnitX },
        { "last segment done keeps all", [new(0, 0, 0), new(1, 0, 0)], Vector3.Zero, 1, 1, -Vector3.UnitX },
        { "right above the point keeps the direction", [new(0, 0, 0), new(0, 0, 0.5f), new(0, 0, 9)], new(0, 2, 0.5f), 0, 0, -Vector3.UnitX },
        { "zero-length segment is passed", [new(1, 0, 1), new(1, 0, 1), new(1, 0, 9)], new(1, 0, 0), 0, 1, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Traversal))]
    public void Traversal_step_table(string name, Vector3[] path, Vector3 hip, int before, int after, Vector3 direction)
    {
        var points = path.Select(p => new PathPoint { Value = p }).ToArray();
        int waypoint = before;
        // Step changes the waypoint and the direction through ref, so both start from known
        // values; LastValue starts at zero to reveal whether it was written.
        var dir = new Direction { Value = -Vector3.UnitX, LastValue = Vector3.Zero };

        SystemTraversePath.Step(points, hip, ref waypoint, ref dir);

        Assert.True(after == waypoint, name);
        Assert.True(Vector3.Distance(direction, dir.Value) < 1e-5f, $"{name}: {dir.Value}");
        // An expected -X is read as "direction not touched". A new row must therefore not have -X
        // as a freshly computed direction, or the LastValue check below would fail.
        bool kept = direction == -Vector3.UnitX;
        Assert.True(dir.LastValue == (kept ? Vector3.Zero : -Vector3.UnitX), name);
    }

    [Fact]
    public void With_a_graph_paths_go_around_a_wall_and_arrive_every_repath_interval()
    {
        using var w = new AiWorld();
        var loop = w.Loop;
        var probe = new BoxProbe(20f);
        // The wall covers z 2 to 18 at x 9 to 11, so the straight line between the units at z = 10
        // is blocked and the route has to turn around one end.
        probe.Boxes.Add((new Vector3(9f, 0f, 2f), new Vector3(11f, 3f, 18f)));
        var holder = new SceneObject("Navigation");
        var graphObject = holder.AddComponent<NavigationGraphObject>();
        var seeker = holder.AddComponent<Seeker>();
        seeker.Modifiers.Add(new StartEndModifier());
        seeker.Modifiers.Add(new RaycastModifier());
        graphObject.Build(new GridGraphSettings { Width = 40, Depth = 40, CellSize = 0.5f, ClearanceRadius = 0.4f }, probe);
        var red = w.Unit(0, new Vector3(3f, 1f, 10f));
        var blue = w.Unit(1, new Vector3(17f, 1f, 10f));
        w.Em.SetComponent(red, new PathSettings { RepathRate = 0.5f, CurrentRate = 0.3f });
        // Blue's countdown of 5 s outlasts the 40 frames of 0.02 s, 0.8 s in all, which leaves
        // red's request as the one under test.
        w.Em.SetComponent(blue, new PathSettings { RepathRate = 0.5f, CurrentRate = 5f });

        int firstFrame = -1;
        for (int frame = 1; frame <= 40; frame++)
        {
            loop.RunFrame(0.02f);
            if (firstFrame < 0 && w.Em.GetBuffer<PathPoint>(red).Length > 0) firstFrame = frame;
        }

        // The target is chosen in frame 1; 0.3 s of countdown runs out in frame 15, answered in the next tick.
        Assert.InRange(firstFrame, 15, 16);
        var path = w.Em.GetBuffer<PathPoint>(red).AsSpan().ToArray().Select(p => p.Value).ToList();
        Assert.True(path.Count >= 3, "A path around the wall needs at least one turn.");
        for (int i = 1; i < path.Count; i++) Assert.False(probe.Crosses(path[i - 1], path[i]), $"Segment {i} crosses the wall.");
        // The path must end exactly on blue's ground point, not on the centre of the nearest cell.
        Assert.Equal(new Vector3(17f, 0f, 10f), path[^1]);
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        Assert.Equal(length, w.Em.GetComponent<PathDistance>(red).Distance, 4);
        Assert.Equal(0, w.System<SystemCalculateNavPath>().PathsInFlight);
    }

    [Fact]
    public void A_rebuilt_graph_reusing_an_identifier_in_flight_is_logged_and_replaced_and_a_missing_seeker_is_logged_once()
    {
        using var w = new AiWorld();
        var loop = w.Loop;
        var probe = new BoxProbe(20f);
        var graphObject = new SceneObject("Navigation").AddComponent<NavigationGraphObject>();
        var settings = new GridGraphSettings { Width = 20, Depth = 20, CellSize = 1f };
        graphObject.Build(settings, probe);
        graphObject.Enabled = false;
        var red = w.Unit(0, new Vector3(3f, 1f, 3f));
        w.Unit(1, new Vector3(15f, 1f, 15f));
        // Capturing starts before the first frame so that the seeker warning, which is given once,
        // cannot be missed.
        using var cap = Log.Captured();

        // The disabled graph object answers nothing: request 1 stays in flight, then a fresh pathfinder hands out 1 again.
        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);
        Assert.Equal(2, w.System<SystemCalculateNavPath>().PathsInFlight);
        graphObject.Build(settings, probe);
        graphObject.Enabled = true;
        // A countdown of zero makes red ask again at once, while its first request is still
        // registered.
        w.Em.SetComponent(red, new PathSettings { RepathRate = 0.5f, CurrentRate = 0f });
        loop.RunFrame(0.6f);
        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);

        Assert.Contains(cap.Errors, l => l.Contains("was still registered", StringComparison.Ordinal));
        // The object has no Seeker, and both units ask, red more than once; a warning per request
        // would break this check.
        Assert.Single(cap.Warnings, l => l.Contains("no path modifier holder", StringComparison.Ordinal));
        Assert.True(w.Em.GetBuffer<PathPoint>(red).Length >= 2);
    }

    [Fact]
    public void A_path_arriving_after_its_unit_died_changes_nothing_and_leaves_no_entry()
    {
        using var w = new AiWorld();
        var loop = w.Loop;
        var graphObject = new SceneObject("Navigation").AddComponent<NavigationGraphObject>();
        var pathfinder = graphObject.Build(new GridGraphSettings { Width = 20, Depth = 20, CellSize = 1f }, new BoxProbe(20f));

        // Both answers must come in the one frame, however slow the machine is just now.
        pathfinder.MaxMillisecondsPerFrame = 0f;
        graphObject.Enabled = false;
        var red = w.Unit(0, new Vector3(3f, 1f, 3f));
        var blue = w.Unit(1, new Vector3(15f, 1f, 15f));
        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);
        // Both units go while their requests are still waiting; enabling the graph afterwards
        // delivers answers for entities that no longer exist.
        w.Em.DestroyEntity(red);
        w.Em.DestroyEntity(blue);
        graphObject.Enabled = true;

        loop.RunFrame(0.02f);

        // An entry kept for a dead unit would never be cleared by a later request of that unit, so
        // the count has to return to zero here.
        Assert.Equal(0, w.System<SystemCalculateNavPath>().PathsInFlight);
    }

    [Fact]
    public void On_a_pathfinder_too_slow_for_the_requests_each_unit_waits_for_its_answer_so_the_queue_stays_bounded()
    {
        using var w = new AiWorld();
        var loop = w.Loop;
        var graphObject = new SceneObject("Navigation").AddComponent<NavigationGraphObject>();
        var pathfinder = graphObject.Build(new GridGraphSettings { Width = 40, Depth = 40, CellSize = 1f }, new BoxProbe(40f));

        // One search a frame, as a loaded machine gives the time budget: 60 units asking every 0.5 s ask 2.4 a frame.
        pathfinder.MaxSearchesPerFrame = 1;
        const int PER_SIDE = 30;
        var units = new List<Entity>();
        for (int i = 0; i < PER_SIDE; i++)
        {
            units.Add(w.Unit(0, new Vector3(3f, 1f, 3f + i)));
            units.Add(w.Unit(1, new Vector3(36f, 1f, 3f + i)));
        }

        int mostPending = 0, mostInFlight = 0;
        // 500 frames allow 500 searches, about eight for each of the 60 units. Asking without
        // waiting would make some 1200 requests, and the queue would grow by 1.4 a frame to about
        // 700.
        for (int frame = 0; frame < 500; frame++)
        {
            loop.RunFrame(0.02f);
            mostPending = Math.Max(mostPending, pathfinder.PendingCount);
            mostInFlight = Math.Max(mostInFlight, w.System<SystemCalculateNavPath>().PathsInFlight);
        }

        // The upper bound means at most one open request per unit; the lower bound of 1 proves
        // that requests were made at all.
        Assert.InRange(mostPending, 1, units.Count);
        Assert.InRange(mostInFlight, 1, units.Count);
        // A bounded queue could still starve some units, so each one must have received a path.
        Assert.All(units, u => Assert.True(w.Em.GetBuffer<PathPoint>(u).Length >= 2, $"{u} never got a path."));
    }
}
