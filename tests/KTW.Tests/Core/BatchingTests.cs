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

    private readonly MonoBatchService _service;

    public BatchingTests()
    {
        s_calls.Clear();
        _service = (MonoBatchService)new MonoBatchService().InstantiateAsset();
        ServiceManager.RegisterService(_service);
    }

    private static T Make<T>(string name) where T : BatchedMonobehaviour, new() => new SceneObject(name).AddComponent<T>();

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
}
