/*
 * Checks what the start/end, simplify and raycast modifiers do to a path. Plan asks for the same
 * route twice, once plain and once through a Seeker that carries the modifiers, and returns the
 * points of both with the final state. The tests then compare lengths, ends and point counts, and
 * use NavigationFixture to make sure that a shortened path still keeps to walkable cells.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Scene;

namespace Engine.Tests.Navigation;

public sealed class PathModifierTests
{
    private static (List<Vector3> Raw, List<Vector3> Smoothed, PathCompleteState State) Plan(GridGraph graph, Vector3 start, Vector3 end, params IPathModifier[] modifiers)
    {
        var seeker = new SceneObject("seeker").AddComponent<Seeker>();
        seeker.Modifiers.AddRange(modifiers);
        // Zero lifts the time limit, because the single Tick below has to answer both requests.
        var pathfinder = new Pathfinder(graph) { MaxMillisecondsPerFrame = 0f };
        List<Vector3> raw = [], smoothed = [];
        var state = PathCompleteState.NotCalculated;
        pathfinder.Request(start, end, p => raw.AddRange(p.VectorPath));
        // The callbacks run during Tick, so the lists stay empty and the state stays NotCalculated
        // until then.
        pathfinder.Request(start, end, p => (smoothed, state) = ([.. p.VectorPath], p.CompleteState), seeker);
        pathfinder.Tick();
        return (raw, smoothed, state);
    }

    /// <summary>
    /// Pairs each point with its successor; a list with fewer than two points has length 0.
    /// </summary>
    private static float Length(List<Vector3> points) => points.Zip(points.Skip(1), Vector3.Distance).Sum();

    public static IEnumerable<object[]> Maps()
    {
        foreach (var row in PathSearchTests.Maps) yield return [row[0], row[1]];
        // The fixed seed draws the same maps on each run with the same runtime.
        var random = new Random(7);
        for (int m = 0; m < 3; m++)
        {
            // The corners (0, 0) and (19, 19) become S and G and are not drawn at random, so
            // neither can be a wall. Each other cell is a wall with a chance of one in four, and G
            // may end up unreachable.
            var rows = Enumerable.Range(0, 20).Select(z => new string(Enumerable.Range(0, 20)
                .Select(x => (x, z) is (0, 0) or (19, 19) ? (x == 0 ? 'S' : 'G') : random.NextDouble() < 0.25 ? '#' : '.').ToArray())).ToArray();
            yield return [$"random {m}", rows];
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Smoothing_shortens_paths_without_ever_cutting_through_a_blocked_cell(string name, string[] rows)
    {
        var graph = NavigationFixture.Build(rows);
        var start = NavigationFixture.Find(rows, 'S');
        var end = NavigationFixture.Find(rows, 'G');

        var (raw, smoothed, state) = Plan(graph, start, end, new StartEndModifier(), new SimplifyModifier(), new RaycastModifier());

        // A partial path may be a single point, when nothing nearer the goal than the start can be
        // reached.
        Assert.True(smoothed.Count >= (state == PathCompleteState.Complete ? 2 : 1), name);
        NavigationFixture.AssertStaysOnWalkable(graph, smoothed);
        // The small margin absorbs rounding in the two float sums.
        Assert.True(Length(smoothed) <= Length(raw) + 1e-3f, $"{name}: {Length(smoothed)} > {Length(raw)}");
        // S and G are cell centres, so putting the exact requested points in place of the end
        // nodes moves nothing, and both paths must share their ends.
        Assert.Equal(raw[0], smoothed[0]);
        Assert.Equal(raw[^1], smoothed[^1]);
        if (state == PathCompleteState.Complete) Assert.Equal(end, smoothed[^1]);
    }

    /// <summary>
    /// In the first three maps the ends see each other, so only they remain. In the last the wall
    /// fills two of three rows, and the path has to keep a turning point on each side of it.
    /// </summary>
    public static TheoryData<string, string[], int> SimplifyCases => new()
    {
        { "straight corridor", ["S.......G"], 2 },
        { "open room diagonal", ["S....", ".....", ".....", "....G"], 2 },
        { "around a corner", ["S..#", "...#", "..G#", "####"], 2 },
        { "around a wall end", ["S.#G", "..#.", "...."], 4 },
    };

    [Theory]
    [MemberData(nameof(SimplifyCases))]
    public void Redundant_points_are_removed_and_corners_kept(string name, string[] rows, int expectedPoints)
    {
        var graph = NavigationFixture.Build(rows);

        var (_, smoothed, _) = Plan(graph, NavigationFixture.Find(rows, 'S'), NavigationFixture.Find(rows, 'G'), new SimplifyModifier(), new RaycastModifier());

        Assert.True(expectedPoints == smoothed.Count, $"{name}: {string.Join(" ", smoothed)}");
        NavigationFixture.AssertStaysOnWalkable(graph, smoothed);
    }

    /// <summary>
    /// No walls, so just the treatment of the ends shows.
    /// </summary>
    private static readonly string[] s_open = ["......", "......", "......", "......"];

    /// <summary>
    /// The last three vectors are the expected first, second and final points. A start at (0.2,
    /// 0.3) lies in cell (0, 0) and replaces its centre, so the second point is already (1.5, 0.5).
    /// A start at x = -1 is put in front of the node it snapped to, so (0.5, 0.5) remains as the
    /// second point.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3> ExactEnds => new()
    {
        // Inside the end cells the exact points take the nodes' places.
        { "inside the cells", new Vector3(0.2f, 0f, 0.3f), new Vector3(5.8f, 0f, 0.6f), new(0.2f, 0f, 0.3f), new(1.5f, 0f, 0.5f), new(5.8f, 0f, 0.6f) },
        // A start snapped from outside the grid keeps the node it snapped to.
        { "start snapped from outside", new Vector3(-1f, 0f, 0.5f), new Vector3(5.5f, 0f, 0.5f), new(-1f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(5.5f, 0f, 0.5f) },
        // An end out of reach gives a partial path whose end stays on the graph.
        { "end out of reach", new Vector3(0.2f, 0f, 0.5f), new Vector3(60f, 0f, 0.5f), new(0.2f, 0f, 0.5f), new(1.5f, 0f, 0.5f), new(5.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(ExactEnds))]
    public void The_exact_requested_points_become_the_path_ends(string name, Vector3 start, Vector3 end, Vector3 first, Vector3 second, Vector3 last)
    {
        var graph = NavigationFixture.Build(s_open);

        var (_, path, _) = Plan(graph, start, end, new StartEndModifier());

        Assert.True(path[0] == first && path[1] == second && path[^1] == last, $"{name}: {string.Join(" ", path)}");
    }
}
