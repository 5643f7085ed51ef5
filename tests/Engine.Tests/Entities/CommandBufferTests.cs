/*
 * Checks when an EntityCommandBuffer applies its recorded changes and in what order. Commands are
 * recorded either directly on the buffer or through its parallel writer with a sort key, and
 * nothing reaches the world until Playback. The first tests call Playback by hand. The last one
 * runs a whole world, where small recorder and reader systems show at which point of the frame the
 * end-of-simulation buffer plays.
 */
using Engine.Diagnostics;
using Engine.Entities;

namespace Engine.Tests.Entities;

public class CommandBufferTests
{
    [Fact]
    public void Playback_applies_direct_commands_in_recording_order_then_writer_commands_by_sort_key()
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var e = em.CreateEntity();
        em.AddComponent<Speed>(e);
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();

        // Recording order is scrambled on purpose. Playback first runs the direct commands (speed
        // -1, add buffer, append 1), then the keys 1, 2, 3, 5, 5: speed 10, append 2, append 3,
        // speed 50, speed 55. The writer's appends work only because the direct AddBuffer plays
        // before them.
        writer.SetComponent(5, e, new Speed { Value = 50 });
        writer.SetComponent(1, e, new Speed { Value = 10 });
        writer.AppendToBuffer(3, e, new Waypoint { Value = 3 });
        writer.AppendToBuffer(2, e, new Waypoint { Value = 2 });
        ecb.SetComponent(e, new Speed { Value = -1 });
        ecb.AddBuffer<Waypoint>(e);
        ecb.AppendToBuffer(e, new Waypoint { Value = 1 });
        writer.SetComponent(5, e, new Speed { Value = 55 });

        ecb.Playback(em);

        Assert.Equal(55, em.GetComponent<Speed>(e).Value);
        Assert.Equal([1, 2, 3], em.GetBuffer<Waypoint>(e).AsSpan().ToArray().Select(w => w.Value));
        Assert.True(ecb.IsEmpty);
    }

    /// <summary>
    /// Negative keys would land last if compared as unsigned, and the extreme pair would overflow a
    /// comparison done by subtraction. The repeated -2 tests ties.
    /// </summary>
    public static TheoryData<int[]> RecordedKeys => new()
    {
        { [3, -1, 0, -7] },
        { [int.MaxValue, int.MinValue, 0] },
        { [0, -1, 1] },
        { [-2, -2, 5, -2] },
    };

    [Theory]
    [MemberData(nameof(RecordedKeys))]
    public void Writer_commands_play_back_by_ascending_signed_key_and_equal_keys_in_recording_order(int[] keys)
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var e = em.CreateEntity();
        var ecb = new EntityCommandBuffer();
        ecb.AddBuffer<Waypoint>(e);
        // This playback gives the entity its buffer and empties the command buffer, which is then
        // recorded into again.
        ecb.Playback(em);
        var writer = ecb.AsParallelWriter();
        // Each value is its recording position, so the waypoints spell out the playback order:
        // keys 3, -1, 0, -7 give 3, 1, 2, 0.
        for (int i = 0; i < keys.Length; i++) writer.AppendToBuffer(keys[i], e, new Waypoint { Value = i });

        ecb.Playback(em);

        // OrderBy is a stable sort, so equal keys keep recording order: -2, -2, 5, -2 gives 0, 1,
        // 3, 2.
        int[] expected = [.. Enumerable.Range(0, keys.Length).OrderBy(i => keys[i])];
        Assert.Equal(expected, em.GetBuffer<Waypoint>(e).AsSpan().ToArray().Select(w => w.Value));
    }

    [Fact]
    public void Created_entities_receive_the_commands_recorded_for_them()
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var ecb = new EntityCommandBuffer();

        var placeholder = ecb.CreateEntity();
        ecb.AddComponent(placeholder, new Position { X = 3 });
        ecb.AddComponent<Marked>(placeholder);
        ecb.Playback(em);

        var query = em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Position, Marked>());
        using var created = query.ToComponentDataArray<Position>();
        Assert.Equal(3, Assert.Single(created.AsSpan().ToArray()).X);
        // The placeholder only names the new entity inside the buffer; it does not become a live
        // handle, so the real entity is found by query.
        Assert.False(em.Exists(placeholder));
    }

    [Fact]
    public void Commands_for_entities_destroyed_since_recording_are_skipped_with_a_warning()
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var gone = em.CreateEntity();
        var kept = em.CreateEntity();
        em.AddComponent<Speed>(gone);
        em.AddComponent<Speed>(kept);
        var ecb = new EntityCommandBuffer();
        ecb.SetComponent(gone, new Speed { Value = 1 });
        ecb.AsParallelWriter().AddComponent<Marked>(0, gone);
        ecb.SetComponent(kept, new Speed { Value = 2 });
        em.DestroyEntity(gone);
        // The new entity takes over the freed index, so commands matched by index alone would hit
        // it. Its speed of 0 and missing mark show that the version is compared too.
        var reused = em.CreateEntity();
        em.AddComponent<Speed>(reused);
        using var log = Log.Captured();

        ecb.Playback(em);

        Assert.Equal(2, em.GetComponent<Speed>(kept).Value);
        Assert.Equal(0, em.GetComponent<Speed>(reused).Value);
        Assert.False(em.HasComponent<Marked>(reused));
        Assert.Equal(2, log.Warnings.Count);
        Assert.All(log.Warnings, w => Assert.Contains($"{gone}: the entity no longer exists", w));
    }

    [Fact]
    public void End_of_simulation_buffers_play_after_the_simulation_group_and_before_presentation()
    {
        using var world = World.Create("Test", [typeof(Recorder), typeof(SimulationReader), typeof(PresentationReader)]);
        var em = world.EntityManager;
        var e = em.CreateEntity();
        em.AddComponent<Speed>(e);

        world.Update(0.1f);
        world.Update(0.1f);

        // Speed starts at 0 and each frame records one increment. The simulation reader still sees
        // the old value, the presentation reader the new one: 0 then 1, and 1 then 2.
        Assert.Equal([0f, 1f], world.GetExistingSystem<SimulationReader>().Seen);
        Assert.Equal([1f, 2f], world.GetExistingSystem<PresentationReader>().Seen);
    }

    public sealed class Recorder : SystemBase
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(new EntityQueryBuilder().WithAll<Speed>());

        protected override void OnUpdate()
        {
            var ecb = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>().CreateCommandBuffer();
            using var entities = _query.ToEntityArray();
            foreach (var e in entities) ecb.SetComponent(e, new Speed { Value = EntityManager.GetComponent<Speed>(e).Value + 1 });
        }
    }

    public abstract class SpeedReader : SystemBase
    {
        public readonly List<float> Seen = [];
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(new EntityQueryBuilder().WithAll<Speed>());

        protected override void OnUpdate()
        {
            using var speeds = _query.ToComponentDataArray<Speed>();
            // Index 0 exists because a system with a query updates only while the query matches.
            Seen.Add(speeds[0].Value);
        }
    }

    /// <summary>
    /// Running after the recorder shows that the old value is seen because the command is still
    /// pending, not because the reader came first.
    /// </summary>
    [UpdateAfter(typeof(Recorder))]
    public sealed class SimulationReader : SpeedReader;

    [UpdateInGroup(typeof(PresentationSystemGroup))]
    public sealed class PresentationReader : SpeedReader;
}
