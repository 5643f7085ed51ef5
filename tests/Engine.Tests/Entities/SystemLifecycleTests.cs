/*
 * Checks when systems start, update, stop and are destroyed as they are switched, as their queries
 * gain or lose matches, and as their world joins or leaves the player loop. The fixture systems
 * derive from Recording, which appends a word per callback, so a whole life reads as one string.
 * Worlds are driven by Update with a fixed time step, except the default world, which is driven by
 * the frames of a PlayerLoop.
 */
using Engine.Entities;
using Engine.Frame;

namespace Engine.Tests.Entities;

public class SystemLifecycleTests
{
    [Fact]
    public void Switching_all_systems_calls_start_and_stop_once_per_change_and_covers_the_framework_systems()
    {
        using var world = World.Create("Test", [typeof(Always), typeof(NeedsSpeed), typeof(InnerGroup), typeof(Inside)]);
        var em = world.EntityManager;
        // NeedsSpeed runs only while an entity with Speed exists, so this one keeps it running
        // whenever it is enabled.
        em.AddComponent<Speed>(em.CreateEntity());
        var always = world.GetExistingSystem<Always>();
        var needs = world.GetExistingSystem<NeedsSpeed>();
        var inside = world.GetExistingSystem<Inside>();

        world.Update(0.02f);
        world.SetAllSystemsEnabled(false);
        Assert.All(world.Systems, s => Assert.False(s.Enabled));
        world.Update(0.02f);
        world.Update(0.02f);
        world.SetAllSystemsEnabled(true);
        // The repeated switch on must not cause a second start, just as the two updates while
        // disabled give only one stop.
        world.SetAllSystemsEnabled(true);
        world.Update(0.02f);

        foreach (var s in new Recording[] { always, needs, inside })
            Assert.Equal("create start update stop start update", string.Join(' ', s.Calls));
    }

    [Fact]
    public void A_system_with_queries_runs_only_while_they_match_unless_it_always_updates()
    {
        using var world = World.Create("Test", [typeof(Always), typeof(NeedsSpeed)]);
        var em = world.EntityManager;

        // The three updates run with no Speed entity, with one, and after it is gone. NeedsSpeed
        // therefore starts late and stops in the third, while Always updates in each although its
        // own query finds nothing.
        world.Update(0.02f);
        var e = em.CreateEntity();
        em.AddComponent<Speed>(e);
        world.Update(0.02f);
        em.DestroyEntity(e);
        world.Update(0.02f);

        Assert.Equal("create start update update update", string.Join(' ', world.GetExistingSystem<Always>().Calls));
        Assert.Equal("create start update stop", string.Join(' ', world.GetExistingSystem<NeedsSpeed>().Calls));
    }

    [Fact]
    public void A_disabled_group_stops_its_running_members()
    {
        using var world = World.Create("Test", [typeof(InnerGroup), typeof(Inside)]);
        world.Update(0.02f);
        world.GetExistingSystem<InnerGroup>().Enabled = false;
        world.Update(0.02f);
        // A second update with the group off must not stop the member again.
        world.Update(0.02f);

        Assert.Equal("create start update stop", string.Join(' ', world.GetExistingSystem<Inside>().Calls));
        // Switching off the group stops its member without touching the member's own flag.
        Assert.True(world.GetExistingSystem<Inside>().Enabled);
    }

    [Fact]
    public void Default_world_runs_once_per_frame_in_the_player_loop_with_the_frame_time_and_leaves_on_dispose()
    {
        var loop = new PlayerLoop();
        var world = World.CreateDefaultWorld([typeof(Always)], loop);
        try
        {
            Assert.Equal("Default World", world.Name);
            Assert.Same(world, World.DefaultWorld);
            // Only one default world may exist at a time, which is also why the finally block
            // disposes it: left behind, it would make later tests throw here.
            Assert.Throws<InvalidOperationException>(() => World.CreateDefaultWorld([], loop));
            loop.RunFrame(0.05f);
            loop.RunFrame(0.05f);
            var always = world.GetExistingSystem<Always>();
            Assert.Equal(2, always.Calls.Count(c => c == "update"));
            Assert.Equal(0.05f, always.LastDeltaTime, 5);
        }
        finally
        {
            world.Dispose();
        }

        Assert.Null(World.DefaultWorld);
        // A frame after disposal must add no further update to the record.
        loop.RunFrame(0.05f);
        Assert.Equal("create start update update stop destroy", string.Join(' ', world.GetExistingSystem<Always>().Calls));
    }

    [Fact]
    public void The_update_listener_wraps_each_running_system_and_its_group_and_hears_of_no_idle_one()
    {
        using var world = World.Create("Test", [typeof(NeedsSpeed), typeof(InnerGroup), typeof(Inside)]);
        var heard = new ListeningLog();
        world.UpdateListener = heard;
        world.Update(0.02f);
        // Framework systems are reported to the listener as well, so the calls are narrowed to the
        // three fixture types. NeedsSpeed has no match and must be absent, and the group's pair
        // must enclose its member's.
        string idle = string.Join(' ', heard.Calls.Where(c => c.Contains("Inside") || c.Contains("InnerGroup") || c.Contains("NeedsSpeed")));

        heard.Calls.Clear();
        world.UpdateListener = null;
        world.Update(0.02f);

        Assert.Equal("+InnerGroup +Inside -Inside -InnerGroup", idle);
        Assert.Empty(heard.Calls);
    }

    private sealed class ListeningLog : ISystemUpdateListener
    {
        public readonly List<string> Calls = [];

        public void OnSystemUpdating(SystemBase system) => Calls.Add("+" + system.GetType().Name);

        public void OnSystemUpdated(SystemBase system) => Calls.Add("-" + system.GetType().Name);
    }

    public abstract class Recording : SystemBase
    {
        /// <summary>
        /// Callbacks in the order they came; the tests join them with spaces and compare the whole
        /// text.
        /// </summary>
        public readonly List<string> Calls = [];
        public float LastDeltaTime;

        protected override void OnCreate() => Calls.Add("create");

        protected override void OnStartRunning() => Calls.Add("start");

        protected override void OnUpdate()
        {
            Calls.Add("update");
            LastDeltaTime = DeltaTime;
        }

        protected override void OnStopRunning() => Calls.Add("stop");

        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [AlwaysUpdateSystem]
    public sealed class Always : Recording
    {
        protected override void OnCreate()
        {
            base.OnCreate();
            // The result is dropped because the call alone ties the system to the query. No entity
            // has Marked in these tests, so without the attribute this system would not update.
            GetEntityQuery(new EntityQueryBuilder().WithAll<Marked>());
        }
    }

    public sealed class NeedsSpeed : Recording
    {
        protected override void OnCreate()
        {
            // The base call records "create", which the expected texts begin with.
            base.OnCreate();
            GetEntityQuery(new EntityQueryBuilder().WithAll<Speed>());
        }
    }

    public sealed class InnerGroup : ComponentSystemGroup;

    /// <summary>
    /// Has no query of its own, so it runs whenever it and its group are enabled.
    /// </summary>
    [UpdateInGroup(typeof(InnerGroup))]
    public sealed class Inside : Recording;
}
