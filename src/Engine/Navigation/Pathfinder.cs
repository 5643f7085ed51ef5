using System.Diagnostics;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;

namespace Engine.Navigation;

/// <summary>
/// Answers path requests on a grid graph later, on the main thread, in the order they were started, a few per frame:
/// each tick searches at least one queued request and goes on while the search and time budgets allow.
/// </summary>
public sealed class Pathfinder : IFrameSystem
{
    private readonly PathSearch _search;
    private readonly Queue<NavigationPath> _queue = new();
    private readonly Dictionary<int, NavigationPath> _inFlight = [];
    private readonly Stack<NavigationPath> _pool = new();
    private int _lastId;
    private bool _ticking;

    public Pathfinder(GridGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        Graph = graph;
        _search = new PathSearch(graph);
    }

    public GridGraph Graph { get; }

    /// <summary>Searches per tick at most; 0 for no limit.</summary>
    public int MaxSearchesPerFrame { get; set; }

    /// <summary>Milliseconds of searching per tick after which the tick stops; 0 for no limit.</summary>
    public float MaxMillisecondsPerFrame { get; set; } = 2f;

    /// <summary>How far, in metres, a path end may snap to reach a walkable node.</summary>
    public float MaxNearestNodeDistance { get; set; } = 4f;

    /// <summary>Requests started and not yet answered.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Requests built and not yet answered or cancelled (their identifiers are taken).</summary>
    public int InFlightCount => _inFlight.Count;

    /// <summary>The identifier given last; the next request takes the following free one.</summary>
    internal int LastRequestId
    {
        get => _lastId;
        set => _lastId = value;
    }

    public bool IsInFlight(int requestId) => _inFlight.ContainsKey(requestId);

    /// <summary>
    /// Builds a request from <paramref name="start"/> to <paramref name="end"/> with its identifier already set;
    /// <see cref="StartPath"/> queues it. The callback runs once, during a later tick.
    /// </summary>
    public NavigationPath CreatePath(Vector3 start, Vector3 end, Action<NavigationPath>? callback, Seeker? seeker = null)
    {
        var path = _pool.Count > 0 ? _pool.Pop() : new NavigationPath();
        path.RequestId = NextId();
        path.Graph = Graph;
        path.StartPoint = start;
        path.EndPoint = end;
        path.Callback = callback;
        path.Seeker = seeker;
        _inFlight.Add(path.RequestId, path);
        return path;
    }

    /// <summary>Queues a built request behind the ones already started.</summary>
    public void StartPath(NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_inFlight.TryGetValue(path.RequestId, out var known) || !ReferenceEquals(known, path) || path.CompleteState != PathCompleteState.NotCalculated)
            throw new InvalidOperationException("Only a request built by this pathfinder and not yet started can be started.");
        if (path.Queued) throw new InvalidOperationException($"Path request {path.RequestId} was already started.");
        Enqueue(path);
    }

    /// <summary>Builds and starts a request; with a seeker its modifiers run on the path before the callback.</summary>
    public int Request(Vector3 start, Vector3 end, Action<NavigationPath> callback, Seeker? seeker = null)
    {
        var path = CreatePath(start, end, callback, seeker);
        Enqueue(path);
        return path.RequestId;
    }

    /// <summary>Drops a request that has not been answered; its callback never runs. False when the id is not in flight.</summary>
    public bool Cancel(int requestId)
    {
        if (!_inFlight.Remove(requestId, out var path)) return false;
        path.Cancelled = true;
        if (!path.Queued) Recycle(path);
        return true;
    }

    private void Enqueue(NavigationPath path)
    {
        path.Queued = true;
        _queue.Enqueue(path);
    }

    void IFrameSystem.Update() => Tick();

    /// <summary>Answers queued requests within the budget; returns how many callbacks ran.</summary>
    public int Tick()
    {
        // A tick called from inside a callback would answer requests out of order.
        if (_ticking) return 0;
        _ticking = true;
        try
        {
            return TickCore();
        }
        finally
        {
            _ticking = false;
        }
    }

    private int TickCore()
    {
        // Requests started by this tick's callbacks wait for the next tick.
        int queued = _queue.Count;
        int searched = 0;
        long began = Stopwatch.GetTimestamp();
        for (; queued > 0; queued--)
        {
            var path = _queue.Peek();
            if (!path.Cancelled && searched > 0 && OverBudget(searched, began)) break;
            _queue.Dequeue();
            path.Queued = false;
            if (path.Cancelled)
            {
                Recycle(path);
                continue;
            }

            Calculate(path);
            searched++;
            _inFlight.Remove(path.RequestId);
            Deliver(path);
            Recycle(path);
        }

        return searched;
    }

    private bool OverBudget(int searched, long began)
    {
        if (MaxSearchesPerFrame > 0 && searched >= MaxSearchesPerFrame) return true;
        return MaxMillisecondsPerFrame > 0f && Stopwatch.GetElapsedTime(began).TotalMilliseconds >= MaxMillisecondsPerFrame;
    }

    private void Calculate(NavigationPath path)
    {
        if (!Graph.IsScanned)
        {
            path.Fail("The navigation graph has not been scanned.");
            return;
        }

        // Without the constraint a start off the grid walks from the edge cell nearest to it.
        int start = path.NearestNodeConstraint == NearestNodeConstraint.None
            ? Graph.GetNodeAt(path.StartPoint)
            : Graph.GetNearestWalkable(path.StartPoint, MaxNearestNodeDistance);
        if (start < 0)
        {
            path.Fail($"No node to start from near {Format(path.StartPoint)}.");
            return;
        }

        // An end with no node to snap to still gets the path towards it, partial since it cannot arrive.
        int end = SnapEnd(path.EndPoint, path.NearestNodeConstraint);
        bool arrives = end >= 0;
        if (!arrives) end = Graph.GetNodeAt(path.EndPoint);
        if (end < 0)
        {
            path.Fail($"The end point {Format(path.EndPoint)} is not a finite position.");
            return;
        }

        _search.Search(start, end, path);
        if (!arrives && path.CompleteState == PathCompleteState.Complete) path.CompleteState = PathCompleteState.Partial;
    }

    // -1 when the end has no node: none walkable within reach, or (without the constraint) off the grid.
    private int SnapEnd(Vector3 point, NearestNodeConstraint constraint)
    {
        if (constraint == NearestNodeConstraint.Walkable) return Graph.GetNearestWalkable(point, MaxNearestNodeDistance);
        return Graph.Contains(point) ? Graph.GetNodeAt(point) : -1;
    }

    private static void Deliver(NavigationPath path)
    {
        try
        {
            if (path.Seeker != null && path.CompleteState is PathCompleteState.Complete or PathCompleteState.Partial) path.Seeker.PostProcess(path);
            path.Callback?.Invoke(path);
        }
        catch (Exception e)
        {
            // One faulty receiver must not stall the requests behind it.
            Log.Error($"Path request {path.RequestId} callback failed: {e}");
        }
    }

    private void Recycle(NavigationPath path)
    {
        path.Reset();
        _pool.Push(path);
    }

    private int NextId()
    {
        // Identifiers count up and wrap past the largest value, skipping 0 and any still in flight.
        do
        {
            _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        }
        while (_inFlight.ContainsKey(_lastId));

        return _lastId;
    }

    private static string Format(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
}
