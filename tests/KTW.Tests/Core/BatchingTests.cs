using System.Numerics;
using Engine.Diagnostics;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Services;

namespace KTW.Tests.Core;

public sealed class BatchingTests : CoreFixture
{
    private static readonly List<string> s_calls = [];

    private class FrameOnly : BatchedMonobehaviour
    {
        public override void BatchedUpdate() => s_calls.Add("update " + Name);
    }

    private sealed class FrameOnlyChild : FrameOnly
    {
    }

    private sealed class StepOnly : BatchedMonobehaviour
    {
        public override void BatchedFixedUpdate() => s_calls.Add("fixed " + Name);
    }

    private sealed class Both : BatchedMonobehaviour
    {
        public override void BatchedUpdate() => s_calls.Add("update " + Name);

        public override void BatchedFixedUpdate() => s_calls.Add("fixed " + Name);
    }

    /// <summary>Forgets to call the base destruction step, so it stays a member after destruction.</summary>
    private sealed class Leaky : BatchedMonobehaviour
    {
        public override void BatchedUpdate() => s_calls.Add("update " + Name);

        protected override void OnDestroyed()
        {
        }
    }

    /// <summary>Keeps to its own hierarchy while <see cref="Keeps"/> holds.</summary>
    private sealed class Local : BatchedMonobehaviour
    {
        public bool Keeps = true;

        public override bool KeepsToOwnHierarchy => Keeps;

        public override void BatchedUpdate() => s_calls.Add("update " + Name);
    }

    /// <summary>Counts its own calls, so members on many threads need no shared list.</summary>
    private sealed class Counter : BatchedMonobehaviour
    {
        public int Calls;

        public override bool KeepsToOwnHierarchy => true;

        public override void BatchedFixedUpdate() => Calls++;
    }

    /// <summary>Counts its calls and throws from each one.</summary>
    private sealed class Faulty : BatchedMonobehaviour
    {
        public bool Keeps = true;
        public int Calls;

        public override bool KeepsToOwnHierarchy => Keeps;

        public override void BatchedFixedUpdate()
        {
            Calls++;
            throw new InvalidOperationException("broken member");
        }
    }

    /// <summary>States that it keeps to its hierarchy; its subclasses below either state it again or not.</summary>
    private class Stated : BatchedMonobehaviour
    {
        public override bool KeepsToOwnHierarchy => true;

        public override void BatchedUpdate() => s_calls.Add("update " + Name);
    }

    private sealed class Restated : Stated
    {
        public override bool KeepsToOwnHierarchy => true;

        public override void BatchedUpdate() => s_calls.Add("update " + Name);
    }

    private sealed class Unstated : Stated
    {
        public override void BatchedUpdate() => s_calls.Add("update " + Name);
    }

    /// <summary>Moves another object every frame: it does not keep to its hierarchy, whatever it states.</summary>
    private sealed class Mover : BatchedMonobehaviour
    {
        public bool Keeps = true;
        public SceneObject? Target;

        public override bool KeepsToOwnHierarchy => Keeps;

        public override void BatchedUpdate() => Target!.Transform.Position += Vector3.UnitX;
    }

    private readonly MonoBatchService _service;

    public BatchingTests()
    {
        s_calls.Clear();
        _service = (MonoBatchService)new MonoBatchService().InstantiateAsset();
        ServiceManager.RegisterService(_service);
    }

    private static T Make<T>(string name) where T : BatchedMonobehaviour, new() => new SceneObject(name).AddComponent<T>();

    private static T MakeUnder<T>(SceneObject root, string name) where T : BatchedMonobehaviour, new()
    {
        var c = Make<T>(name);
        c.Transform.SetParent(root.Transform);
        return c;
    }

    public static TheoryData<Type, bool, bool> Participation => new()
    {
        { typeof(FrameOnly), true, false },
        { typeof(StepOnly), false, true },
        { typeof(Both), true, true },
        { typeof(FrameOnlyChild), false, false },
    };

    [Theory]
    [MemberData(nameof(Participation))]
    public void A_type_takes_part_only_in_the_passes_it_declares_itself(Type type, bool update, bool fixedStep)
    {
        var obj = new SceneObject("a");
        obj.AddComponent((Component)Activator.CreateInstance(type)!);
        Loop.RunFrame(0f); // first frame registers
        Assert.Equal(update ? 1 : 0, _service.UpdateCount);
        Assert.Equal(fixedStep ? 1 : 0, _service.FixedUpdateCount);
    }

    [Fact]
    public void Members_are_called_once_per_pass_in_slot_order_from_their_first_frame()
    {
        Make<FrameOnly>("p");
        Make<Both>("q");
        Loop.RunFrame(0f);
        Assert.Empty(s_calls);

        _service.OnFixedUpdate();
        _service.OnUpdate();
        Assert.Equal(["fixed q", "update p", "update q"], s_calls);
    }

    [Fact]
    public void Arrays_grow_by_100_when_an_insertion_fills_the_last_slot()
    {
        var c = Make<FrameOnly>("x");
        Loop.RunFrame(0f);
        Assert.Equal(1000, _service.UpdateCapacity);
        for (int i = 1; i < 999; i++) _service.RegisterBatched(c);
        Assert.Equal(999, _service.UpdateCount);
        Assert.Equal(1000, _service.UpdateCapacity);

        _service.RegisterBatched(c);
        Assert.Equal(1100, _service.UpdateCapacity);
        for (int i = 1000; i < 1099; i++) _service.RegisterBatched(c);
        Assert.Equal(1100, _service.UpdateCapacity);
        _service.RegisterBatched(c);
        Assert.Equal(1200, _service.UpdateCapacity);
        Assert.Equal(1000, _service.FixedUpdateCapacity);
    }

    [Theory]
    [InlineData(10, 500, 1000)]
    [InlineData(10, 990, 1100)]
    [InlineData(500, 499, 1000)]
    [InlineData(500, 500, 1100)]
    [InlineData(500, 1234, 1800)]
    public void Room_made_for_more_members_is_whole_steps_of_the_growth_and_holds_them_without_growing_again(int members, int more, int capacity)
    {
        var c = Make<FrameOnly>("x");
        Loop.RunFrame(0f);
        for (int i = 1; i < members; i++) _service.RegisterBatched(c);
        _service.Reserve(more, 0);
        Assert.Equal(capacity, _service.UpdateCapacity);
        Assert.Equal(1000, _service.FixedUpdateCapacity);
        for (int i = 0; i < more; i++) _service.RegisterBatched(c);
        Assert.Equal(members + more, _service.UpdateCount);
        Assert.Equal(capacity, _service.UpdateCapacity);
    }

    [Fact]
    public void Removing_swaps_the_last_member_into_the_hole_and_ignores_non_members()
    {
        var p = Make<FrameOnly>("p");
        var q = Make<FrameOnly>("q");
        var r = Make<FrameOnly>("r");
        var outsider = Make<FrameOnly>("o");
        Loop.RunFrame(0f);
        _service.UnregisterBatched(outsider);
        Assert.Equal(3, _service.UpdateCount);

        _service.UnregisterBatched(p);
        Assert.Equal(2, _service.UpdateCount);
        Assert.Same(r, _service.UpdateSlot(0));
        Assert.Same(q, _service.UpdateSlot(1));
        Assert.Null(_service.UpdateSlot(2));
    }

    [Fact]
    public void Members_leaving_in_any_order_keep_the_swapped_order_and_a_copy_carrying_a_members_slot_takes_out_nobody()
    {
        var members = "pqrst".Select(n => Make<Both>(n.ToString())).ToArray();
        Loop.RunFrame(0f);
        var copy = Engine.Scene.Instantiator.InstantiateDetached(members[4].SceneObject).GetComponent<Both>()!;
        string Order(Func<int, BatchedMonobehaviour?> slot, int count) => string.Concat(Enumerable.Range(0, count).Select(i => slot(i)!.Name));

        foreach (var (leaving, expected) in new[] { (1, "ptrs"), (0, "str"), (2, "st"), (3, "t") })
        {
            _service.UnregisterBatched(members[leaving]);
            Assert.Equal(expected, Order(_service.UpdateSlot, _service.UpdateCount));
            Assert.Equal(expected, Order(_service.FixedUpdateSlot, _service.FixedUpdateCount));
        }

        _service.UnregisterBatched(copy);
        Assert.Equal(1, _service.UpdateCount);
        Assert.Same(members[4], _service.UpdateSlot(0));
        _service.UnregisterBatched(members[4]);
        Assert.Equal((0, 0), (_service.UpdateCount, _service.FixedUpdateCount));
    }

    [Fact]
    public void Destroying_a_member_unregisters_it_at_the_end_of_the_frame()
    {
        var p = Make<Both>("p");
        Make<Both>("q");
        Loop.RunFrame(0f);
        Loop.Destroy(p.SceneObject);
        Assert.Equal(2, _service.UpdateCount);
        Loop.RunFrame(0f);
        Assert.Equal(1, _service.UpdateCount);
        Assert.Equal(1, _service.FixedUpdateCount);
    }

    [Fact]
    public void A_destroyed_member_left_behind_is_reported_and_skipped()
    {
        var leaky = Make<Leaky>("leaky");
        Make<FrameOnly>("ok");
        Loop.RunFrame(0f);
        Loop.Destroy(leaky.SceneObject);
        Loop.RunFrame(0f);
        Assert.Equal(2, _service.UpdateCount);

        using var log = Log.Captured();
        _service.OnUpdate();
        Assert.Equal(["update ok"], s_calls);
        Assert.Equal(["Found Batched Update with null!"], log.Errors);
    }

    [Fact]
    public void Members_that_keep_to_their_hierarchy_go_first_a_hierarchy_in_slot_order_then_the_others()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        MakeUnder<Local>(a, "a1");
        Make<FrameOnly>("s");
        MakeUnder<Local>(b, "b1");
        MakeUnder<Local>(a, "a2");
        Loop.RunFrame(0f);
        Assert.Equal(3, _service.RootCount);

        _service.OnUpdate();
        Assert.Equal(["update a1", "update a2", "update b1", "update s"], s_calls);
    }

    [Fact]
    public void A_member_that_stops_keeping_to_itself_runs_after_the_lanes()
    {
        var p = Make<Local>("p");
        Make<Local>("q");
        Loop.RunFrame(0f);
        p.Keeps = false;

        _service.OnUpdate();
        Assert.Equal(["update q", "update p"], s_calls);
    }

    [Fact]
    public void A_member_moved_under_another_root_leaves_the_lanes_for_good()
    {
        var x = Make<Local>("x");
        var y = Make<Local>("y");
        Loop.RunFrame(0f);
        Assert.Equal(2, _service.RootCount);
        x.Transform.SetParent(y.Transform);

        _service.OnUpdate();
        Assert.Equal(["update y", "update x"], s_calls);
        Assert.Equal(1, _service.RootCount);

        // What it took when it started belongs to its old hierarchy: it stays on the calling thread, even moved back.
        s_calls.Clear();
        _service.OnUpdate();
        x.Transform.SetParent(null);
        _service.OnUpdate();
        Assert.Equal(["update y", "update x", "update y", "update x"], s_calls);
        Assert.Equal(1, _service.RootCount);
    }

    private sealed class Rest : IBatchRest
    {
        public bool IsResting { get; set; }
    }

    [Fact]
    public void A_resting_hierarchy_has_none_of_its_members_called_in_the_lanes_or_after_them_until_it_stops_resting()
    {
        var a = new SceneObject("A");
        MakeUnder<Local>(a, "a1");
        MakeUnder<Both>(a, "a2");
        MakeUnder<Local>(new SceneObject("B"), "b1");
        Assert.False(_service.SetRest(a.Transform, new Rest()));
        Loop.RunFrame(0f);
        var rest = new Rest { IsResting = true };
        Assert.True(_service.SetRest(a.Transform, rest));

        _service.OnFixedUpdate();
        _service.OnUpdate();
        Assert.Equal(["update b1"], s_calls);

        s_calls.Clear();
        rest.IsResting = false;
        _service.OnFixedUpdate();
        _service.OnUpdate();
        Assert.Equal(["fixed a2", "update a1", "update b1", "update a2"], s_calls);
    }

    public static TheoryData<Type, bool> HierarchyRule => new()
    {
        { typeof(Stated), true },
        { typeof(Restated), true },
        { typeof(Unstated), false },
    };

    [Theory]
    [MemberData(nameof(HierarchyRule))]
    public void Only_a_type_that_states_the_hierarchy_rule_itself_runs_in_the_lanes(Type type, bool inLanes)
    {
        var p = new SceneObject("p");
        p.AddComponent((Component)Activator.CreateInstance(type)!);
        Make<Local>("q");
        Loop.RunFrame(0f);

        _service.OnUpdate();
        Assert.Equal(inLanes ? ["update p", "update q"] : ["update q", "update p"], s_calls);
    }

    public static TheoryData<int, string> Throwers => new()
    {
        { 600, "lane" },
        { 20, "lane" },
        { 600, "pushed out" },
        { 20, "pushed out" },
        { 20, "calling thread" },
    };

    [Theory]
    [MemberData(nameof(Throwers))]
    public void A_member_that_throws_is_reported_and_every_other_member_runs_once_in_that_pass_and_the_next(int count, string where)
    {
        var members = Enumerable.Range(0, count).Select(i => Make<Counter>("c" + i)).ToList();
        var faulty = Make<Faulty>("faulty");
        faulty.Keeps = where != "calling thread";
        members.Add(Make<Counter>("last"));
        Loop.RunFrame(0f);
        if (where == "pushed out") faulty.Keeps = false;

        using var log = Log.Captured();
        for (int pass = 1; pass <= 3; pass++)
        {
            _service.OnFixedUpdate();
            Assert.All(members, m => Assert.Equal(pass, m.Calls));
            Assert.Equal(pass, faulty.Calls);
            Assert.Equal(pass, log.Errors.Count);
        }

        Assert.All(log.Errors, e => Assert.StartsWith("faulty (Faulty) failed: System.InvalidOperationException: broken member", e));
    }

    [Fact]
    public void Destroying_every_member_of_a_hierarchy_forgets_the_hierarchy()
    {
        var root = new SceneObject("R");
        MakeUnder<Local>(root, "r1");
        MakeUnder<Local>(root, "r2");
        Make<Local>("other");
        Loop.RunFrame(0f);
        Assert.Equal(2, _service.RootCount);

        Loop.Destroy(root);
        Loop.RunFrame(0f);
        Assert.Equal(1, _service.RootCount);
    }

    [Fact]
    public void Many_members_on_worker_threads_are_each_called_once_per_pass()
    {
        var members = Enumerable.Range(0, 600).Select(i => Make<Counter>("c" + i)).ToList();
        Loop.RunFrame(0f);
        for (int pass = 0; pass < 3; pass++) _service.OnFixedUpdate();
        Assert.All(members, m => Assert.Equal(3, m.Calls));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lane_member_that_moves_another_object_is_reported_at_the_write_and_on_the_calling_thread_it_is_not(bool inLane)
    {
        var target = new SceneObject("target");
        var mover = Make<Mover>("mover");
        mover.Target = target;
        mover.Keeps = inLane;
        Loop.RunFrame(0f);
        LaneGuard.ResetCount();

        using var log = Log.Captured();
        _service.OnUpdate();
        Assert.Equal(inLane ? 1 : 0, LaneGuard.Violations);
        if (inLane) Assert.Contains("Lane guard: pose cache fill of target", Assert.Single(log.Errors));
        else Assert.Empty(log.Errors);
        Assert.Equal(inLane ? 0f : 1f, target.Transform.Position.X);
    }
}
