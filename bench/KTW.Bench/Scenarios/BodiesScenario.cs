using System.Diagnostics;
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>N units, half standing and half walking: simulated seconds per wall second, physics and handler shares, handler allocations.</summary>
[Scenario("bodies", "bodies N: N units standing and walking; sim_per_wall, physics_share, handler_share, handler bytes per step")]
public sealed class BodiesScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        int n = args.PositionalInt(0, args.GetInt("units", 100));
        float seconds = args.GetFloat("seconds", 5f);
        var h = new BodyHarness(args.Seed);
        var body = BodyHarness.LoadBody(args.Get("body", "SoldierBody"));
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int i = 0; i < n; i++) h.Spawn(body, new Vector3((i % side) * 2f, 0f, (i / side) * 3f));
        h.Run(1f);
        for (int i = 0; i < n; i += 2) h.Units[i].Input!.inputDirection = Vector3.UnitZ;
        var physics = new TimedStep(PhysicsWorld.Get(h.Loop));
        h.Loop.RemoveFixedStepSystem(physics.Inner);
        h.Loop.AddFixedStepSystem(physics);
        h.Run(0.5f);
        physics.Elapsed = 0;
        PhysicsWorld.Get(h.Loop).Profile.Reset();
        BodyHarness.HandlerTicks = 0;
        BodyHarness.HandlerBytes = 0;
        int steps = (int)(seconds / BodyHarness.STEP);
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) h.Step();
        wall.Stop();
        double total = wall.Elapsed.TotalSeconds;
        figures.Set("units", n);
        figures.Set("bodies", n * body.parts.Length);
        figures.Set("sim_seconds", seconds);
        figures.Set("wall_seconds", total);
        figures.Set("sim_per_wall", seconds / total);
        figures.Set("physics_share", physics.Elapsed / (double)Stopwatch.Frequency / total);
        figures.Set("handler_share", BodyHarness.HandlerTicks / (double)Stopwatch.Frequency / total);
        figures.Set("handler_bytes_per_step", BodyHarness.HandlerBytes / (double)steps);
        figures.Set("dead", h.Units.Count(u => u.dead));
        if (!args.Has("profile")) return;
        var phases = PhysicsWorld.Get(h.Loop).Profile;
        for (int i = 0; i < PhysicsStepProfile.Phases.Length; i++)
        {
            double ms = phases.Milliseconds[i] / Math.Max(1, phases.Steps);
            if (ms >= 0.005) figures.Set("physics_ms_" + PhysicsStepProfile.Phases[i].Replace('.', '_'), ms);
        }

        Profile(h, figures);
    }

    /// <summary>
    /// Microseconds per step of each handler type over all units, each type called on its own (after one warm-up
    /// round) for 50 steps, every unit grounded at the start of each type. The data handler goes last: its step
    /// clears the grounding the others test.
    /// </summary>
    private static void Profile(BodyHarness h, Figures figures)
    {
        const int REPEATS = 50;
        var members = h.Units.SelectMany(u => u.SceneObject.GetComponentsInChildren<ORV.KTW.Batching.BatchedMonobehaviour>()).ToArray();
        var groups = members.GroupBy(m => m.GetType()).OrderBy(g => g.Key == typeof(DataHandler)).ThenBy(g => g.Key.Name, StringComparer.Ordinal).Select(g => g.ToArray()).ToArray();
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var list in groups)
            {
                foreach (var u in h.Units)
                {
                    u.data!.isGrounded = true;
                    u.data.sinceGrounded = 0f;
                }

                long t = Stopwatch.GetTimestamp();
                for (int r = 0; r < REPEATS; r++)
                {
                    foreach (var m in list)
                    {
                        m.BatchedFixedUpdate();
                        m.BatchedUpdate();
                    }
                }

                double us = (Stopwatch.GetTimestamp() - t) * 1e6 / Stopwatch.Frequency / REPEATS;
                if (pass == 1) figures.Set("us_per_step_" + list[0].GetType().Name, us);
            }
        }
    }

    private sealed class TimedStep(IFixedStepSystem inner) : IFixedStepSystem
    {
        public IFixedStepSystem Inner { get; } = inner;

        public long Elapsed;

        public void Step(float deltaTime)
        {
            long t = Stopwatch.GetTimestamp();
            Inner.Step(deltaTime);
            Elapsed += Stopwatch.GetTimestamp() - t;
        }

        public void AfterFixedSteps(float interpolation) => Inner.AfterFixedSteps(interpolation);
    }
}
