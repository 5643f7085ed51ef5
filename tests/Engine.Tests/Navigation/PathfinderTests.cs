/*
 * Checks how Pathfinder queues requests and hands back the answers. Request only puts a path in
 * the queue; Tick runs searches within the frame's budget and calls the callbacks in the order of
 * the requests. The tests therefore make their requests first, tick, and then look at what the
 * callbacks wrote into local lists. The last test lets a NavigationGraphObject do the ticking from
 * the player loop.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Navigation;
using Engine.Scene;

namespace Engine.Tests.Navigation;

public sealed class PathfinderTests
{
    /// <summary>
    /// The wall leaves only the first and last rows open, so a path between the two sides must go
    /// round it.
    /// </summary>
    private static readonly string[] s_room =
    [
        "..........",
        "....#.....",
        "....#.....",
        "....#.....",
        "..........",
    ];

    // No time budget: a loaded machine or a cold first search would otherwise split one tick's answers.
    private static Pathfinder Room() => new(NavigationFixture.Build(s_room)) { MaxMillisecondsPerFrame = 0f };

    /// <summary>
    /// This point and s_right lie in the middle row on opposite sides of the wall, so no straight
    /// line joins them.
    /// </summary>
    private static readonly Vector3 s_left = new(0.5f, 0f, 2.5f);
    private static readonly Vector3 s_right = new(9.5f, 0f, 2.5f);

    /// <summary>
    /// A limit of 2 splits five requests into 2, 2 and 1, and a limit of 0 means no limit. The tiny
    /// time budget is used up by the first search, yet each tick still answers one request, so the
    /// queue keeps moving.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 5, new[] { 2, 2, 1 })]
    [InlineData(1, 0f, 3, new[] { 1, 1, 1 })]
    [InlineData(0, 0f, 5, new[] { 5 })]
    [InlineData(0, 1e-6f, 3, new[] { 1, 1, 1 })]
    public void Requests_are_answered_in_request_order_across_frames_within_the_budget(int maxSearches, float maxMilliseconds, int requests, int[] perTick)
    {
        var pathfinder = Room();
        pathfinder.MaxSearchesPerFrame = maxSearches;
        pathfinder.MaxMillisecondsPerFrame = maxMilliseconds;
        var answered = new List<int>();
        var ids = new List<int>();
        for (int i = 0; i < requests; i++) ids.Add(pathfinder.Request(s_left, s_right, p => answered.Add(p.RequestId)));
        // Request must not call back on its own; answers come only from Tick.
        Assert.Empty(answered);

        foreach (int expected in perTick)
        {
            int before = answered.Count;
            // Tick returns the number of requests it answered, which must match the number of
            // callbacks that ran.
            Assert.Equal(expected, pathfinder.Tick());
            Assert.Equal(expected, answered.Count - before);
        }

        Assert.Equal(ids, answered);
        // With the queue empty, a further tick does nothing and no id remains in flight.
        Assert.Equal(0, pathfinder.Tick());
        Assert.Equal(0, pathfinder.InFlightCount);
    }

    [Fact]
    public void A_request_started_from_a_callback_is_answered_in_the_next_tick_not_by_a_nested_one()
    {
        var pathfinder = Room();
        var log = new List<string>();
        // Starts at -1, so that a nested Tick returning 0 can be told from one that did not run.
        int nested = -1;
        pathfinder.Request(s_left, s_right, _ =>
        {
            log.Add("first");
            pathfinder.Request(s_right, s_left, _ => log.Add("second"));
            // A Tick called while another is running answers nothing and returns 0, so the new
            // request waits for the next outer call.
            nested = pathfinder.Tick();
        });

        pathfinder.Tick();
        Assert.Equal(["first"], log);
        Assert.Equal(0, nested);
        pathfinder.Tick();
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void A_cancelled_request_is_never_answered_and_the_others_still_are()
    {
        var pathfinder = Room();
        var answered = new List<int>();
        int a = pathfinder.Request(s_left, s_right, p => answered.Add(p.RequestId));
        int b = pathfinder.Request(s_left, s_right, p => answered.Add(p.RequestId));
        int c = pathfinder.Request(s_left, s_right, p => answered.Add(p.RequestId));
        // Built but not handed to StartPath. Its id already counts as in flight, so Cancel accepts
        // it below.
        var built = pathfinder.CreatePath(s_left, s_right, p => answered.Add(p.RequestId));

        Assert.True(pathfinder.Cancel(b));
        // A second cancel finds nothing to remove, like the unknown id 12345 and, after the tick,
        // the answered request a.
        Assert.False(pathfinder.Cancel(b));
        Assert.True(pathfinder.Cancel(built.RequestId));
        Assert.False(pathfinder.Cancel(12345));
        pathfinder.Tick();

        Assert.Equal([a, c], answered);
        Assert.False(pathfinder.Cancel(a));
        Assert.Equal(0, pathfinder.InFlightCount);
    }

    [Fact]
    public void Request_ids_are_never_shared_while_in_flight_even_after_wrapping()
    {
        var pathfinder = Room();
        var pending = new HashSet<int>();
        // No Tick runs in this test, so the ids 1 to 200 stay in flight throughout.
        for (int i = 0; i < 200; i++) Assert.True(pending.Add(pathfinder.Request(s_left, s_right, _ => { })));
        // Moves the counter to just below the top of the int range: the next id is int.MaxValue
        // and the one after it must wrap.
        pathfinder.LastRequestId = int.MaxValue - 1;

        int beforeWrap = pathfinder.Request(s_left, s_right, _ => { });
        int afterWrap = pathfinder.Request(s_left, s_right, _ => { });

        Assert.Equal(int.MaxValue, beforeWrap);
        // After the wrap the counter passes over 1 to 200, which are still pending, and settles on
        // 201.
        Assert.Equal(201, afterWrap);
        Assert.DoesNotContain(beforeWrap, pending);
        Assert.True(pathfinder.IsInFlight(1));
    }

    /// <summary>
    /// The two ends are treated differently: a start with no walkable cell in reach gives an error,
    /// while an end too far away still gives a partial path towards it. The point (4.5, 2.5) lies
    /// in the wall, and its nearest walkable cell becomes the goal.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, PathCompleteState> Outcomes => new()
    {
        { "around the wall", s_left, s_right, PathCompleteState.Complete },
        { "end inside the wall snaps beside it", s_left, new Vector3(4.5f, 0f, 2.5f), PathCompleteState.Complete },
        { "start far off the grid", new Vector3(-50f, 0f, 2f), s_right, PathCompleteState.Error },
        { "start not a number", new Vector3(float.NaN, 0f, 2f), s_right, PathCompleteState.Error },
        { "end far off the grid is approached", s_left, new Vector3(60f, 0f, 2.5f), PathCompleteState.Partial },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_request_is_answered_once_with_its_outcome(string name, Vector3 start, Vector3 end, PathCompleteState expected)
    {
        var pathfinder = Room();
        var states = new List<(PathCompleteState State, string Error, int Points)>();
        pathfinder.Request(start, end, p => states.Add((p.CompleteState, p.ErrorMessage, p.VectorPath.Count)));

        pathfinder.Tick();
        // A second tick would expose a request that is answered twice.
        pathfinder.Tick();

        var (state, error, points) = Assert.Single(states);
        Assert.True(expected == state, $"{name}: {state} {error}");
        // An error message goes with the Error state and with no other.
        Assert.Equal(expected == PathCompleteState.Error, error.Length > 0);
        // A path in error has no points; a partial one has at least one.
        Assert.Equal(expected == PathCompleteState.Error, points == 0);
    }

    [Fact]
    public void A_graph_that_was_never_scanned_answers_with_an_error()
    {
        // Scan is not called, and the request must still be answered, with an error in the path
        // instead of an exception.
        var pathfinder = new Pathfinder(new GridGraph(new GridGraphSettings { Width = 4, Depth = 4 }));
        NavigationPath? seen = null;
        string message = "";
        pathfinder.Request(Vector3.Zero, Vector3.One, p => (seen, message) = (p, p.ErrorMessage));

        pathfinder.Tick();

        Assert.NotNull(seen);
        Assert.Equal("The navigation graph has not been scanned.", message);
    }

    /// <summary>
    /// The start lies in wall cell (4, 2). With None the path begins on that blocked node and walks
    /// out of it; with Walkable it begins on the nearest free cell.
    /// </summary>
    [Theory]
    [InlineData(NearestNodeConstraint.None, false)]
    [InlineData(NearestNodeConstraint.Walkable, true)]
    public void A_start_on_a_blocked_cell_walks_out_from_that_cell_or_from_the_nearest_walkable_one(NearestNodeConstraint constraint, bool startsWalkable)
    {
        var pathfinder = Room();
        var graph = pathfinder.Graph;
        var nodes = new List<int>();
        var points = new List<Vector3>();
        var state = PathCompleteState.NotCalculated;
        var path = pathfinder.CreatePath(new Vector3(4.5f, 0f, 2.5f), s_right, p =>
        {
            state = p.CompleteState;
            nodes.AddRange(p.NodePath);
            points.AddRange(p.VectorPath);
        });
        // Has to be set before StartPath queues the path, which is why the test uses CreatePath
        // and not Request.
        path.NearestNodeConstraint = constraint;
        pathfinder.StartPath(path);

        pathfinder.Tick();

        Assert.Equal(PathCompleteState.Complete, state);
        Assert.Equal(startsWalkable, graph.IsWalkable(nodes[0]));
        Assert.Equal(graph.GetNodeAt(s_right), nodes[^1]);
        // The first point is left out, since with None the first segment starts inside the wall.
        NavigationFixture.AssertStaysOnWalkable(graph, points.Skip(1).ToList());
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_queue_goes_on()
    {
        var pathfinder = Room();
        var answered = new List<int>();
        int bad = pathfinder.Request(s_left, s_right, _ => throw new InvalidOperationException("boom"));
        int good = pathfinder.Request(s_left, s_right, p => answered.Add(p.RequestId));
        // Capturing must begin before Tick, because that is where the callback throws and the
        // error is logged.
        using var cap = Log.Captured();

        pathfinder.Tick();

        // The failing request is first in the queue, so this shows that its exception does not
        // stop the one behind it.
        Assert.Equal([good], answered);
        Assert.Contains(cap.Errors, e => e.StartsWith($"Path request {bad} callback failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_graph_object_answers_requests_during_the_frames_of_the_player_loop_while_enabled()
    {
        var loop = new PlayerLoop();
        var obj = new SceneObject("navigation");
        var graphObject = obj.AddComponent<NavigationGraphObject>();
        // Use hands the graph to the component and returns the pathfinder that its frames will
        // tick.
        var pathfinder = graphObject.Use(NavigationFixture.Build(s_room));
        var answered = new List<int>();

        pathfinder.Request(s_left, s_right, p => answered.Add(p.RequestId));
        loop.RunFrame(0.02f);
        Assert.Single(answered);

        // While the component is disabled a frame answers nothing, but the request stays queued.
        graphObject.Enabled = false;
        pathfinder.Request(s_left, s_right, p => answered.Add(p.RequestId));
        loop.RunFrame(0.02f);
        Assert.Single(answered);

        graphObject.Enabled = true;
        // The waiting request is answered in the first frame after enabling, without being made
        // again.
        loop.RunFrame(0.02f);
        Assert.Equal(2, answered.Count);
    }
}
