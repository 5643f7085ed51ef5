/*
 * Checks that jobs give the same results however they are spread over threads, that they refuse
 * structural changes, and that the worker pool runs each item exactly once. RunScenario condenses
 * a world after two chained jobs into a string, which the first test compares across settings. The
 * pool tests bypass the jobs and count visits with CountingWork. The JobsUtility settings are
 * static, so tests that change them restore them in a finally block.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public class JobTests
{
    private const int COUNT = 700;

    [Fact]
    public void Parallel_and_sequential_runs_give_the_same_results()
    {
        bool saved = JobsUtility.Parallel;
        int savedBatch = JobsUtility.MinimumEntityBatch;
        try
        {
            JobsUtility.Parallel = false;
            var sequential = RunScenario();
            JobsUtility.Parallel = true;
            var inline = RunScenario();

            // Small batches, so the per-entity pass really is spread over the workers.
            JobsUtility.MinimumEntityBatch = 8;
            var parallel = RunScenario();

            Assert.Equal(sequential, inline);
            Assert.Equal(sequential, parallel);
        }
        finally
        {
            JobsUtility.Parallel = saved;
            JobsUtility.MinimumEntityBatch = savedBatch;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Structural_changes_inside_a_job_are_refused_in_both_modes(bool parallel)
    {
        bool saved = JobsUtility.Parallel;
        JobsUtility.Parallel = parallel;
        try
        {
            using var world = World.Create("Test", []);
            var em = world.EntityManager;
            for (int i = 0; i < 100; i++) em.AddComponent<Speed>(em.CreateEntity());
            // One hundred entities match, and each would be destroyed if the job were let through.
            var query = em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Speed>());

            var e = Assert.Throws<InvalidOperationException>(() => new DestroyJob { Manager = em }.ScheduleParallel(query).Complete());

            // The refusal must reach the caller as this exception in both modes, clear the
            // inside-job flag and leave the world untouched.
            Assert.Contains("not allowed inside a job", e.Message);
            Assert.False(JobsUtility.IsInsideJob);
            Assert.Equal(100, query.CalculateEntityCount());
        }
        finally
        {
            JobsUtility.Parallel = saved;
        }
    }

    /// <summary>
    /// Returns each entity's position, mark and buffer length, then the sum of squares, so any
    /// difference between runs shows up as unequal strings.
    /// </summary>
    private static string RunScenario()
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var entities = new Entity[COUNT];
        for (int i = 0; i < COUNT; i++)
        {
            var e = em.CreateEntity();
            entities[i] = e;
            em.AddComponent(e, new Position { X = i, Y = 0 });
            em.AddComponent(e, new Speed { Value = i % 13 });
            em.AddSharedComponent(e, new Side { Value = i % 2 });
            em.AddBuffer<Waypoint>(e);
        }

        var query = em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Position, Speed, Side>());
        // Only the 350 odd entities pass the filter, so indexInQuery runs from 0 to 349.
        query.SetSharedComponentFilter(new Side { Value = 1 });
        using var all = query.ToEntityArray();
        var ecb = new EntityCommandBuffer();
        var handle = new MoveJob
        {
            Positions = em.GetComponentLookup<Position>(),
            Speeds = em.GetComponentLookup<Speed>(),
            Paths = em.GetBufferLookup<Waypoint>(),
            Targets = all,
            Writer = ecb.AsParallelWriter(),
        }.ScheduleParallel(query);

        using var squares = new TempArray<long>(COUNT);
        // The second job depends on the first, so completing it finishes both. Playback has to
        // wait for that, because the jobs are still recording into the buffer until then.
        new SquareJob { Output = squares }.ScheduleParallel(COUNT, 12, handle).Complete();
        ecb.Playback(em);

        var sb = new System.Text.StringBuilder();
        foreach (var e in entities)
        {
            var p = em.GetComponent<Position>(e);
            sb.Append(p.X).Append(',').Append(p.Y).Append(',').Append(em.HasComponent<Marked>(e) ? 'M' : '-')
                .Append(',').Append(em.GetBuffer<Waypoint>(e).Length).Append(';');
        }

        long sum = 0;
        foreach (var s in squares) sum += s;
        return sb.Append(sum).ToString();
    }

    private struct MoveJob : IJobEntity
    {
        public ComponentLookup<Position> Positions;
        public ComponentLookup<Speed> Speeds;
        public BufferLookup<Waypoint> Paths;
        public TempArray<Entity> Targets;
        public EntityCommandBuffer.ParallelWriter Writer;

        public readonly void Execute(Entity entity, int indexInQuery)
        {
            // Each call changes only its own entity's position and path directly. Changes to
            // entities shared between calls go through the writer.
            ref var p = ref Positions.GetRef(entity);
            p.X += Speeds[entity].Value * 0.5f;
            Paths[entity].Add(new Waypoint { Value = indexInQuery });
            // Many searchers write one target: the last sort key wins, whichever thread recorded it.
            var target = Targets[(indexInQuery * 7) % 5];
            // The expression picks one of the first five entities. Target 0 is written by indices
            // 0, 5, 10 up to 345, so after playback its position is X -1, Y 345, replacing the
            // move made above.
            Writer.SetComponent(indexInQuery, target, new Position { X = -1, Y = indexInQuery });
            if (indexInQuery % 3 == 0) Writer.AddComponent<Marked>(indexInQuery, entity);
        }
    }

    /// <summary>Counts each index it is given; from each index it can ask for a nested pass.</summary>
    private sealed class CountingWork(int length, CountingWork? nested) : ParallelWork
    {
        public readonly int[] Counts = new int[length];

        public override void Execute(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                // The nested work is shared by all outer items, so several threads may raise the
                // same counter at once.
                Interlocked.Increment(ref Counts[i]);
                if (nested != null) JobWorkerPool.Shared.Run(nested, nested.Counts.Length, 1);
            }
        }
    }

    [Fact]
    public void A_pass_asked_for_inside_a_parallel_pass_runs_on_that_thread_and_the_outer_pass_loses_nothing()
    {
        var inner = new CountingWork(16, null);
        var outer = new CountingWork(64, inner);
        JobWorkerPool.Shared.Run(outer, 64, 1);
        Assert.All(outer.Counts, c => Assert.Equal(1, c));
        // Each of the 64 outer items runs the whole inner pass once, so each of its 16 counters
        // reaches 64.
        Assert.All(inner.Counts, c => Assert.Equal(64, c));
    }

    [Fact]
    public void Passes_started_back_to_back_and_after_the_workers_slept_each_run_every_item_once()
    {
        // Passes of every size from one batch to more batches than workers, some just after the last (workers still
        // watching), some after a pause (workers asleep): an item run twice or left out shows in its count.
        var work = new CountingWork(96, null);
        for (int pass = 0; pass < 600; pass++)
        {
            // Lengths cycle from 1 to 96, while the last argument to Run cycles from 1 to 3.
            int length = 1 + pass % work.Counts.Length;
            Array.Clear(work.Counts);
            JobWorkerPool.Shared.Run(work, length, 1 + pass % 3);
            // Slots past the length must stay 0, which also catches a pass that runs beyond its
            // end.
            for (int i = 0; i < work.Counts.Length; i++) Assert.Equal(i < length ? 1 : 0, work.Counts[i]);
            if (pass % 100 == 99) Thread.Sleep(5);
        }
    }

    private struct SquareJob : IJobFor
    {
        public TempArray<long> Output;

        /// <summary>
        /// Each index writes only its own slot, so batches need no locking.
        /// </summary>
        public readonly void Execute(int index) => Output[index] = (long)index * index;
    }

    private struct DestroyJob : IJobEntity
    {
        public EntityManager Manager;

        public readonly void Execute(Entity entity, int indexInQuery) => Manager.DestroyEntity(entity);
    }
}
