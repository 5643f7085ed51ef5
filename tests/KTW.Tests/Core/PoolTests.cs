/*
 * Exercises the pool service, the growth of the garbage collector's tracking array and a small
 * generic pool. The constructor registers one pool service and builds a template carrying a
 * Poolable, whose call list shows which pooling callbacks ran and in what order. The pool tests
 * request a pool for that template, step time with Frames and then read the pool's counters.
 * Preparing objects and the delayed initialisation both advance with frames, so the number of
 * frames stepped before an assertion is part of the expectation.
 */
using System.Numerics;
using Engine.Scene;
using ORV.KTW.Pools;
using ORV.KTW.Services;

namespace KTW.Tests.Core;

public sealed class PoolTests : CoreFixture
{
    private sealed class Poolable : Behaviour, IPoolable
    {
        public List<string> Calls = [];

        /// <summary>
        /// Filled in by the pool on the object it hands out, so a test can return the object by
        /// invoking this without passing it back to the pool.
        /// </summary>
        public Action? ReleaseSelf { get; set; }

        public void Initialize() => Calls.Add("initialize");

        public void Reset() => Calls.Add("reset");

        public void Release() => Calls.Add("release");
    }

    private readonly PoolService _pools = new();
    private readonly SceneObject _template;

    public PoolTests()
    {
        ServiceManager.RegisterService(_pools);
        // The name matters: the pool's root object is expected to be called "pool_" plus this
        // name.
        _template = SceneObject.CreateDetached("Arrow");
        _template.AddComponent<Poolable>();
    }

    [Fact]
    public void Objects_are_prepared_one_a_frame_and_a_second_request_grows_the_same_pool()
    {
        var pool = _pools.GetOrCreatePool(_template, 10);
        Assert.Same(pool, _pools.GetOrCreatePool(_template, 5));
        // Requests for the same template add up, 10 + 5 = 15, and no object is prepared until a
        // frame runs.
        Assert.Equal(15, pool.NumLeftToSpawn);
        Assert.Equal("pool_Arrow", pool.ObjectRoot.SceneObject.Name);

        // Asked for between frames: the next frame prepares the first object.
        Frames(1);
        Assert.Equal(1, pool.AvailableCount);
        Frames(3);
        Assert.Equal(4, pool.AvailableCount);
        // After 1 + 3 frames there are 4 objects and 11 still to come, so 20 more frames overshoot
        // on purpose: the count must stop at 15.
        Frames(20);
        Assert.Equal(15, pool.AvailableCount);
        Assert.False(pool.IsPreparing);
        Assert.All(pool.ObjectRoot.Children, c => Assert.False(c.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_reused_object_is_reset_at_once_and_initialised_at_the_end_of_the_frame()
    {
        var pool = _pools.GetOrCreatePool(_template, 1);
        // One object needs one frame. With it parked, the spawn below reuses it instead of
        // building a fresh one.
        Frames(3);
        var obj = pool.SpawnFromPool(new Vector3(1, 2, 3), Quaternion.Identity);
        var poolable = obj.GetComponent<Poolable>()!;
        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
        // Reset has run inside SpawnFromPool, while Initialize is still waiting for the frame to
        // end.
        Assert.Equal(["reset"], poolable.Calls);
        Frames(1);
        Assert.Equal(["reset", "initialize"], poolable.Calls);

        poolable.ReleaseSelf!();
        Assert.Equal(1, pool.AvailableCount);
        Assert.False(obj.ActiveInHierarchy);
        // The object is already parked, so a second return must be refused even when wrapped in a
        // newly built PooledInstance.
        Assert.False(pool.Release(new PooledInstance(obj, [poolable])));
    }

    [Fact]
    public void Releasing_before_the_end_of_the_frame_cancels_the_initialisation_and_a_second_release_changes_nothing()
    {
        var pool = _pools.GetOrCreatePool(_template, 1);
        Frames(3);
        var poolable = pool.SpawnFromPool(Vector3.Zero, Quaternion.Identity).GetComponent<Poolable>()!;
        // The first call parks the object and drops its pending initialisation. The second finds
        // it parked already, hence a single "release" and an available count of 1, not 2.
        poolable.ReleaseSelf!();
        poolable.ReleaseSelf!();
        Frames(2);
        Assert.Equal(["reset", "release"], poolable.Calls);
        Assert.Equal(1, pool.AvailableCount);
        Assert.Equal(0, pool.UsedCount);
    }

    [Fact]
    public void Spawning_from_an_empty_pool_makes_a_fresh_object_and_prepares_one_fewer()
    {
        var pool = _pools.GetOrCreatePool(_template, 2);
        // No frame has run, so nothing is parked and the spawn builds an object itself. That
        // object is taken off the 2 outstanding, which leaves 1 to prepare however many frames
        // follow.
        var obj = pool.SpawnFromPool(Vector3.UnitX, Quaternion.Identity);
        Assert.Equal(1, pool.NumLeftToSpawn);
        Assert.Empty(obj.GetComponent<Poolable>()!.Calls);
        Assert.Null(obj.Transform.Parent);
        Frames(5);
        Assert.Equal(1, pool.AvailableCount);
    }

    [Fact]
    public void Shrinking_below_what_is_left_destroys_parked_objects_and_stops_preparing()
    {
        var pool = _pools.GetOrCreatePool(_template, 8);
        Frames(5);
        Assert.Equal(5, pool.AvailableCount);
        Assert.Equal(3, pool.NumLeftToSpawn);

        // There are 5 parked and 3 unprepared objects. Cutting 4 drops the 3 unprepared ones first
        // and then destroys 1 parked object, leaving 4. The frames afterwards show that preparing
        // does not resume.
        pool.ShrinkPool(4);
        Frames(5);
        Assert.Equal(0, pool.NumLeftToSpawn);
        Assert.Equal(4, pool.AvailableCount);
        Assert.Equal(4, pool.ObjectRoot.ChildCount);
        Assert.False(pool.IsPreparing);
    }

    [Fact]
    public void The_hundredth_tracked_object_grows_the_tracking_array()
    {
        var gc = new SceneObject("gc").AddComponent<RuntimeGarbageCollector>();
        // 99 objects still fit in a capacity of 100. The array doubles on the 100th object, not on
        // the 101st.
        for (int i = 0; i < 99; i++) gc.AddGameObject(new SceneObject("o"));
        Assert.Equal(100, gc.TrackedObjectCapacity);
        gc.AddGameObject(new SceneObject("o"));
        Assert.Equal(200, gc.TrackedObjectCapacity);
    }

    [Fact]
    public void Simple_pool_hands_out_the_last_returned_and_refuses_strangers()
    {
        var pool = new SimplePool<List<int>>();
        var a = pool.Get();
        var b = pool.Get();
        Assert.True(pool.Release(a));
        // A list that is already back in the pool and a list the pool did not hand out are both
        // refused, so neither can be given to two callers.
        Assert.False(pool.Release(a));
        Assert.False(pool.Release([]));
        Assert.Same(a, pool.Get());
        // The list b is still out and a has just been taken again, so the pool is empty and has to
        // create a new list.
        Assert.NotSame(b, pool.Get());
    }
}
