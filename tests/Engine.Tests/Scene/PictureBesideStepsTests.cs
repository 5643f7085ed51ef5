using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>A loop whose renderer takes pictures has them drawn while the next frame's fixed steps run on a thread of their own.</summary>
public sealed class PictureBesideStepsTests
{
    /// <summary>Takes a picture each frame and notes on which thread each of its calls came, in the order they came.</summary>
    private sealed class TakesPictures(List<string> calls, SemaphoreSlim stepped) : IFrameRenderer
    {
        public int MainThread { get; } = Environment.CurrentManagedThreadId;

        public bool HasPendingPicture { get; private set; }

        public void Draw()
        {
            Note("take");
            HasPendingPicture = true;
        }

        public void DrawPicture()
        {
            Note("picture");
            // Waits for the frame's step: steps run on this thread after the drawing would never come, and the wait
            // ends without them, so the order below shows it; a busy machine only makes the wait longer.
            stepped.Wait(TimeSpan.FromSeconds(5));
            Note("picture done");
        }

        public void FinishPicture()
        {
            Note("finish");
            HasPendingPicture = false;
        }

        private void Note(string call)
        {
            lock (calls) calls.Add(Environment.CurrentManagedThreadId == MainThread ? call : call + " elsewhere");
        }
    }

    private sealed class Steps : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        public int MainThread { get; set; }

        public Func<bool>? Query { get; set; }

        public SemaphoreSlim? Stepped { get; set; }

        public List<bool> Answers { get; } = [];

        protected override void FixedUpdate()
        {
            if (Query != null) Answers.Add(Query());
            lock (Calls) Calls.Add(Environment.CurrentManagedThreadId == MainThread ? "fixed" : "fixed elsewhere");
            Stepped?.Release();
        }

        protected override void Update()
        {
            lock (Calls) Calls.Add("update");
        }
    }

    /// <summary>Takes and draws pictures without noting anything.</summary>
    private sealed class QuietPictures : IFrameRenderer
    {
        public bool HasPendingPicture { get; private set; }

        public void Draw() => HasPendingPicture = true;

        public void FinishPicture() => HasPendingPicture = false;
    }

    private sealed class NothingToDo : IFrameSystem
    {
        public void Update()
        {
        }
    }

    /// <summary>A fixed-step system whose after-steps hook fails, as a broken simulation would.</summary>
    private sealed class FailsAfterSteps : IFixedStepSystem
    {
        public void Step(float deltaTime)
        {
        }

        public void AfterFixedSteps(float interpolation) => throw new InvalidOperationException("after steps failed");
    }

    private static (PlayerLoop Loop, Steps Steps, List<string> Calls) Loop()
    {
        var calls = new List<string>();
        var stepped = new SemaphoreSlim(0);
        var loop = new PlayerLoop();
        var renderer = new TakesPictures(calls, stepped);
        loop.Renderer = renderer;
        var steps = new SceneObject("steps").AddComponent<Steps>();
        steps.Calls = calls;
        steps.Stepped = stepped;
        steps.MainThread = renderer.MainThread;
        return (loop, steps, calls);
    }

    [Fact]
    public void The_last_picture_is_drawn_beside_the_steps_and_finished_after_them()
    {
        var (loop, _, calls) = Loop();
        loop.RunFrame(0.02f);
        Assert.Equal(["update", "take"], calls);
        for (int frame = 0; frame < 3; frame++)
        {
            calls.Clear();
            loop.RunFrame(0.02f);
            // The step ran elsewhere while the picture was drawn here, so it did not wait for the drawing to end.
            Assert.True(calls.IndexOf("fixed elsewhere") < calls.IndexOf("picture done"), string.Join(", ", calls));
            Assert.Equal(["picture", "picture done", "finish", "update", "take"], calls.Where(c => c != "fixed elsewhere"));
            Assert.Single(calls, "fixed elsewhere");
        }
    }

    [Fact]
    public void A_query_on_the_step_thread_sees_a_collider_added_since_the_last_step()
    {
        var (loop, steps, _) = Loop();
        var world = PhysicsWorld.Get(loop);
        world.Multithreaded = false;
        world.Gravity = Vector3.Zero;
        loop.RunFrame(0.02f);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>().Size = Vector3.One;
        steps.Query = () => Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f);
        loop.RunFrame(0.02f);
        Assert.Equal([true], steps.Answers);
    }

    [Fact]
    public void A_frame_that_draws_a_picture_beside_its_steps_allocates_nothing_on_the_main_thread()
    {
        var loop = new PlayerLoop();
        loop.Renderer = new QuietPictures();
        loop.AddFrameSystem(new NothingToDo());
        for (int frame = 0; frame < 5; frame++) loop.RunFrame(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 20; frame++) loop.RunFrame(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_first_wait_for_steps_that_outlast_the_picture_allocates_nothing_on_the_main_thread()
    {
        // Steps slower than any spin: the join blocks, as it does on a busy machine.
        var worker = new StepWorker(() => Thread.Sleep(10));
        long before = GC.GetAllocatedBytesForCurrentThread();
        worker.Begin();
        worker.Join();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_failure_after_the_steps_is_logged_and_the_frame_goes_on()
    {
        var (loop, _, calls) = Loop();
        loop.AddFixedStepSystem(new FailsAfterSteps());
        loop.RunFrame(0.02f);
        calls.Clear();
        using var log = Log.Captured();
        loop.RunFrame(0.02f);
        Assert.Contains(log.Errors, e => e.Contains("after steps failed"));
        Assert.Equal(["picture", "picture done", "finish", "update", "take"], calls.Where(c => c != "fixed elsewhere"));
    }
}
