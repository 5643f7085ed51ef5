using System.Diagnostics;
using System.Numerics;
using Engine.Navigation;
using Engine.Scene;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Builds a 200 x 200 grid with obstacles and answers random path requests through the queue and a seeker.</summary>
[Scenario("navigation", "200x200 grid with obstacles, 1000 random path requests (--requests N, --obstacles N)")]
public sealed class NavigationScenario : IScenario
{
    private const int SIZE = 200;

    private int _answered;
    private long _pathNodes;
    private long _expanded;
    private int _partial;
    private int _errors;
    private long _points;

    public void Run(ScenarioArgs args, Figures figures)
    {
        int requests = args.GetInt("requests", 1000);
        int obstacles = args.GetInt("obstacles", 400);
        var random = new Random(args.Seed);

        var probe = new NavigationBenchProbe(SIZE);
        for (int i = 0; i < obstacles; i++)
        {
            float x = random.NextSingle() * SIZE, z = random.NextSingle() * SIZE;
            float w = 1f + random.NextSingle() * 8f, d = 1f + random.NextSingle() * 8f;
            probe.AddBox(new Vector3(x, -2f, z), new Vector3(x + w, 3f, z + d));
        }

        long scanStart = Stopwatch.GetTimestamp();
        var graph = new GridGraph(new GridGraphSettings { Width = SIZE, Depth = SIZE, CellSize = 1f, MaxSlope = 40f, ClearanceRadius = 0.4f });
        graph.Scan(probe);
        double scanMs = Stopwatch.GetElapsedTime(scanStart).TotalMilliseconds;

        var seeker = SceneObject.CreateDetached("seeker").AddComponent<Seeker>();
        seeker.Modifiers.Add(new StartEndModifier());
        seeker.Modifiers.Add(new SimplifyModifier());
        seeker.Modifiers.Add(new RaycastModifier());
        var pathfinder = new Pathfinder(graph) { MaxMillisecondsPerFrame = 0f, MaxSearchesPerFrame = 0 };
        Action<NavigationPath> onPath = OnPath;

        Vector3 RandomPoint() => new(random.NextSingle() * SIZE, 0f, random.NextSingle() * SIZE);

        // Warm-up: as many requests in flight as measured, so the pool, the queue, the path lists and the JIT reach their working size.
        for (int i = 0; i < requests; i++) pathfinder.Request(RandomPoint(), RandomPoint(), onPath, seeker);
        pathfinder.Tick();
        _answered = 0;
        _pathNodes = _expanded = _points = 0;
        _partial = _errors = 0;

        var starts = new Vector3[requests];
        var ends = new Vector3[requests];
        for (int i = 0; i < requests; i++)
        {
            starts[i] = RandomPoint();
            ends[i] = RandomPoint();
        }

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long began = Stopwatch.GetTimestamp();
        for (int i = 0; i < requests; i++) pathfinder.Request(starts[i], ends[i], onPath, seeker);
        // Answered a frame at a time, as in the game, with a search budget of 64 per frame.
        pathfinder.MaxSearchesPerFrame = 64;
        int frames = 0;
        while (pathfinder.PendingCount > 0)
        {
            pathfinder.Tick();
            frames++;
        }

        double seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        int walkable = 0;
        for (int n = 0; n < graph.NodeCount; n++)
            if (graph.IsWalkable(n)) walkable++;

        figures["grid"] = $"{SIZE}x{SIZE}";
        figures["walkable_fraction"] = walkable / (double)graph.NodeCount;
        figures["scan_ms"] = scanMs;
        figures["requests"] = requests;
        figures["answered"] = _answered;
        figures["frames"] = frames;
        figures["paths_per_s"] = _answered / seconds;
        figures["avg_nodes"] = _answered == 0 ? 0.0 : _pathNodes / (double)_answered;
        figures["avg_expanded"] = _answered == 0 ? 0.0 : _expanded / (double)_answered;
        figures["avg_smoothed_points"] = _answered == 0 ? 0.0 : _points / (double)_answered;
        figures["partial"] = _partial;
        figures["errors"] = _errors;
        figures["bytes_per_search"] = _answered == 0 ? 0.0 : allocated / (double)_answered;

        // The same requests again: every path list has now grown to what these searches need.
        int answeredBefore = _answered;
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < requests; i++) pathfinder.Request(starts[i], ends[i], onPath, seeker);
        while (pathfinder.PendingCount > 0) pathfinder.Tick();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        figures["bytes_per_search_repeat"] = allocated / (double)Math.Max(1, _answered - answeredBefore);

        // The search alone into one reused result, between the snapped ends of the same requests.
        var search = new PathSearch(graph);
        var scratch = pathfinder.CreatePath(default, default, null);
        var pairs = new (int Start, int End)[requests];
        for (int i = 0; i < requests; i++)
            pairs[i] = (graph.GetNearestWalkable(starts[i], pathfinder.MaxNearestNodeDistance), graph.GetNearestWalkable(ends[i], pathfinder.MaxNearestNodeDistance));
        foreach (var (a, b) in pairs)
            if (a >= 0 && b >= 0) search.Search(a, b, scratch);
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int searches = 0;
        foreach (var (a, b) in pairs)
        {
            if (a < 0 || b < 0) continue;
            search.Search(a, b, scratch);
            searches++;
        }

        figures["bytes_per_astar"] = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Math.Max(1, searches);
        pathfinder.Cancel(scratch.RequestId);
    }

    private void OnPath(NavigationPath path)
    {
        _answered++;
        _pathNodes += path.NodePath.Count;
        _expanded += path.SearchedNodes;
        _points += path.VectorPath.Count;
        if (path.IsPartial) _partial++;
        if (path.HasError) _errors++;
    }
}
