using System.Diagnostics;
using System.Numerics;
using Engine.Entities;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// N entities with a few components, updated by per-entity parallel jobs, a team-filtered pairwise search recording
/// into the end-of-simulation command buffer, and a main-thread pass; reports frame rate and bytes allocated per frame.
/// Options: --frames F (measured frames, default 600), --serial (jobs on the main thread).
/// </summary>
[Scenario("entities", "N entities, query + job systems for some frames: frames_per_s, allocated bytes per frame")]
public sealed class EntitiesScenario : IScenario
{
    private const int WARMUP_FRAMES = 120;

    public void Run(ScenarioArgs args, Figures figures)
    {
        int count = args.PositionalInt(0, 1000);
        int frames = args.GetInt("frames", 600);
        bool savedParallel = JobsUtility.Parallel;
        JobsUtility.Parallel = !args.Has("serial");
        using var world = World.Create("Bench", [typeof(MoveSystem), typeof(SeekSystem), typeof(SpeedSystem), typeof(PathSystem)]);
        try
        {
            var em = world.EntityManager;
            var random = new Random(args.Seed);
            for (int i = 0; i < count; i++)
            {
                var e = em.CreateEntity();
                em.AddComponent(e, new Place { Value = new Vector3(random.NextSingle() * 100, 0, random.NextSingle() * 100) });
                em.AddComponent(e, new Heading { Value = Vector3.UnitZ });
                em.AddComponent(e, new Pace());
                em.AddComponent(e, new Goal { Target = Entity.Null });
                em.AddSharedComponent(e, new Side { Value = i % 2 });
                em.AddComponent<Alive>(e);
                em.AddBuffer<Step>(e);
            }

            const float dt = 1f / 60f;
            for (int f = 0; f < WARMUP_FRAMES; f++) world.Update(dt);

            long threadBefore = GC.GetAllocatedBytesForCurrentThread();
            long totalBefore = GC.GetTotalAllocatedBytes(true);
            int gcBefore = GC.CollectionCount(0);
            var watch = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++) world.Update(dt);
            watch.Stop();
            long threadBytes = GC.GetAllocatedBytesForCurrentThread() - threadBefore;
            long totalBytes = GC.GetTotalAllocatedBytes(true) - totalBefore;

            figures.Set("entities", em.EntityCount);
            figures.Set("frames", frames);
            figures.Set("parallel", JobsUtility.Parallel);
            figures.Set("frames_per_s", frames / watch.Elapsed.TotalSeconds);
            figures.Set("ms_per_frame", watch.Elapsed.TotalMilliseconds / frames);
            figures.Set("main_thread_bytes_per_frame", (double)threadBytes / frames);
            figures.Set("total_bytes_per_frame", (double)totalBytes / frames);
            figures.Set("gen0_collections", GC.CollectionCount(0) - gcBefore);
        }
        finally
        {
            JobsUtility.Parallel = savedParallel;
        }
    }

    private struct Place : IComponentData
    {
        public Vector3 Value;
    }

    private struct Heading : IComponentData
    {
        public Vector3 Value;
    }

    private struct Pace : IComponentData
    {
        public float Value;
    }

    private struct Goal : IComponentData
    {
        public Entity Target;
        public float Distance;
    }

    private struct Side : ISharedComponentData
    {
        public int Value;
    }

    private struct Alive : IComponentData;

    private struct Step : IBufferElementData
    {
        public Vector3 Value;
    }

    /// <summary>Moves every entity along its heading at its pace (parallel per-entity job).</summary>
    private sealed class MoveSystem : SystemBase
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(new EntityQueryBuilder().WithAll<Place, Heading, Pace>());

        protected override void OnUpdate() => Dependency = new MoveJob
        {
            Places = EntityManager.GetComponentLookup<Place>(),
            Headings = EntityManager.GetComponentLookup<Heading>(),
            Paces = EntityManager.GetComponentLookup<Pace>(),
            DeltaTime = DeltaTime,
        }.ScheduleParallel(_query, Dependency);
    }

    private struct MoveJob : IJobEntity
    {
        public ComponentLookup<Place> Places;
        public ComponentLookup<Heading> Headings;
        public ComponentLookup<Pace> Paces;
        public float DeltaTime;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            ref var p = ref Places.GetRef(entity);
            p.Value += Headings[entity].Value * (Paces[entity].Value * DeltaTime);
        }
    }

    /// <summary>Each side's entities pick the nearest entity of the other side; results go through the command buffer.</summary>
    private sealed class SeekSystem : SystemBase
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() =>
            _query = GetEntityQuery(new EntityQueryBuilder().WithAll<Place, Goal, Side, Alive>());

        protected override void OnUpdate()
        {
            var ecb = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>().CreateCommandBuffer();
            _query.SetSharedComponentFilter(new Side { Value = 0 });
            using var redEntities = _query.ToEntityArray();
            using var redPlaces = _query.ToComponentDataArray<Place>();
            _query.SetSharedComponentFilter(new Side { Value = 1 });
            using var blueEntities = _query.ToEntityArray();
            using var bluePlaces = _query.ToComponentDataArray<Place>();

            var writer = ecb.AsParallelWriter();
            var first = new SeekJob { Searchers = redEntities, SearcherPlaces = redPlaces, Candidates = blueEntities, CandidatePlaces = bluePlaces, Writer = writer }
                .ScheduleParallel(redEntities.Length, 12, Dependency);
            new SeekJob { Searchers = blueEntities, SearcherPlaces = bluePlaces, Candidates = redEntities, CandidatePlaces = redPlaces, Writer = writer }
                .ScheduleParallel(blueEntities.Length, 12, first).Complete();
        }
    }

    private struct SeekJob : IJobFor
    {
        public TempArray<Entity> Searchers;
        public TempArray<Place> SearcherPlaces;
        public TempArray<Entity> Candidates;
        public TempArray<Place> CandidatePlaces;
        public EntityCommandBuffer.ParallelWriter Writer;

        public readonly void Execute(int index)
        {
            var from = SearcherPlaces[index].Value;
            float best = float.MaxValue;
            var target = Entity.Null;
            for (int j = 0; j < Candidates.Length; j++)
            {
                float d = Vector3.DistanceSquared(from, CandidatePlaces[j].Value);
                if (d < best)
                {
                    best = d;
                    target = Candidates[j];
                }
            }

            Writer.SetComponent(index, Searchers[index], new Goal { Target = target, Distance = MathF.Sqrt(best) });
        }
    }

    /// <summary>Main-thread pass with ref components: heading towards the goal, pace by distance.</summary>
    private sealed class SpeedSystem : SystemBase
    {
        private EntityQuery _query = null!;
        private ComponentLookup<Place> _places;

        protected override void OnCreate()
        {
            _query = GetEntityQuery(new EntityQueryBuilder().WithAll<Goal, Heading, Pace>());
            _places = EntityManager.GetComponentLookup<Place>();
        }

        protected override void OnUpdate()
        {
            var job = new SteerJob { Places = _places, Goals = EntityManager.GetComponentLookup<Goal>(), Headings = EntityManager.GetComponentLookup<Heading>(), Paces = EntityManager.GetComponentLookup<Pace>() };
            _query.ForEach(ref job);
        }
    }

    private struct SteerJob : IJobEntity
    {
        public ComponentLookup<Place> Places;
        public ComponentLookup<Goal> Goals;
        public ComponentLookup<Heading> Headings;
        public ComponentLookup<Pace> Paces;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            var goal = Goals[entity];
            if (!Places.TryGetComponent(goal.Target, out var target)) return;
            var offset = target.Value - Places[entity].Value;
            offset.Y = 0;
            float length = offset.Length();
            Headings.GetRef(entity).Value = length > 1e-4f ? offset / length : Vector3.UnitZ;
            Paces.GetRef(entity).Value = goal.Distance > 2f ? 1f : -0.5f;
        }
    }

    /// <summary>Keeps a short trail of positions per entity in its buffer (parallel per-entity job).</summary>
    private sealed class PathSystem : SystemBase
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(new EntityQueryBuilder().WithAll<Place, Step>());

        protected override void OnUpdate() => Dependency = new TrailJob
        {
            Places = EntityManager.GetComponentLookup<Place>(),
            Steps = EntityManager.GetBufferLookup<Step>(),
        }.ScheduleParallel(_query, Dependency);
    }

    private struct TrailJob : IJobEntity
    {
        public ComponentLookup<Place> Places;
        public BufferLookup<Step> Steps;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            var steps = Steps[entity];
            if (steps.Length >= 8) steps.RemoveAt(0);
            steps.Add(new Step { Value = Places[entity].Value });
        }
    }
}
