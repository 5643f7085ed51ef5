using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics of one player loop: a fixed-step system over the physics library's world. Created on first use by a
/// body, collider or joint of the loop (or by <see cref="Get"/>). Steps with the loop's fixed step, writes body poses to
/// their transforms after each step and delivers contacts and joint breaks.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private static readonly ConditionalWeakTable<PlayerLoop, PhysicsWorld> s_worlds = [];

    private readonly List<Rigidbody> _bodies = [];
    // Bodies queued for the next pre-step, and colliders waiting to be placed: one leaving takes itself out by the slot
    // it noted, leaving a gap (searching the list for each of a whole layout leaving was quadratic). The build before
    // each step closes the body queue's gaps and skips the colliders'.
    private readonly List<Rigidbody?> _pendingBodies = [];
    private readonly List<Collider?> _pendingColliders = [];
    private int _pendingBodyGaps;
    private readonly List<Collider> _claimed = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<ConfigurableJoint> _joints = [];
    private readonly List<ConfigurableJoint?> _pendingJoints = [];

    // Library bodies and constraints taken out of the simulation but not yet out of the library, which is slow at it
    // (island splits, tree removal): a whole layout leaving at once took some 40 ms there. A retired body is already
    // gone for everything else: no pose, no queries, no pairs, no contacts, asleep, marked by its tag. Constraints go at
    // the next build unless both their bodies are retired (they go with them); bodies go a batch a step.
    private static readonly object s_retired = new();
    private readonly List<RigidBody> _retired = [];

    // Suspended rigidbodies still listed: while there are any, the awake islands of retired bodies are put to sleep at
    // each build (a tie to a neighbour taken out of the library wakes both its ends).
    private int _suspendedListed;

    // The threads of a batch suspend count their suspended rigidbodies here, each in a slot of its own a cache line
    // apart (a count they shared passed its line between them for every body); the build adds them up.
    private const int TALLY_STRIDE = 16;
    private readonly int[] _suspendTally = new int[(Engine.Entities.JobsUtility.WorkerCount + 1) * TALLY_STRIDE];
    private bool _tallied;
    private int _retiredHead;
    private readonly List<Constraint> _retiredConstraints = [];

    // Where the bodies retired since the last build start in _retired: their islands are put to sleep at that build.
    private int _retiredAwakeFrom;

    /// <summary>Retired library bodies taken out of the library at each build.</summary>
    internal const int RETIRED_PER_STEP = 96;

    // Bodies whose joints without collision were taken down: refiltered at the next build, when those that left meanwhile need none.
    private readonly List<Rigidbody> _refilter = [];
    private readonly List<ConstantForce> _constantForces = [];
    private int _interpolatedCount;

    // The body indices of each write lane (one lane per hierarchy hash, so no two threads touch one transform tree),
    // lane after lane and ascending within one: lane k holds _laneOrder[_laneStart[k].._laneStart[k + 1]]. Built again
    // when a body comes or goes, anything is re-parented or the thread count changes.
    private int[] _laneOrder = [];
    // The lane of each body index when the lanes were last looked over.
    private int[] _laneKeys = [];
    private readonly int[] _laneStart = new int[MAX_WRITE_LANES + 1];
    private int _lanes = MIN_WRITE_LANES;
    private bool _lanesDirty = true;
    private int _lanesParentChanges;
    private readonly List<Collider> _listening = [];
    // Joints checked for breaking, in the order they became breakable; one leaving empties the slot it noted, and the
    // build before the next step closes the gaps.
    private readonly List<ConfigurableJoint?> _breakable = [];
    private int _breakableGaps;
    private readonly ShapeTable _byShapeId = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggerTracker;

    private const int PARALLEL_BODIES = 512;
    private const int PRE_STEP_CHUNK = PARALLEL_BODIES / 4;

    // The queued bodies of each pre-step chunk that must go on the stepping thread, in queue order.
    private List<Rigidbody>[] _preStepRest = [];
    // Twice as many lanes as threads share a pass, so the last lanes to finish are short: eight lanes on five threads
    // left three idle through the second round.
    private const int MIN_WRITE_LANES = 8;
    private const int MAX_WRITE_LANES = 64;

    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _laneBatch;
    // The lane count the bodies' lanes are being looked up for, and whether any body's lane changed in that look.
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _laneKeyBatch;
    private int _keyLanes;
    private int _keysMoved;

    // From this many shapes put back in the tree their boxes are shrunk on the library's threads.
    private const int PARALLEL_SHRINK = 256;
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _shrinkBatch;
    private readonly InterpolationLanes _interpolation;
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _preStepBatch;
    private BodyState[] _states = new BodyState[64];
    private readonly List<Rigidbody> _badBodies = [];

    // Bodies whose material asks for the lower friction of a pair; the library itself takes the higher one.
    // In the order set; a body that leaves leaves a hole, closed once holes are half the list (a cleared field leaves all at once).
    private readonly List<(Rigidbody? Body, PhysicMaterialCombine Rule)> _lowFriction = [];
    private readonly Dictionary<Rigidbody, int> _lowFrictionSlot = [];
    private int _lowFrictionGaps;

    private readonly int _ownerThread = Environment.CurrentManagedThreadId;
    private float _postDelta;

    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _pairFilter;
    private readonly PairDetection? _detection;

    // Walks the listed pairs before the library's narrow phase, which is then given none (see PairWalk).
    private readonly PairWalk? _pairWalk;
    private int _layersVersion;

    // Set while a shape leaves the tree to be listed again: all its pairs go, whatever the filter said of them.
    private bool _unfiltered;

    // Set from the solver's end to the step's end, where the library's only use of the tree's filter is to list the
    // pairs of the shapes it put back in the tree (the moved shape first).
    private bool _listingMoved;
    private int _listingStep;
    private readonly bool _tightBoxes;

    // Set from the step's start to the solver's end, where the library's only use of the tree's filter is to ask it
    // again of every listed pair as it walks them. It passes them unasked (the ask read both shapes' filters, two more
    // cache misses for each pair walked) and the narrow phase asks it of those whose world boxes meet: a pair listed
    // before a change of what the filter reads stays listed if the shapes' tree boxes were apart when the shape's
    // pairs were listed again (see Relist), until the sweep drops it. Not while a body sweeps continuously: that pass
    // puts shapes back in the tree in the midst of the step.
    private bool _walkingPairs;

    // Open while the step puts moved shapes back in the tree and lists their pairs (see StretchCache).
    private readonly StretchWindow _stretchWindow = new();

    // Colliders whose filter changed since the last step: their shapes' pairs are listed again.
    private readonly List<Collider> _relist = [];


    private PhysicsWorld(PlayerLoop loop)
    {
        Loop = loop;
        World = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 1,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
        };
        // The tree's own pairing test refuses what may not touch; the library asks it first for every pair it checks
        // (each listed pair of each step, each swept shape's hits). The broad-phase filter then runs the narrow phase.
        _pairFilter = (a, b) => _walkingPairs || _unfiltered || (TreeFilter(a, b) && (!_listingMoved || TightTreeBoxes.Meet(World.DynamicTree, a, b, _listingStep)));
        World.DynamicTree.Filter = _pairFilter;
        _tightBoxes = TightTreeBoxes.Available(World.DynamicTree);
        World.PostSubStep += AfterSolve;
        _detection = PairDetection.For(World);
        World.BroadPhaseFilter = _detection;
        _pairWalk = _detection != null ? PairWalk.For(World, _detection) : null;
        _layersVersion = PhysicsLayers.Version;
        _laneBatch = LaneBatch;
        _laneKeyBatch = b => LaneKeys(b.Start, b.End);
        _shrinkBatch = b => TightTreeBoxes.Shrink(World.DynamicTree, b.Start, b.End);
        _interpolation = new InterpolationLanes(this);
        _preStepBatch = PreStepBatch;
        World.PreStep += BeforeLibraryStep;
        World.PostStep += AfterLibraryStep;
        _contacts = new ContactTracker(this);
        _triggerTracker = new TriggerTracker(this);
    }

    /// <summary>The world of the current loop if it has one.</summary>
    public static PhysicsWorld? Current
    {
        get
        {
            var loop = PlayerLoop.Current;
            return loop != null && s_worlds.TryGetValue(loop, out var w) ? w : null;
        }
    }

    public PlayerLoop Loop { get; }

    internal World World { get; }

    public Vector3 Gravity
    {
        get => World.Gravity.ToN();
        set
        {
            if (PhysicsConvert.IsFinite(value)) World.Gravity = value.ToJ();
            else Log.Error($"Physics refused non-finite gravity {value}.");
        }
    }

    /// <summary>Runs the solver and collision detection on worker threads.</summary>
    public bool Multithreaded { get; set; } = true;

    /// <summary>
    /// The threads that share a multithreaded step, the stepping one included (one pool for every world of the
    /// process); by default nine tenths of the processors. Fewer hand work over faster and contend less for the
    /// library's contact registration, more split each phase finer.
    /// </summary>
    public static int WorkerThreads
    {
        get => Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;
        set => Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(Math.Clamp(value, 1, Environment.ProcessorCount));
    }

    /// <summary>
    /// Solves contacts and joints in a fixed order, so the same start gives the same motion on every run, on one
    /// thread or many. Off by default: the library's faster order may differ between runs even on one thread.
    /// </summary>
    public bool Repeatable
    {
        get => World.SolveMode == SolveMode.Deterministic;
        set => World.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public int SolverIterations
    {
        get => World.SolverIterations.solver;
        set => World.SolverIterations = (Math.Max(1, value), World.SolverIterations.relaxation);
    }

    public int RelaxationIterations
    {
        get => World.SolverIterations.relaxation;
        set => World.SolverIterations = (World.SolverIterations.solver, Math.Max(0, value));
    }

    public int Substeps
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Lets resting islands fall asleep.</summary>
    public bool AllowSleeping
    {
        get => World.AllowDeactivation;
        set => World.AllowDeactivation = value;
    }

    /// <summary>Length of the last step, used by joints to turn impulses into forces.</summary>
    public float LastStepDeltaTime { get; private set; } = 0.02f;

    public IReadOnlyList<Rigidbody> Rigidbodies => _bodies;

    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<ConfigurableJoint> Joints => _joints;

    /// <summary>The world of <paramref name="loop"/>, created and registered with it on first use.</summary>
    public static PhysicsWorld Get(PlayerLoop loop)
    {
        if (s_worlds.TryGetValue(loop, out var w)) return w;
        w = new PhysicsWorld(loop);
        s_worlds.Add(loop, w);
        loop.AddFixedStepSystem(w);
        return w;
    }

    internal static PhysicsWorld ForCurrentLoop() => Get(PlayerLoop.RequireCurrent);

    /// <summary>Takes the world out of its loop and frees the simulation's memory; components of the loop stay unsimulated.</summary>
    public void Dispose()
    {
        if (World.IsDisposed) return;
        Loop.RemoveFixedStepSystem(this);
        s_worlds.Remove(Loop);
        foreach (var rb in _bodies) rb.Unbind();
        _bodies.Clear();
        foreach (var c in _colliders)
        {
            c._shapes = null;
            c._attached = null;
            c._static = null;
            c._listIndex = -1;
        }

        _colliders.Clear();
        _triggers.Clear();
        foreach (var j in _joints) j._worldIndex = -1;
        _joints.Clear();
        foreach (var j in _pendingJoints)
        {
            if (j != null) j._pendingSlot = -1;
        }

        _pendingJoints.Clear();
        foreach (var rb in _refilter) rb._refilterQueued = false;
        _refilter.Clear();
        _retired.Clear();
        _retiredHead = 0;
        _suspendedListed = 0;
        Array.Clear(_suspendTally);
        _tallied = false;
        _retiredConstraints.Clear();
        foreach (var c in _pendingColliders)
        {
            if (c != null) c._pendingSlot = -1;
        }

        _pendingColliders.Clear();
        foreach (var rb in _pendingBodies)
        {
            if (rb == null) continue;
            rb._queued = false;
            rb._pendingSlot = -1;
        }

        _pendingBodies.Clear();
        _pendingBodyGaps = 0;
        foreach (var j in _breakable)
        {
            if (j != null) j._breakSlot = -1;
        }

        _breakable.Clear();
        _breakableGaps = 0;
        lock (_relist) ClearRelist();
        foreach (var c in _listening) c._listenIndex = -1;
        _listening.Clear();
        _interpolatedCount = 0;
        _lanesDirty = true;
        World.Dispose();
    }

    public void ForEachCollider(Action<ColliderView> visit)
    {
        foreach (var c in _colliders) visit(c.GetView());
    }

    public void ForEachJoint(Action<JointView> visit)
    {
        foreach (var j in _joints) visit(j.GetView());
    }

    /// <summary>Time spent per phase of the steps since its last reset.</summary>
    public PhysicsStepProfile Profile { get; } = new();

    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0)) return;
        var ms = Profile.Milliseconds;
        long t = Stopwatch.GetTimestamp();
        Sync();
        t = Lap(ms, PhysicsStepProfile.SYNC, t);
        LastStepDeltaTime = deltaTime;
        foreach (var cf in _constantForces) cf.Apply();

        // Before the queued forces, not after: it sets only the friction of contacts, they only the bodies' motion.
        ApplyLowFriction();
        t = Lap(ms, PhysicsStepProfile.SYNC, t);
        _preStepDelta = deltaTime;
        _preStepInLibrary = Multithreaded && _pendingBodies.Count >= PARALLEL_BODIES;
        if (!_preStepInLibrary)
        {
            for (int i = 0; i < _pendingBodies.Count; i++) PreStepInOrder(_pendingBodies[i]!, deltaTime);
            _pendingBodies.Clear();
            Lap(ms, PhysicsStepProfile.PRE_STEP, t);
        }

        _postDelta = deltaTime;
        _sweptInStep = false;
        try
        {
            World.Step(deltaTime, Multithreaded);
        }
        finally
        {
            _pairWalk?.Restore();
            _walkingPairs = false;
            _listingMoved = false;
            _stretchWindow.End();
        }

        Profile.AddLibrary(World);
        t = Stopwatch.GetTimestamp();
        if (!_sweptInStep) SweepPartedPairs();
        t = Lap(ms, PhysicsStepProfile.SWEEP, t);

        foreach (var rb in _badBodies) rb.ReportBadState();
        _badBodies.Clear();

        for (int i = _breakable.Count - 1; i >= 0; i--)
        {
            if (i < _breakable.Count) _breakable[i]?.CheckBreak(deltaTime);
        }

        t = Lap(ms, PhysicsStepProfile.BREAKS, t);
        _contacts.Process();
        t = Lap(ms, PhysicsStepProfile.CONTACTS, t);
        _triggerTracker.Process();
        Lap(ms, PhysicsStepProfile.TRIGGERS, t);
    }

    /// <summary>
    /// A shape put back in the tree lists its new pairs but keeps its old ones, which go only when the library's sweep
    /// of one 128th of the pair table a step finds their boxes parted: in a melee a third of the pairs walked each
    /// step were such leftovers. Sweeping <see cref="EXTRA_SWEEPS"/> more parts a step drops them within 128 / (1 +
    /// EXTRA_SWEEPS) steps. The sweep is the library's own (it has no public call); if a later version lacks it, the
    /// step goes on with the library's rate.
    /// </summary>
    private void SweepPartedPairs()
    {
        if (s_noSweep) return;
        try
        {
            for (int i = 0; i < EXTRA_SWEEPS; i++) PruneInvalidPairs(World.DynamicTree);
        }
        catch (MissingMethodException)
        {
            s_noSweep = true;
            Log.Warning("Physics: the library has no pair sweep to call; parted pairs go at its own rate.");
        }
    }

    internal const int EXTRA_SWEEPS = 3;
    private static bool s_noSweep;

    // Set when the step's sweep ran on the library's threads beside the pose write-back (see AfterLibraryStep).
    private bool _sweptInStep;
    private static readonly Action<PhysicsWorld> s_sweepTask = static world => world.SweepPartedPairs();

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "PruneInvalidPairs")]
    private static extern void PruneInvalidPairs(DynamicTree tree);

    private bool _preStepInLibrary;
    private float _preStepDelta;

    /// <summary>
    /// The queued forces of a large queue, at the start of the library's step: its threads are awake for the step then,
    /// where handing the queue to the job workers first woke those from their sleep each step. Bodies whose queue
    /// touches only themselves go first, in chunks of the queue (a body is queued once); each chunk keeps the others,
    /// which then go in queue order, chunk after chunk, on this thread.
    /// </summary>
    private void AfterSolve(Jitter2.TimeStep step)
    {
        _pairWalk?.Restore();
        _walkingPairs = false;
        _stretchWindow.Begin();
        if (!_tightBoxes) return;
        _listingMoved = true;
        _listingStep++;
    }

    private void BeforeLibraryStep(Jitter2.TimeStep step)
    {
        _detection?.BeforeNarrowPhase();
        _walkingPairs = _detection != null && !_detection.AnySweeping;
        PreStepInLibrary();
        if (!_walkingPairs || _pairWalk == null) return;
        long t = Stopwatch.GetTimestamp();
        _pairWalk.Run(Multithreaded);
        Lap(Profile.Milliseconds, PhysicsStepProfile.NARROW_PHASE, t);
    }

    private void PreStepInLibrary()
    {
        if (!_preStepInLibrary) return;
        _preStepInLibrary = false;
        long t = Stopwatch.GetTimestamp();
        float dt = _preStepDelta;
        int chunks = (_pendingBodies.Count + PRE_STEP_CHUNK - 1) / PRE_STEP_CHUNK;
        if (_preStepRest.Length < chunks) _preStepRest = [.. _preStepRest, .. Enumerable.Range(0, chunks - _preStepRest.Length).Select(_ => new List<Rigidbody>())];
        Jitter2.Parallelization.Parallel.ForBatch(0, chunks, chunks, _preStepBatch, true);
        for (int c = 0; c < chunks; c++)
        {
            var rest = _preStepRest[c];
            for (int i = 0; i < rest.Count; i++) PreStepInOrder(rest[i], dt);
            rest.Clear();
        }

        _pendingBodies.Clear();
        Lap(Profile.Milliseconds, PhysicsStepProfile.PRE_STEP, t);
    }

    private void PreStepBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        for (int c = batch.Start; c < batch.End; c++) PreStepOwn(c * PRE_STEP_CHUNK, Math.Min((c + 1) * PRE_STEP_CHUNK, _pendingBodies.Count), _preStepDelta);
    }

    private static long Lap(double[] ms, int phase, long began)
    {
        long now = Stopwatch.GetTimestamp();
        ms[phase] += (now - began) * 1000.0 / Stopwatch.Frequency;
        return now;
    }

    /// <summary>
    /// Runs at the end of the library's step, on the stepping thread while its workers are still awake: drag, speed
    /// limit, bad-state guard and the pose write-back of every body.
    /// </summary>
    private void AfterLibraryStep(Jitter2.TimeStep step)
    {
        if (_listingMoved)
        {
            _listingMoved = false;
            int moved = World.DynamicTree.UpdatedProxyCount;
            if (Multithreaded && moved >= PARALLEL_SHRINK) Jitter2.Parallelization.Parallel.ForBatch(0, moved, WorkerThreads, _shrinkBatch, true);
            else TightTreeBoxes.Shrink(World.DynamicTree, 0, moved);
        }

        // From here on the step's last work changes velocities (drag, speed limits).
        _stretchWindow.End();

        if (Multithreaded) _contacts.ReadInLibraryStep();
        int n = _bodies.Count;
        if (Multithreaded && n >= PARALLEL_BODIES)
        {
            PrepareLanes(true);
            // The sweep of parted pairs goes beside the pose write-back, which touches neither the tree nor its pairs:
            // first, on this thread, whose lanes the others take meanwhile (queued last, it began when they were done).
            var pool = Jitter2.Parallelization.ThreadPool.Instance;
            pool.AddTask(s_sweepTask, this);
            Jitter2.Parallelization.Parallel.ForBatch(0, _lanes, _lanes, _laneBatch, false);
            pool.Execute();
            _sweptInStep = true;
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                ref var st = ref _states[i];
                if (!st.AfterStep(_postDelta)) _badBodies.Add(st.Owner);
                st.WritePose();
            }
        }
    }

    /// <summary>
    /// Sorts the body indices into their write lanes by the hierarchy each body is in now; each body's hierarchy is
    /// looked up on the library's threads when <paramref name="onLibraryThreads"/> (in its step, where they are awake).
    /// </summary>
    private void PrepareLanes(bool onLibraryThreads)
    {
        int changes = Transform.ParentChanges;
        int lanes = Math.Clamp(2 * Math.Max(WorkerThreads, Engine.Entities.JobsUtility.WorkerCount + 1), MIN_WRITE_LANES, MAX_WRITE_LANES);
        if (!_lanesDirty && changes == _lanesParentChanges && lanes == _lanes) return;
        _lanesParentChanges = changes;
        int n = _bodies.Count;
        if (_laneKeys.Length < n) Array.Resize(ref _laneKeys, Math.Max(n, _laneKeys.Length * 2));

        // A re-parent anywhere (an arrow sticking in a body) seldom moves a body to another hierarchy: each body's
        // hierarchy is looked up once, and the lanes are sorted again only when some body's lane did change.
        _keyLanes = lanes;
        _keysMoved = 0;
        if (onLibraryThreads && n >= PARALLEL_BODIES) Jitter2.Parallelization.Parallel.ForBatch(0, n, WorkerThreads, _laneKeyBatch, true);
        else LaneKeys(0, n);
        bool moved = _lanesDirty || lanes != _lanes || _keysMoved != 0;
        if (!moved) return;
        _lanesDirty = false;
        _lanes = lanes;
        if (_laneOrder.Length < n) _laneOrder = new int[Math.Max(n, _laneOrder.Length * 2)];
        HierarchyLanes.Order(_laneKeys.AsSpan(0, n), lanes, _laneStart, _laneOrder);
    }

    private void LaneKeys(int start, int end)
    {
        var keys = _laneKeys;
        var states = _states;
        int lanes = _keyLanes;
        bool moved = false;
        for (int i = start; i < end; i++)
        {
            int key = HierarchyLanes.LaneOf(states[i].Transform, lanes);
            if (keys[i] == key) continue;
            keys[i] = key;
            moved = true;
        }

        if (moved) Volatile.Write(ref _keysMoved, 1);
    }

    private void InterpolateLane(int lane, float t)
    {
        var states = _states;
        for (int k = _laneStart[lane]; k < _laneStart[lane + 1]; k++)
        {
            ref var st = ref states[_laneOrder[k]];
            if (st.Interpolate) st.WriteInterpolated(t);
        }
    }

    private static void PreStepInOrder(Rigidbody rb, float dt)
    {
        rb._queued = false;
        if (rb._body != null) rb.PreStep(dt);
    }

    private void PreStepOwn(int start, int end, float dt)
    {
        var rest = _preStepRest[start / PRE_STEP_CHUNK];
        for (int i = start; i < end; i++)
        {
            var rb = _pendingBodies[i]!;
            if (rb._body != null && rb.IsBound && rb.PreStepIsOwn)
            {
                rb._queued = false;
                rb.PreStep(dt);
            }
            else
            {
                rest.Add(rb);
            }
        }
    }

    /// <summary>The interpolated pose write of one frame, by lanes of hierarchies on the job workers.</summary>
    private sealed class InterpolationLanes(PhysicsWorld world) : Engine.Entities.ParallelWork
    {
        public float T;

        public override void Execute(int start, int end)
        {
            for (int lane = start; lane < end; lane++) world.InterpolateLane(lane, T);
        }
    }

    internal ref BodyState StateAt(int index) => ref _states[index];

    private void LaneBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var states = _states;
        var order = _laneOrder;
        float dt = _postDelta;
        for (int lane = batch.Start; lane < batch.End; lane++)
        {
            for (int k = _laneStart[lane]; k < _laneStart[lane + 1]; k++)
            {
                ref var st = ref states[order[k]];
                if (!st.AfterStep(dt))
                {
                    lock (_badBodies) _badBodies.Add(st.Owner);
                }

                st.WritePose();
            }
        }
    }

    /// <summary>
    /// Writes the interpolated poses of the flagged bodies, whether or not anything draws: game code reads these
    /// transforms (seats, aims, targets), so a headless run must see the same poses as the window or it plays another
    /// battle (headless riders were tipped off horses nobody struck while the window kept them seated).
    /// </summary>
    public void AfterFixedSteps(float interpolation)
    {
        long t = Stopwatch.GetTimestamp();
        if (Multithreaded && _interpolatedCount >= PARALLEL_BODIES)
        {
            PrepareLanes(false);
            _interpolation.T = interpolation;
            Engine.Entities.JobWorkerPool.Shared.Run(_interpolation, _lanes, 1);
        }
        else if (_interpolatedCount > 0)
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                ref var st = ref _states[i];
                if (st.Interpolate) st.WriteInterpolated(interpolation);
            }
        }

        Lap(Profile.Milliseconds, PhysicsStepProfile.INTERPOLATE, t);
        PhysicsDebugView.Queue(this);
    }

    /// <summary>Builds what was added since the last step: colliders find their bodies, joints their ends.</summary>
    public void Sync()
    {
        if (_tallied) AddUpSuspendTally();
        if (_retiredConstraints.Count > 0) RemoveRetiredConstraints();
        if (_retiredAwakeFrom < _retired.Count) SleepRetiredIslands();
        int slept = _suspendedListed > 0 ? SleepRetiredAwakeIslands() : 0;

        // A build that put a field of suspended units to sleep leaves this step's removals to the next one.
        if (_retiredHead < _retired.Count && slept < SLEEP_BATCH_BODIES) RemoveRetiredBodies(RETIRED_PER_STEP);
        RefreshRoots();
        if (_pendingBodyGaps > 0) CloseBodyGaps();
        if (_breakableGaps > 0) CloseBreakableGaps();
        if (_pendingColliders.Count > 0)
        {
            // A collider claimed by a body or gone meanwhile has left its slot empty.
            for (int i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                if (c == null) continue;
                c._pendingSlot = -1;
                _pendingColliders[i] = null;
                PlaceCollider(c);
            }

            _pendingColliders.Clear();
        }

        if (_anyMassDirty)
        {
            _anyMassDirty = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i]._massDirty) RefreshBody(_bodies[i]);
            }
        }

        if (_pendingJoints.Count > 0)
        {
            for (int i = 0; i < _pendingJoints.Count; i++)
            {
                var j = _pendingJoints[i];
                if (j == null) continue;
                j._pendingSlot = -1;
                _pendingJoints[i] = null;
                if (j.IsActiveAndEnabled && !j.IsBuilt) j.Build(this);
            }

            _pendingJoints.Clear();
        }

        if (_refilter.Count > 0)
        {
            for (int i = 0; i < _refilter.Count; i++)
            {
                var rb = _refilter[i];
                rb._refilterQueued = false;
                if (rb._world == this) Refilter(rb);
            }

            _refilter.Clear();
        }

        // Last: what was built above (joints, bodies refiltered) changes what the pair filter reads too, and the step's
        // walk over the listed pairs no longer asks the filter again.
        Relist();
    }

    /// <summary>
    /// Once some body passes through its own hierarchy: the body colliders under a re-parented transform are queued
    /// with their world, which refreshes their filters at its next sync, so a part joins or leaves its new hierarchy's
    /// refusals. Only the moved subtree is visited; a collider elsewhere keeps its root.
    /// </summary>
    internal static void QueueRootRefresh(Transform moved)
    {
        lock (s_rootScratch)
        {
            s_rootScratch.Clear();
            moved.SceneObject.GetComponentsInChildren(s_rootScratch, includeInactive: true);
            foreach (var c in s_rootScratch)
            {
                var world = c._attached?._world;
                if (world == null) continue;
                lock (world._rootRefresh) world._rootRefresh.Add(c);
            }

            s_rootScratch.Clear();
        }
    }

    private static readonly List<Collider> s_rootScratch = [];
    private readonly List<Collider> _rootRefresh = [];

    private void RefreshRoots()
    {
        lock (_rootRefresh)
        {
            if (_rootRefresh.Count == 0) return;
            foreach (var c in _rootRefresh)
            {
                if (c.IsAlive && c._attached?._world == this) c.RefreshRoot();
            }

            _rootRefresh.Clear();
        }
    }

    /// <summary>Whether the library body was taken out of the simulation and waits to leave the library.</summary>
    internal static bool IsRetired(RigidBody? body) => body != null && ReferenceEquals(body.Tag, s_retired);

    /// <summary>How many suspended rigidbodies are still listed, as of the last build.</summary>
    internal int SuspendedCount => _suspendedListed;

    /// <summary>How many retired library bodies are still in the library.</summary>
    internal int RetiredCount => _retired.Count - _retiredHead;

    /// <summary>A constraint of a joint taken down: out of the library at the next build, before any step or joint build.</summary>
    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RetireConstraint(Constraint c)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: retire constraint");
        if (c.IsValid) _retiredConstraints.Add(c);
    }

    private void RemoveRetiredConstraints()
    {
        foreach (var c in _retiredConstraints)
        {
            if (c.IsValid && !(IsRetired(c.Body1) && IsRetired(c.Body2))) World.Remove(c);
        }

        _retiredConstraints.Clear();
    }

    /// <summary>
    /// Takes a body out of the simulation at once and out of the library later: its shapes pair with nothing from the
    /// next step and queries skip them, its contacts go now, and it sleeps where it is without gravity.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Retire(RigidBody body, bool leave = true)
    {
        // A body suspended before it leaves is out of the simulation already.
        if (leave) _retired.Add(body);
        if (!IsRetired(body)) TakeOutOfSimulation(body);
    }

    /// <summary>What retiring does to the library body itself: it touches that body, its shapes and its contacts' data only.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void TakeOutOfSimulation(RigidBody body)
    {
        body.Tag = s_retired;
        foreach (var s in body.Shapes)
        {
            ref var filter = ref ShapeFilter.On(s);
            if (!Unsafe.IsNullRef(ref filter)) filter.Solid = false;
        }

        body.ClearContactCache();
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.AffectedByGravity = false;
        body.SetActivationState(false);
    }

    /// <summary>
    /// Takes the body of a suspended rigidbody out of the simulation at once, as a retired one (no pairs, skipped by
    /// queries, asleep without gravity); it stays listed and in the library until the rigidbody is switched off.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void SuspendRigidbody(Rigidbody rb)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: suspend body");
        if (rb._body == null) return;
        Retire(rb._body, false);
        if (DropFromQueue(rb)) _pendingBodyGaps++;
        if (rb._suspendedIn == this) return;
        rb._suspendedIn = this;
        _suspendedListed++;
    }

    /// <summary>
    /// <see cref="SuspendRigidbody"/> from one of the threads of a batch suspend, which add nothing meanwhile: each
    /// takes its own bodies out of the simulation (a contact two of them share only has its use cleared twice) and
    /// empties only their own slots of the step's queue, and counts them in its own tally.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void SuspendRigidbodyConcurrently(Rigidbody rb)
    {
        if (rb._body == null) return;
        if (!IsRetired(rb._body)) TakeOutOfSimulation(rb._body);

        // The gap count is only ever raised from zero here: the build asks only whether there are gaps.
        if (DropFromQueue(rb) && Volatile.Read(ref _pendingBodyGaps) == 0) Volatile.Write(ref _pendingBodyGaps, 1);
        if (rb._suspendedIn == this) return;
        rb._suspendedIn = this;
        int slot = Engine.Entities.JobsUtility.WorkerIndex * TALLY_STRIDE;
        if ((uint)slot >= (uint)_suspendTally.Length) slot = 0;
        _suspendTally[slot]++;
        if (!Volatile.Read(ref _tallied)) Volatile.Write(ref _tallied, true);
    }

    private void AddUpSuspendTally()
    {
        _tallied = false;
        for (int i = 0; i < _suspendTally.Length; i += TALLY_STRIDE)
        {
            _suspendedListed += _suspendTally[i];
            _suspendTally[i] = 0;
        }
    }

    /// <summary>
    /// Takes a suspended body out of the next step's queue, leaving a gap: its forces were dropped, and a field of
    /// units suspended with their forces queued had every body's pre-step run for nothing.
    /// </summary>
    private bool DropFromQueue(Rigidbody rb)
    {
        int slot = rb._pendingSlot;
        if (!rb._queued || (uint)slot >= (uint)_pendingBodies.Count || _pendingBodies[slot] != rb) return false;
        _pendingBodies[slot] = null;
        rb._pendingSlot = -1;
        rb._queued = false;
        return true;
    }

    /// <summary>A suspended collider pairs with nothing from now: its static body retires, a placement waiting for it is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void SuspendCollider(Collider c)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: suspend collider");
        UnqueueCollider(c);
        if (c._static != null) Retire(c._static.Body, false);
    }

    /// <summary>
    /// Puts the islands of the bodies retired since the last build to sleep at once, when nothing in them stays: the
    /// joints among a leaving unit's bodies keep driving them, so they never come to rest by themselves and the
    /// solver would carry them until they leave the library a batch a step.
    /// </summary>
    private void SleepRetiredIslands()
    {
        for (int i = Math.Max(_retiredAwakeFrom, _retiredHead); i < _retired.Count; i++) SleepIslandOfRetired(_retired[i], false);
        _retiredAwakeFrom = _retired.Count;
    }

    /// <summary>
    /// Puts every awake island whose bodies are all retired to sleep. Only the awake islands are looked at: a field of
    /// suspended units waiting for their paced destroys costs a build next to nothing once its islands sleep (asking
    /// each suspended body for its island at every build cost about 5 ms a step for 500 units).
    /// </summary>
    /// <returns>How many bodies the library put to sleep one by one.</returns>
    private int SleepRetiredAwakeIslands()
    {
        var islands = World.Islands;
        int slept = 0;

        // Backwards: a sleeping island changes places with the last awake one, which was looked at already.
        for (int i = islands.ActiveCount - 1; i >= 0; i--)
        {
            if (i >= islands.ActiveCount) continue;
            var island = islands.Active[i];
            if (!AllRetired(island, out bool bodiesAwake)) continue;
            if (!bodiesAwake && SleepWokenIsland(island)) continue;
            slept += island.Bodies.Count;
            World.ForceSleepIsland(island);
        }

        return slept;
    }

    /// <summary>Bodies put to sleep one by one in one build past which it takes no retired bodies out of the library.</summary>
    internal const int SLEEP_BATCH_BODIES = 1000;

    /// <summary>
    /// Puts back to sleep an island that was woken while all its bodies still sleep, as the library's own wake-up list
    /// would have it had nothing woken it: the step after a battle's units were put to sleep takes out the contacts
    /// the battle's last step found parted, which wakes their 500 islands, and putting them to sleep again body by
    /// body cost 3 to 6 ms. If the library lacks the members read here, the island is put to sleep the long way.
    /// </summary>
    private bool SleepWokenIsland(Island island)
    {
        if (s_noIslandAccess) return false;
        try
        {
            MarkedAsActive(island) = false;
            NeedsUpdate(island) = false;
            IslandSet(World).MoveToInactive(island);
            return true;
        }
        catch (MissingMemberException)
        {
            s_noIslandAccess = true;
            Log.Warning("Physics: the library's islands cannot be reached; woken islands of retired bodies sleep the long way.");
            return false;
        }
    }

    private static bool s_noIslandAccess;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islands")]
    private static extern ref Jitter2.DataStructures.PartitionedSet<Island> IslandSet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "MarkedAsActive")]
    private static extern ref bool MarkedAsActive(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "NeedsUpdate")]
    private static extern ref bool NeedsUpdate(Island island);

    private static bool AllRetired(Island island, out bool bodiesAwake)
    {
        bodiesAwake = false;
        foreach (var body in island.Bodies)
        {
            if (!IsRetired(body)) return false;
            bodiesAwake |= body.IsActive;
        }

        return true;
    }

    // A woken island's bodies are not active before the library's next step, but the island is.
    private void SleepIslandOfRetired(RigidBody? body, bool woken)
    {
        if (body == null || (!woken && !body.IsActive) || body.MotionType == MotionType.Static) return;
        if (AllRetired(body.Island, out _)) World.ForceSleepIsland(body.Island);
    }

    /// <summary>Takes up to <paramref name="budget"/> retired bodies out of the library, oldest first, with their constraints.</summary>
    internal void RemoveRetiredBodies(int budget)
    {
        int end = Math.Min(_retired.Count, _retiredHead + budget);

        // The tree takes out only the pairs its filter passes, and a retired shape's filter passes none.
        _unfiltered = true;
        try
        {
            for (; _retiredHead < end; _retiredHead++)
            {
                World.Remove(_retired[_retiredHead]);
                _retired[_retiredHead] = null!;
            }
        }
        finally
        {
            _unfiltered = false;
        }

        if (_retiredHead < _retired.Count) return;
        _retired.Clear();
        _retiredHead = 0;
        _retiredAwakeFrom = 0;
    }

    private void CloseBreakableGaps()
    {
        int kept = 0;
        for (int i = 0; i < _breakable.Count; i++)
        {
            var j = _breakable[i];
            if (j == null) continue;
            j._breakSlot = kept;
            _breakable[kept++] = j;
        }

        _breakable.RemoveRange(kept, _breakable.Count - kept);
        _breakableGaps = 0;
    }

    /// <summary>Closes the gaps left by bodies that left the queue, keeping the order of the rest.</summary>
    private void CloseBodyGaps()
    {
        int kept = 0;
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (rb == null) continue;
            rb._pendingSlot = kept;
            _pendingBodies[kept++] = rb;
        }

        _pendingBodies.RemoveRange(kept, _pendingBodies.Count - kept);
        _pendingBodyGaps = 0;
    }

    internal void SyncIfOwnerThread()
    {
        // The loop may run its fixed steps on a thread of their own while the main thread draws.
        if (Environment.CurrentManagedThreadId == _ownerThread || Engine.Frame.PlayerLoop.OnStepThread) Sync();
    }

    /// <summary>
    /// The tree's own pairing test, asked when pairs are listed and again for every listed pair each step. It refuses
    /// what the pair filter would, so those pairs are never listed: query-only markers that overlap the bodies they
    /// mark, shapes of one body, parts joined without collision that always lie against each other, dead bodies under
    /// the living. Pairs refused this way stay unlisted until a shape moves out of its box, so a change of what the
    /// filter reads lists the shape's pairs again (<see cref="QueueRelist"/>, and every pair after a change of the
    /// layer matrix).
    /// </summary>
    internal static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        ref var a = ref ShapeFilter.On(proxyA);
        ref var b = ref ShapeFilter.On(proxyB);
        if (Unsafe.IsNullRef(ref a) || Unsafe.IsNullRef(ref b))
        {
            if ((!Unsafe.IsNullRef(ref a) && a.QueryOnly) || (!Unsafe.IsNullRef(ref b) && b.QueryOnly)) return false;
            return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        }

        if (a.QueryOnly || b.QueryOnly) return false;
        return Unsafe.As<RigidBodyShape>(proxyA).RigidBody != Unsafe.As<RigidBodyShape>(proxyB).RigidBody && ShapeFilter.Allows(in a, in b);
    }

    /// <summary>Lists the pairs of <paramref name="c"/>'s shapes again before the next step (from any thread).</summary>
    internal void QueueRelist(Collider c)
    {
        lock (_relist)
        {
            // Once is enough: the relist reads the filter as it is then (a joint's ends ask for each of their colliders).
            if (c._relistQueued) return;
            c._relistQueued = true;
            _relist.Add(c);
        }
    }

    private void ClearRelist()
    {
        foreach (var c in _relist) c._relistQueued = false;
        _relist.Clear();
    }

    private void Relist()
    {
        if (_layersVersion != PhysicsLayers.Version)
        {
            // Setting the tree's filter lists every pair again.
            _layersVersion = PhysicsLayers.Version;
            World.DynamicTree.Filter = _pairFilter;
            lock (_relist) ClearRelist();
            return;
        }

        lock (_relist)
        {
            if (_relist.Count == 0) return;
            // Out and in again with the filter off: leaving takes the shape's listed pairs whose tree boxes meet (those
            // apart stay till the sweep, see _walkingPairs), entering lists those the filter passes now.
            var tree = World.DynamicTree;
            foreach (var c in _relist)
            {
                c._relistQueued = false;
                if (c._shapes == null) continue;
                foreach (var s in c._shapes)
                {
                    if (!tree.Proxies.Contains(s)) continue;
                    bool active = tree.IsActive(s);
                    _unfiltered = true;
                    try
                    {
                        tree.RemoveProxy(s);
                    }
                    finally
                    {
                        _unfiltered = false;
                    }

                    tree.AddProxy(s, active);
                }
            }

            _relist.Clear();
        }
    }

    internal Collider? ColliderOf(ulong shapeId) => _byShapeId[shapeId];

    /// <summary>Whether the collider of the shape has listeners, read without the collider.</summary>
    internal bool IsHeard(ulong shapeId) => _byShapeId.Heard(shapeId);

    internal IReadOnlyList<Collider> Triggers => _triggers;

    /// <summary>Pairs are filtered every step; this refreshes what the filter reads of a body's shapes and drops its cached contacts.</summary>
    /// <summary>
    /// Refilters <paramref name="body"/> at the next build instead of now: a joint taken down with a whole unit would
    /// otherwise refilter bodies that leave the world a moment later. Pairs are only read in the step, after the build.
    /// </summary>
    internal void QueueRefilter(Rigidbody body)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics refilter");
        if (body._refilterQueued) return;
        body._refilterQueued = true;
        _refilter.Add(body);
    }

    internal static void Refilter(Rigidbody? body)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics refilter");
        if (body == null) return;
        foreach (var c in body._colliders) c.RefreshFilter();
        body.Body?.ClearContactCache();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: add body");
        if (rb._body != null) return;
        var body = World.CreateRigidBody();
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        if (_states.Length < _bodies.Count) Array.Resize(ref _states, _bodies.Count * 2);
        bool interpolate = rb.Interpolation == RigidbodyInterpolation.Interpolate;
        _states[rb._index] = new BodyState { Owner = rb, Transform = rb.Transform, Handle = body.Handle, Interpolate = interpolate };
        if (interpolate) _interpolatedCount++;
        _lanesDirty = true;
        rb.Bind(this, body);

        // Claim the colliders below that belong to this body, taking them off their static bodies.
        var found = _claimed;
        found.Clear();
        rb.SceneObject.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            if (!c.IsActiveAndEnabled || OwnerOf(c) != rb) continue;
            if (c.InWorld) UnplaceCollider(c, false);
            AttachToBody(c, rb);
            UnqueueCollider(c);
        }

        found.Clear();

        RefreshBody(rb);
        MarkPending(rb);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: remove body");
        ForgetFrictionCombine(rb);
        if (rb._suspendedIn == this)
        {
            rb._suspendedIn = null;
            _suspendedListed--;
        }

        if (rb._body == null) return;
        var tied = rb._joints;
        if (tied != null)
        {
            for (int i = tied.Count - 1; i >= 0; i--)
            {
                if (i < tied.Count) tied[i].Unbuild(true);
            }
        }

        foreach (var c in rb._colliders)
        {
            UnregisterShapes(c);
            c._shapes = null;
            c._attached = null;
            RemoveFromList(c);
            if (c.IsActiveAndEnabled) QueueCollider(c);
        }

        Retire(rb._body);
        int idx = rb._index;
        if (idx >= 0 && idx < _bodies.Count && _bodies[idx] == rb)
        {
            if (_states[idx].Interpolate) _interpolatedCount--;
            _lanesDirty = true;
            var last = _bodies[^1];
            _bodies[idx] = last;
            _states[idx] = _states[_bodies.Count - 1];
            _states[_bodies.Count - 1] = default;
            last._index = idx;
            _bodies.RemoveAt(_bodies.Count - 1);
        }

        rb._index = -1;
        int slot = rb._pendingSlot;
        if (rb._queued && (uint)slot < (uint)_pendingBodies.Count && _pendingBodies[slot] == rb)
        {
            _pendingBodies[slot] = null;
            _pendingBodyGaps++;
            rb._queued = false;
        }

        rb._pendingSlot = -1;
        rb.Unbind();
    }

    internal void AddCollider(Collider c)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: add collider");
        c._layer = c.SceneObject.Layer;
        c.RefreshFilter();
        c.SceneObject.LayerChanged -= c.LayerHandler;
        c.SceneObject.LayerChanged += c.LayerHandler;
        if (c.InWorld) return;
        var owner = OwnerOf(c);
        if (owner?._body != null)
        {
            AttachToBody(c, owner);
            QueueRefresh(owner);
            return;
        }

        QueueCollider(c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RemoveCollider(Collider c)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: remove collider");
        c.SceneObject.LayerChanged -= c.LayerHandler;
        UnqueueCollider(c);
        if (!c.InWorld && c._attached == null) return;
        UnplaceCollider(c, true);
    }

    internal void AddJoint(ConfigurableJoint j)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: add joint");
        if (j._worldIndex >= 0) return;
        j._worldIndex = _joints.Count;
        _joints.Add(j);
        j._pendingSlot = _pendingJoints.Count;
        _pendingJoints.Add(j);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RemoveJoint(ConfigurableJoint j)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: remove joint");
        int idx = j._worldIndex;
        if (idx >= 0 && idx < _joints.Count && _joints[idx] == j)
        {
            var last = _joints[^1];
            _joints[idx] = last;
            last._worldIndex = idx;
            _joints.RemoveAt(_joints.Count - 1);
        }

        j._worldIndex = -1;
        int slot = j._pendingSlot;
        if ((uint)slot < (uint)_pendingJoints.Count && _pendingJoints[slot] == j) _pendingJoints[slot] = null;
        j._pendingSlot = -1;
        Unbreakable(j);
    }

    /// <summary>Joints with a finite break force or torque are checked after each step.</summary>
    internal void SetBreakable(ConfigurableJoint j, bool breakable)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: breakable joints");
        if (!breakable)
        {
            Unbreakable(j);
        }
        else if (j._worldIndex >= 0 && !IsBreakable(j))
        {
            j._breakSlot = _breakable.Count;
            _breakable.Add(j);
        }
    }

    private bool IsBreakable(ConfigurableJoint j) => (uint)j._breakSlot < (uint)_breakable.Count && _breakable[j._breakSlot] == j;

    private void Unbreakable(ConfigurableJoint j)
    {
        if (!IsBreakable(j)) return;
        _breakable[j._breakSlot] = null;
        j._breakSlot = -1;
        _breakableGaps++;
    }

    internal List<Collider> Listening => _listening;

    internal void Listen(Collider c)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: contact listeners");
        if (c._listening || c._shapes == null) return;
        c._listenIndex = _listening.Count;
        _listening.Add(c);
        MarkHeard(c, true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void StopListening(Collider c)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: contact listeners");
        int idx = c._listenIndex;
        if (idx < 0) return;
        var last = _listening[^1];
        _listening[idx] = last;
        last._listenIndex = idx;
        _listening.RemoveAt(_listening.Count - 1);
        c._listenIndex = -1;
        MarkHeard(c, false);
    }

    private void MarkHeard(Collider c, bool heard)
    {
        if (c._shapes == null) return;
        foreach (var s in c._shapes) _byShapeId.SetHeard(s.ShapeId, heard);
    }

    static PhysicsWorld() => SceneObject.ComponentAdded += OnComponentAdded;

    private static void OnComponentAdded(SceneObject obj, Component component)
    {
        if (component is not (ICollisionListener or ITriggerListener)) return;
        var world = Current;
        if (world == null) return;
        foreach (var c in obj.Components)
        {
            if (c is Collider col && col._shapes != null) world.Listen(col);
            if (c is Rigidbody rb)
            {
                foreach (var attached in rb._colliders) world.Listen(attached);
            }
        }
    }

    internal void AddConstantForce(ConstantForce cf)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: constant forces");
        _constantForces.Add(cf);
    }

    internal void RemoveConstantForce(ConstantForce cf)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: constant forces");
        _constantForces.Remove(cf);
    }

    /// <summary>Queues a body for the next step's pre-step, once however often it is asked.</summary>
    internal void MarkPending(Rigidbody rb)
    {
        if (rb._queued) return;
        rb._queued = true;
        var lane = BodyQueueLane.Entered;
        if (lane != null) lane.Add(this, rb);
        else Enqueue(rb);
    }

    private void Enqueue(Rigidbody rb)
    {
        rb._pendingSlot = _pendingBodies.Count;
        _pendingBodies.Add(rb);
    }

    /// <summary>A body a lane queued, handed over after its pass; dropped when it left the world meanwhile.</summary>
    internal void AppendPending(Rigidbody rb)
    {
        if (rb._world == this) Enqueue(rb);
        else rb._queued = false;
    }

    internal void SetInterpolated(Rigidbody rb, bool on)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: interpolated bodies");
        if (!rb.IsBound) return;
        ref var st = ref StateAt(rb._index);
        if (st.Interpolate == on) return;
        st.Interpolate = on;
        _interpolatedCount += on ? 1 : -1;
    }

    internal void DetachShapes(RigidBody body)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: shapes");
        foreach (var s in body.Shapes)
        {
            _byShapeId.Remove(s.ShapeId);
        }

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
    }

    internal void AttachShapes(RigidBody body, Collider c, RigidBodyShape[] shapes)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: shapes");
        // Before the shapes reach the broad phase, which filters the pairs it finds on insertion.
        var filter = ShapeFilter.Of(c);
        foreach (var s in shapes)
        {
            if (s is IColliderShape cs)
            {
                cs.Filter = filter;
                cs.Stretch.Window = _stretchWindow;
            }

            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _byShapeId.Set(s.ShapeId, c, c._listening);
        }
    }

    /// <summary>
    /// Minimum and Multiply make a material slide on anything: its contacts take the lower friction (or the product)
    /// every step, and at once when the material changes. Average and Maximum keep the library's rule (the higher friction).
    /// </summary>
    internal void SetFrictionCombine(Rigidbody rb, PhysicMaterialCombine rule)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: friction rules");
        bool low = rule is PhysicMaterialCombine.Minimum or PhysicMaterialCombine.Multiply;
        if (low)
        {
            if (_lowFrictionSlot.TryGetValue(rb, out int slot))
            {
                _lowFriction[slot] = (rb, rule);
            }
            else
            {
                _lowFrictionSlot[rb] = _lowFriction.Count;
                _lowFriction.Add((rb, rule));
            }

            RefreshContactFriction(rb._body, rule);
        }
        else if (ForgetLowFriction(rb))
        {
            RefreshContactFriction(rb._body, PhysicMaterialCombine.Maximum);
        }
    }

    internal void ForgetFrictionCombine(Rigidbody rb)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: friction rules");
        ForgetLowFriction(rb);
    }

    private bool ForgetLowFriction(Rigidbody rb)
    {
        if (!_lowFrictionSlot.Remove(rb, out int slot)) return false;
        _lowFriction[slot] = default;
        if (++_lowFrictionGaps >= 32 && _lowFrictionGaps * 2 >= _lowFriction.Count) CloseLowFrictionGaps();
        return true;
    }

    private void CloseLowFrictionGaps()
    {
        int kept = 0;
        for (int i = 0; i < _lowFriction.Count; i++)
        {
            var entry = _lowFriction[i];
            if (entry.Body == null) continue;
            _lowFrictionSlot[entry.Body] = kept;
            _lowFriction[kept++] = entry;
        }

        _lowFriction.RemoveRange(kept, _lowFriction.Count - kept);
        _lowFrictionGaps = 0;
    }

    private void ApplyLowFriction()
    {
        for (int i = 0; i < _lowFriction.Count; i++)
        {
            var (rb, rule) = _lowFriction[i];
            if (rb != null) RefreshContactFriction(rb._body, rule);
        }
    }

    private static void RefreshContactFriction(RigidBody? body, PhysicMaterialCombine rule)
    {
        if (body == null) return;
        foreach (var arbiter in body.Contacts)
        {
            float a = arbiter.Body1.Friction, b = arbiter.Body2.Friction;
            arbiter.Handle.Data.Friction = rule switch
            {
                PhysicMaterialCombine.Minimum => MathF.Min(a, b),
                PhysicMaterialCombine.Multiply => a * b,
                _ => MathF.Max(a, b),
            };
        }
    }

    internal static void ApplyMaterial(RigidBody body, PhysicMaterial? m)
    {
        body.Friction = m == null ? 0.6f : Math.Clamp((m.DynamicFriction + m.StaticFriction) * 0.5f, 0, 10);
        body.Restitution = m == null ? 0 : Math.Clamp(m.Bounciness, 0, 1);
    }

    private void QueueRefresh(Rigidbody rb)
    {
        if (LaneGuard.On) LaneGuard.Shared("physics world: mass refresh");
        rb._massDirty = true;
        _anyMassDirty = true;
    }

    private bool _anyMassDirty;

    private void RefreshBody(Rigidbody rb)
    {
        rb._massDirty = false;
        foreach (var c in rb._colliders) UnregisterShapes(c);
        rb.RefreshMass();
        foreach (var c in rb._colliders)
        {
            if (c._shapes != null) AddToList(c);
            if (c._shapes == null) RemoveFromList(c);
        }
    }

    private void PlaceCollider(Collider c)
    {
        if (!c.IsActiveAndEnabled || c.InWorld) return;
        var owner = OwnerOf(c);
        if (owner?._body != null)
        {
            AttachToBody(c, owner);
            QueueRefresh(owner);
            return;
        }

        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
        var shapes = c.BuildShapes(c.Transform, Vector3.Zero);
        if (shapes == null)
        {
            World.Remove(body);
            return;
        }

        c._shapes = shapes;
        AttachShapes(body, c, shapes);
        var sb = new StaticBody(this, c, body);
        c._static = sb;
        body.Tag = c;
        ApplyMaterial(body, c.Material);
        if (c.Transform.Listener == null) c.Transform.Listener = sb;
        AddToList(c);
    }

    private void AttachToBody(Collider c, Rigidbody rb)
    {
        c._attached = rb;
        if (!rb._colliders.Contains(c)) rb._colliders.Add(c);
        rb._massDirty = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UnplaceCollider(Collider c, bool refresh)
    {
        UnregisterShapes(c);
        RemoveFromList(c);
        if (c._static != null)
        {
            if (c.Transform.Listener == c._static) c.Transform.Listener = null;
            Retire(c._static.Body);
            c._static = null;
        }
        else if (c._attached != null)
        {
            var rb = c._attached;
            rb._colliders.Remove(c);
            if (refresh && rb._body != null) QueueRefresh(rb);
        }

        c._shapes = null;
        c._attached = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UnregisterShapes(Collider c)
    {
        if (c._shapes == null) return;
        foreach (var s in c._shapes) _byShapeId.Remove(s.ShapeId);
    }

    private void QueueCollider(Collider c)
    {
        int slot = c._pendingSlot;
        if ((uint)slot < (uint)_pendingColliders.Count && _pendingColliders[slot] == c) return;
        c._pendingSlot = _pendingColliders.Count;
        _pendingColliders.Add(c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UnqueueCollider(Collider c)
    {
        int slot = c._pendingSlot;
        if ((uint)slot >= (uint)_pendingColliders.Count || _pendingColliders[slot] != c) return;
        _pendingColliders[slot] = null;
        c._pendingSlot = -1;
    }

    private void AddToList(Collider c)
    {
        if (c._listIndex >= 0) return;
        if (c.HasListeners()) Listen(c);
        c._listIndex = _colliders.Count;
        _colliders.Add(c);
        c._listedTrigger = c.IsTrigger;
        if (c._listedTrigger) _triggers.Add(c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RemoveFromList(Collider c)
    {
        int idx = c._listIndex;
        if (idx < 0) return;
        var last = _colliders[^1];
        _colliders[idx] = last;
        last._listIndex = idx;
        _colliders.RemoveAt(_colliders.Count - 1);
        c._listIndex = -1;
        // Only a listed trigger is looked for: a cleared field would scan the list once for each of its colliders.
        if (c._listedTrigger) _triggers.Remove(c);
        c._listedTrigger = false;
        StopListening(c);
        c._epoch++;
        _triggerTracker.Forget(c);
    }

    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
            {
                if (comp is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
            }
        }

        return null;
    }
}
