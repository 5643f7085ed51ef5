/*
 * Compares stepping the ragdoll figures through the engine with stepping them on the physics
 * library alone. Run warms both paths up, then alternates timed runs of each and reports the
 * fastest, so that a busy spell on the machine weighs less. Each run builds a fresh world,
 * collects garbage, times only the stepping loop and disposes the world before the next begins.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Frame;
using Engine.Physics;

namespace ORV.KTW.Bench.Scenarios;

[Scenario("ragdolls", "drops N jointed eleven-part figures (default 200) and steps them through the engine and on raw physics")]
public sealed class RagdollsScenario : IScenario
{
    private const float STEP = 0.02f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        int count = args.Positional.Count > 0 ? int.Parse(args.Positional[0], CultureInfo.InvariantCulture) : 200;
        int steps = args.GetInt("steps", 500);
        bool threads = !args.Has("single-thread");

        // Warm both paths up at full size so that tiered compilation has settled, then take the best of a few interleaved runs each
        // (other work on the machine only ever slows a run down).
        RunEngine(count, 150, threads, out _);
        RunRaw(count, 150, threads);
        double engineSeconds = double.MaxValue, rawSeconds = double.MaxValue;
        int sleeping = 0, gen0 = 0;
        // At least one round is forced, or the seconds would keep their starting value of
        // double.MaxValue.
        int rounds = Math.Max(1, args.GetInt("rounds", 3));
        for (int round = 0; round < rounds; round++)
        {
            int before = GC.CollectionCount(0);
            // The sleeping and gen0 figures are overwritten each round and so describe the last
            // one, not the fastest.
            engineSeconds = Math.Min(engineSeconds, RunEngine(count, steps, threads, out sleeping));
            gen0 = GC.CollectionCount(0) - before;
            rawSeconds = Math.Min(rawSeconds, RunRaw(count, steps, threads));
        }

        figures.Set("units", count);
        figures.Set("bodies", count * RagdollsFigure.Parts.Length);
        figures.Set("steps", steps);
        figures.Set("multithreaded", threads);
        figures.Set("engine_steps_per_s", steps / engineSeconds);
        figures.Set("raw_steps_per_s", steps / rawSeconds);
        // Says how many times faster the raw path is: 500 steps in 2 s raw and 3 s through the
        // engine give 250 / 166.7 = 1.5.
        figures.Set("ratio", rawSeconds > 0 ? (steps / rawSeconds) / (steps / engineSeconds) : 0);
        figures.Set("engine_sleeping_bodies", sleeping);
        figures.Set("engine_gen0_collections", gen0);
    }

    private static double RunEngine(int count, int steps, bool threads, out int sleeping)
    {
        var loop = new PlayerLoop();
        var world = PhysicsWorld.Get(loop);
        world.Multithreaded = threads;

        // Balancing units never rest, so the figures are kept awake to measure the working load.
        world.AllowSleeping = false;
        RagdollsScene.Build(count);
        // Done ahead of the clock, so that this work on the new scene is not timed.
        world.Sync();
        Collect();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) loop.RunFrame(STEP);
        watch.Stop();
        sleeping = world.Rigidbodies.Count(r => r.IsSleeping);
        world.Dispose();
        return watch.Elapsed.TotalSeconds;
    }

    private static double RunRaw(int count, int steps, bool threads)
    {
        var scene = new RagdollsRawScene(count);
        scene.World.AllowDeactivation = false;
        Collect();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) scene.World.Step(STEP, threads);
        watch.Stop();

        scene.World.Dispose();
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// The second collection frees objects whose finalizers ran after the first, so garbage from
    /// building the scene is less likely to be collected inside the timed loop.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
