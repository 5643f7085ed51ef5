using System.Collections;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class PlayerLoopTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = [];

        protected override void OnCreated() => Calls.Add("created");

        protected override void OnEnabled() => Calls.Add("enabled");

        protected override void OnFirstFrame() => Calls.Add("first");

        protected override void Update() => Calls.Add("update");

        protected override void LateUpdate() => Calls.Add("late");

        protected override void FixedUpdate() => Calls.Add("fixed");

        protected override void OnDisabled() => Calls.Add("disabled");

        protected override void OnDestroyed() => Calls.Add("destroyed");
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    // A check fights battles one after another in one process: rewound to a mark, the game clocks (and the fixed
    // step's share of each frame, carried in its accumulator) go as they went from it, whatever ran meanwhile.
    [Fact]
    public void A_loop_rewound_to_a_mark_reads_the_same_game_time_and_steps_the_same_frames_again()
    {
        var loop = new PlayerLoop();
        var counter = new SceneObject("counter").AddComponent<FixedCounter>();
        List<(int Steps, double Now)> Run(int frames)
        {
            var seen = new List<(int, double)>();
            for (int i = 0; i < frames; i++)
            {
                int before = counter.Steps;
                loop.RunFrame(1f / 60f);
                seen.Add((counter.Steps - before, loop.Time.FrameTime));
            }

            return seen;
        }

        Run(7);
        var mark = loop.Time.Mark();
        var first = Run(12);
        loop.Time.TimeScale = 0.5f;
        Run(5);
        int frameCount = loop.Time.FrameCount;
        double unscaled = loop.Time.UnscaledTime;
        loop.Time.RewindTo(mark);
        var again = Run(12);

        Assert.Contains(first, f => f.Steps == 0);
        Assert.Equal(first, again);
        Assert.True(loop.Time.FrameCount > frameCount && loop.Time.UnscaledTime > unscaled);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(7, 3)]
    public void Paced_destroys_switch_off_at_once_and_go_oldest_first_a_few_a_frame(int count, int perFrame)
    {
        var loop = new PlayerLoop { PacedDestroysPerFrame = perFrame };
        var recs = Enumerable.Range(0, count).Select(i => new SceneObject("o" + i).AddComponent<Recorder>()).ToArray();
        var child = new SceneObject("child").AddComponent<Recorder>();
        child.Transform.SetParent(recs[0].Transform, false);
        loop.RunFrame(0.02f);
        foreach (var r in recs) loop.DestroyPaced(r.SceneObject);
        loop.DestroyPaced(recs[0].SceneObject);
        loop.Destroy(recs[^1].SceneObject);
        recs[0].SceneObject.SetActive(true);
        Assert.All(recs.Append(child), r => Assert.False(r.IsActiveAndEnabled || r.SceneObject.ActiveInHierarchy));
        Assert.Equal(count, loop.PacedDestroysWaiting);

        // Out of play at once: no hook runs again; the disable hook runs with the destroy.
        foreach (var r in recs.Append(child)) r.Calls.Clear();
        var gone = new List<int>();
        for (int frame = 0; gone.Count < count && frame < count + 2; frame++)
        {
            loop.RunFrame(0.02f);
            var now = Enumerable.Range(0, count).Where(i => !recs[i].SceneObject.IsAlive && !gone.Contains(i)).ToList();
            Assert.InRange(now.Count, 1, perFrame);
            gone.AddRange(now);
            Assert.All(recs.Where(r => r.SceneObject.IsAlive), r => Assert.Empty(r.Calls));
        }

        Assert.Equal(Enumerable.Range(0, count), gone);
        Assert.All(recs.Append(child), r => Assert.Equal(["disabled", "destroyed"], r.Calls.TakeLast(2)));
        Assert.All(recs.Append(child), r => Assert.Single(r.Calls, "destroyed"));
        Assert.Equal(0, loop.PacedDestroysWaiting);
    }

    private sealed class SlowToGo : Behaviour
    {
        protected override void OnDestroyed() => Thread.Sleep(4);
    }

    // A check's battle must not hang on the machine's load: without a time limit a frame takes its full count of
    // paced destroys however long each takes (with the default 3 ms, destroys of 4 ms went one a frame).
    [Theory]
    [InlineData(0.0, 4)]
    [InlineData(3.0, 1)]
    public void Paced_destroys_without_a_time_limit_go_by_the_count_alone(double milliseconds, int firstFrame)
    {
        var loop = new PlayerLoop { PacedDestroysPerFrame = 4, PacedDestroyMilliseconds = milliseconds };
        var objects = Enumerable.Range(0, 8).Select(i => new SceneObject("o" + i).AddComponent<SlowToGo>().SceneObject).ToArray();
        loop.RunFrame(0.02f);
        foreach (var o in objects) loop.DestroyPaced(o);
        loop.RunFrame(0.02f);
        Assert.Equal(firstFrame, objects.Count(o => !o.IsAlive));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void Paced_destroys_gathered_in_a_scope_leave_play_together_at_its_end_and_the_drawables_that_stay_stay_listed(int count)
    {
        var loop = new PlayerLoop { PacedDestroysPerFrame = 8 };
        var drawn = RenderWorld.For(loop).Renderers;
        var roots = new List<SceneObject>();
        var staying = new List<MeshRenderer>();
        for (int i = 0; i < count; i++)
        {
            var root = new SceneObject("o" + i);
            root.AddComponent<Recorder>();
            root.AddComponent<MeshRenderer>();
            root.AddChild("look").AddComponent<MeshRenderer>();
            roots.Add(root);
            staying.Add(new SceneObject("stays" + i).AddComponent<MeshRenderer>());
        }

        // A root below another of the batch, and one already waiting for its destroy.
        var inner = new SceneObject("inner");
        var innerRec = inner.AddComponent<Recorder>();
        inner.Transform.SetParent(roots[^1].Transform, false);
        loop.RunFrame(0.02f);
        loop.DestroyPaced(roots[0]);
        var recs = roots.Select(r => r.GetComponent<Recorder>()!).Append(innerRec).ToList();
        using (loop.GatherPacedDestroys())
        {
            foreach (var r in roots) loop.DestroyPaced(r);
            loop.DestroyPaced(inner);
            Assert.True(roots[1].ActiveInHierarchy);
        }

        Assert.All(recs, r => Assert.False(r.IsActiveAndEnabled || r.SceneObject.ActiveInHierarchy));
        Assert.Equal(count, drawn.Count);
        Assert.Equal(staying.OrderBy(r => r.Name), drawn.Items.ToArray().OrderBy(r => r.Name));
        foreach (var r in recs) r.Calls.Clear();
        loop.RunFrame(0.02f);
        Assert.All(recs.Where(r => r.SceneObject.IsAlive), r => Assert.Empty(r.Calls));
        for (int frame = 0; frame < count && loop.PacedDestroysWaiting > 0; frame++) loop.RunFrame(0.02f);
        Assert.All(recs, r => Assert.Equal(["disabled", "destroyed"], r.Calls));
        Assert.Equal(0, loop.PacedDestroysWaiting);

        // Each drawable that stayed knows its place: switching them off one by one empties the list.
        for (int i = 0; i < staying.Count; i++)
        {
            staying[i].SceneObject.SetActive(false);
            Assert.Equal(staying.Skip(i + 1).OrderBy(r => r.Name), drawn.Items.ToArray().OrderBy(r => r.Name));
        }
    }

    [Fact]
    public void A_tree_waiting_for_its_paced_destroy_is_out_of_play_and_a_subtree_taken_out_of_it_comes_back()
    {
        var loop = new PlayerLoop { PacedDestroysPerFrame = 1 };
        var first = new SceneObject("first");
        var root = new SceneObject("root");
        var rec = root.AddComponent<Recorder>();
        var item = root.AddChild("item");
        var itemRec = item.AddComponent<Recorder>();
        var drawn = RenderWorld.For(loop).Renderers;
        root.AddChild("look").AddComponent<MeshRenderer>();
        item.AddComponent<MeshRenderer>();
        int ticks = 0;
        rec.StartRoutine(Count());
        loop.RunFrame(0.02f);
        Assert.Equal(2, drawn.Count);

        int ticked = ticks;
        loop.DestroyPaced(first);
        loop.DestroyPaced(root);
        rec.Calls.Clear();
        itemRec.Calls.Clear();
        Assert.Equal(0, drawn.Count);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        loop.RunFrame(0.02f);
        Assert.Empty(rec.Calls);
        Assert.Empty(itemRec.Calls);
        Assert.Equal(ticked, ticks);
        Assert.True(root.IsAlive);

        // As a pool takes its item back: switched off, moved out, switched on again.
        item.SetActive(false);
        item.Transform.SetParent(null, true);
        item.SetActive(true);
        Assert.Equal(["disabled", "enabled"], itemRec.Calls);
        Assert.Equal(1, drawn.Count);
        loop.RunFrame(0.02f);
        Assert.False(root.IsAlive);
        Assert.Equal(["disabled", "destroyed"], rec.Calls);
        Assert.True(item.IsAlive);
        Assert.Equal(["disabled", "enabled", "fixed", "update", "late"], itemRec.Calls);
        Assert.Equal(1, drawn.Count);
        return;

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_paced_destroy_asked_for_inside_a_frame_waits_for_the_next_frames_end()
    {
        var loop = new PlayerLoop();
        var target = new SceneObject("target").AddComponent<Recorder>();
        var asker = new SceneObject("asker").AddComponent<PacedAsker>();
        asker.Target = target.SceneObject;
        loop.RunFrame(0.02f);
        target.Calls.Clear();
        Assert.True(target.SceneObject.IsAlive);
        Assert.False(target.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, loop.PacedDestroysWaiting);
        loop.RunFrame(0.02f);
        Assert.False(target.SceneObject.IsAlive);
        Assert.Equal(["disabled", "destroyed"], target.Calls);
    }

    private sealed class PacedAsker : Component
    {
        public SceneObject? Target;

        protected override void Update()
        {
            if (Target != null) PlayerLoop.RequireCurrent.DestroyPaced(Target);
            Target = null;
        }
    }

    [Fact]
    public void A_paced_destroy_gone_with_its_scene_takes_no_turn()
    {
        var loop = new PlayerLoop { PacedDestroysPerFrame = 1 };
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        loop.DestroyPaced(a);
        loop.DestroyPaced(b);
        loop.DestroyImmediate(a);
        loop.RunFrame(0.02f);
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void Hooks_run_in_loop_order_and_destroy_is_deferred_to_the_end_of_the_frame()
    {
        var loop = new PlayerLoop();
        var obj = new SceneObject("a");
        var rec = obj.AddComponent<Recorder>();
        Assert.Equal(["created", "enabled"], rec.Calls);

        loop.RunFrame(0.02f);
        Assert.Equal(["created", "enabled", "first", "update", "late"], rec.Calls);

        rec.Calls.Clear();
        loop.RunFrame(0.02f);
        Assert.Equal(["fixed", "update", "late"], rec.Calls);

        rec.Calls.Clear();
        loop.Destroy(obj);
        Assert.True(obj.IsAlive);
        loop.RunFrame(0.02f);
        Assert.Equal(["fixed", "update", "late", "disabled", "destroyed"], rec.Calls);
        Assert.False(obj.IsAlive);
        Assert.False(rec.IsAlive);
    }

    public static TheoryData<string> EarlierLoopEnds => ["switched off", "destroyed", "switched off and on again"];

    [Theory]
    [MemberData(nameof(EarlierLoopEnds))]
    public void A_component_of_an_earlier_loop_leaving_while_another_runs_takes_nobody_else_out_of_the_frame(string how)
    {
        var earlier = new PlayerLoop();
        var stale = new SceneObject("stale").AddComponent<Recorder>();
        earlier.RunFrame(0.02f);

        // The next loop's components take the same slots in its own lists.
        var current = new PlayerLoop();
        var others = Enumerable.Range(0, 3).Select(i => new SceneObject("live" + i).AddComponent<Recorder>()).ToArray();
        current.RunFrame(0.02f);
        switch (how)
        {
            case "switched off": stale.Enabled = false; break;
            case "destroyed": current.DestroyImmediate(stale.SceneObject); break;
            default:
                stale.Enabled = false;
                stale.Enabled = true;
                break;
        }

        foreach (var r in others) r.Calls.Clear();
        current.RunFrame(0.02f);
        current.RunFrame(0.02f);

        Assert.All(others, r => Assert.Equal(2, r.Calls.Count(c => c == "update")));
    }

    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]
    [InlineData(1.0f, 1f, 16)] // capped by the maximum step of 1/3 s
    [InlineData(0.04f, 0f, 0)]
    [InlineData(0.04f, 0.5f, 1)]
    public void Fixed_steps_follow_scaled_and_capped_time(float frame, float scale, int expectedSteps)
    {
        var loop = new PlayerLoop();
        loop.Time.TimeScale = scale;
        var rec = new SceneObject("a").AddComponent<Recorder>();
        loop.RunFrame(0f);
        rec.Calls.Clear();
        loop.RunFrame(frame);
        Assert.Equal(expectedSteps, rec.Calls.Count(c => c == "fixed"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        var loop = new PlayerLoop();
        var parent = new SceneObject("p");
        var child = parent.AddChild("c");
        var rec = child.AddComponent<Recorder>();
        int ticks = 0;
        rec.StartRoutine(Count());
        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);
        Assert.Equal(2, ticks);

        parent.SetActive(false);
        Assert.Contains("disabled", rec.Calls);
        Assert.False(child.ActiveInHierarchy);
        loop.RunFrame(0.02f);
        Assert.Equal(2, ticks);
        return;

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_component_stops_the_routine_it_still_runs_after_others_it_hosted_finished(bool startedInsideATick)
    {
        var loop = new PlayerLoop();
        var rec = new SceneObject("r").AddComponent<Recorder>();
        int ticks = 0;
        rec.StartRoutine(Once());
        rec.StartRoutine(Empty());
        if (startedInsideATick) rec.StartRoutine(StartLater());
        else rec.StartRoutine(Count());
        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);
        Assert.True(ticks > 0);

        int before = ticks;
        loop.DestroyImmediate(rec);
        loop.RunFrame(0.02f);
        Assert.Equal(before, ticks);
        Assert.Equal(0, loop.Routines.Count);
        return;

        IEnumerator Once()
        {
            yield return null;
        }

        IEnumerator Empty()
        {
            yield break;
        }

        IEnumerator StartLater()
        {
            yield return null;
            rec.StartRoutine(Count());
        }

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    /// <summary>A body that counts its resumes, run again and again as the same object.</summary>
    private sealed class Ticker : IEnumerator
    {
        public int Frames;
        public int Ticks;
        private int _left;

        public void Begin(int frames) => _left = Frames = frames;

        public object? Current => null;

        public bool MoveNext()
        {
            Ticks++;
            return _left-- > 0;
        }

        public void Reset() => _left = Frames;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_routine_whose_object_served_an_ended_one_answers_only_to_its_own_host(bool firstStopped)
    {
        var loop = new PlayerLoop();
        var first = new SceneObject("first").AddComponent<Recorder>();
        var second = new SceneObject("second").AddComponent<Recorder>();
        var a = new Ticker();
        var b = new Ticker();
        a.Begin(firstStopped ? 100 : 1);
        first.RunRoutine(a);
        loop.RunFrame(0.02f);
        if (firstStopped) first.StopAllRoutines();
        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);
        Assert.Equal(0, loop.Routines.Count);

        // The ended routine's object now runs the second host's body: the first host going stops nothing of it.
        b.Begin(5);
        second.RunRoutine(b);
        loop.DestroyImmediate(first);
        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);
        Assert.Equal(3, b.Ticks);
        Assert.Equal(1, loop.Routines.Count);
        loop.DestroyImmediate(second);
        loop.RunFrame(0.02f);
        Assert.Equal(3, b.Ticks);
        Assert.Equal(0, loop.Routines.Count);
    }

    [Fact]
    public void Run_routines_take_their_routine_objects_back_so_starting_one_again_allocates_nothing()
    {
        var loop = new PlayerLoop();
        var host = new SceneObject("h").AddComponent<Recorder>();
        var bodies = new Ticker[8];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = new Ticker();
        long bytes = 0;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var body in bodies)
            {
                body.Begin(2);
                host.RunRoutine(body);
            }

            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int f = 0; f < 4; f++) loop.RunFrame(0.02f);
            Assert.Equal(0, loop.Routines.Count);
        }

        Assert.Equal(0, bytes);
        Assert.All(bodies, b => Assert.Equal(12, b.Ticks));
    }

    [Fact]
    public void A_nested_body_runs_to_its_end_before_the_one_that_yielded_it_goes_on_at_every_depth()
    {
        var loop = new PlayerLoop();
        var rec = new SceneObject("r").AddComponent<Recorder>();
        var log = new List<string>();
        rec.StartRoutine(Outer());
        for (int frame = 0; frame < 6; frame++)
        {
            log.Add("frame " + frame);
            loop.RunFrame(0.02f);
        }

        Assert.Equal(["outer", "inner", "frame 0", "inner again", "deepest", "frame 1", "deepest done", "inner done", "outer done", "frame 2", "outer last", "frame 3", "frame 4", "frame 5"], log);
        Assert.Equal(0, loop.Routines.Count);
        return;

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("outer done");
            yield return null;
            log.Add("outer last");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner again");
            yield return Deepest();
            log.Add("inner done");
        }

        IEnumerator Deepest()
        {
            log.Add("deepest");
            yield return null;
            log.Add("deepest done");
        }
    }

    [Fact]
    public void Game_time_waits_stop_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var loop = new PlayerLoop();
        var host = new SceneObject("h").AddComponent<Recorder>();
        bool game = false, real = false;
        loop.Routines.Delay(host, 0.1f, () => game = true);
        loop.Routines.Delay(host, 0.1f, () => real = true, realtime: true);
        loop.Time.TimeScale = 0;
        for (int i = 0; i < 10; i++) loop.RunFrame(0.02f);
        Assert.False(game);
        Assert.True(real);
        loop.Time.TimeScale = 1;
        for (int i = 0; i < 10; i++) loop.RunFrame(0.02f);
        Assert.True(game);
    }

    private sealed class Holder : Behaviour
    {
        public SceneObject? Target;
        public Recorder? Other;
        public List<Transform> Bones = [];
        public Recorder[] Array = [];
        public string Text = "";
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_remaps_references_inside_it()
    {
        var loop = new PlayerLoop();
        var template = SceneObject.CreateDetached("T");
        var child = template.AddChild("child");
        var outside = new SceneObject("outside");
        var rec = child.AddComponent<Recorder>();
        var holder = (Holder)template.AddComponent(new Holder { Text = "x" });
        holder.Target = outside;
        holder.Other = rec;
        holder.Bones.Add(child.Transform);
        holder.Array = [rec];
        Assert.Empty(rec.Calls);

        var copy = loop.Instantiate(template);
        var h2 = copy.GetComponent<Holder>()!;
        var c2 = copy.Transform.Find("child")!;
        Assert.NotSame(holder, h2);
        Assert.Same(outside, h2.Target);
        Assert.Same(c2.SceneObject.GetComponent<Recorder>(), h2.Other);
        Assert.Same(c2, h2.Bones[0]);
        Assert.NotSame(holder.Bones, h2.Bones);
        Assert.Same(h2.Other, h2.Array[0]);
        Assert.Equal("x", h2.Text);
        Assert.Equal(["created", "enabled"], h2.Other!.Calls);
        Assert.Empty(rec.Calls);
    }
}
