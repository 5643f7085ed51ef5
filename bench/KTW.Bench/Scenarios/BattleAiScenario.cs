using System.Diagnostics;
using System.Numerics;
using Engine.Entities;
using Engine.Frame;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Events;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Pathfinding;
using ORV.KTW.AI.Components.Tags;
using Range = ORV.KTW.AI.Components.Range;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The battle AI alone: two blocks of entities carrying a unit's components, without bodies behind them, drifting
/// towards each other; every AI system runs each frame. Prints milliseconds and bytes per system and frame.
/// Options: --units N (per team, default 250), --frames F (default 600), --serial (jobs on the main thread).
/// </summary>
[Scenario("battle-ai", "the AI systems alone over synthetic units: ai_ms_per_frame, bytes per frame (--units N --frames F)")]
public sealed class BattleAiScenario : IScenario
{
    private const int WARMUP_FRAMES = 60;
    private const float STEP = 0.02f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        int units = args.GetInt("units", 250);
        int frames = args.GetInt("frames", 600);
        bool savedParallel = JobsUtility.Parallel;
        JobsUtility.Parallel = !args.Has("serial");
        var loop = new PlayerLoop();
        World.DefaultWorld?.Dispose();
        var world = World.CreateDefaultWorld(SystemBoostrap.SystemTypes, loop);
        try
        {
            var random = new Random(args.Seed);
            var entities = new List<Entity>();
            for (int team = 0; team < 2; team++)
            {
                for (int i = 0; i < units; i++)
                {
                    float z = (team == 0 ? -1f : 1f) * (10f + i / 10 * 1.6f);
                    entities.Add(Unit(world.EntityManager, team, new Vector3((i % 10 - 4.5f) * 1.6f, 1f, z), i % 7 == 0));
                }
            }

            var timer = new BattleAiTimer();
            long bytes = 0;
            var wall = new Stopwatch();
            for (int f = 0; f < WARMUP_FRAMES + frames; f++)
            {
                if (f == WARMUP_FRAMES)
                {
                    world.UpdateListener = timer;
                    bytes = GC.GetAllocatedBytesForCurrentThread();
                    wall.Start();
                }

                Drift(world.EntityManager, entities, random);
                loop.RunFrame(STEP);
            }

            wall.Stop();
            Console.WriteLine($"AI group {timer.Seconds * 1000.0 / Math.Max(1, timer.Frames):0.000} ms per frame");
            foreach (var line in timer.Report()) Console.WriteLine(line);
            figures.Set("units", units * 2);
            figures.Set("frames", frames);
            figures.Set("ai_ms_per_frame", timer.Seconds * 1000.0 / Math.Max(1, timer.Frames));
            figures.Set("frame_ms", wall.Elapsed.TotalMilliseconds / frames);
            figures.Set("ai_bytes_per_frame", timer.Bytes / Math.Max(1, timer.Frames));
            figures.Set("main_thread_bytes_per_frame", (GC.GetAllocatedBytesForCurrentThread() - bytes) / frames);
        }
        finally
        {
            world.Dispose();
            JobsUtility.Parallel = savedParallel;
        }
    }

    /// <summary>Every entity steps a little towards the middle line, with some noise, as bodies would.</summary>
    private static void Drift(EntityManager em, List<Entity> entities, Random random)
    {
        foreach (var e in entities)
        {
            var p = em.GetComponent<HipPosition>(e).Value;
            var step = new Vector3(random.NextSingle() - 0.5f, 0f, -MathF.Sign(p.Z) + random.NextSingle() - 0.5f) * 0.02f;
            if (MathF.Abs(p.Z) < 0.5f) step.Z = 0f;
            p += step;
            em.SetComponent(e, new HipPosition { Value = p });
            em.SetComponent(e, new PredictedPosition { Value = p + step * 15f });
            em.SetComponent(e, new GroundPosition { Value = p with { Y = 0f } });
            em.SetComponent(e, new WeaponPosition { Value = p });
        }
    }

    private static Entity Unit(EntityManager em, int team, Vector3 at, bool ranged)
    {
        var e = em.CreateEntity();
        em.AddComponent(e, new Health { CurrentHealth = 100f, MaxHealth = 100f });
        em.AddSharedComponent(e, new Team { Value = team });
        em.AddComponent(e, new Range { AttackRange = ranged ? 12f : 1.5f, PreferredRange = ranged ? 10f : 2f });
        em.AddComponent(e, new GroundPosition { Value = at with { Y = 0f } });
        em.AddComponent(e, new PredictedPosition { Value = at });
        em.AddComponent(e, new HipPosition { Value = at });
        em.AddComponent(e, new WeaponPosition { Value = at });
        em.AddComponent(e, new CTHasTargetTag());
        em.AddComponent(e, new CTIsTarget());
        em.AddComponent(e, new TargetData { DistanceToTarget = float.MaxValue });
        em.AddComponent(e, new Velocity());
        em.AddComponent(e, new Direction { Value = Vector3.UnitZ });
        em.AddComponent(e, new CMConfusedMovement());
        em.AddComponent(e, new TargetPriority { Value = 1f });
        em.AddComponent(e, new BeingTargetedBy());
        em.AddComponent(e, new CanSeeTarget { RaycastMask = 1 << AI.MapLayers.OBSTACLE });
        em.AddComponent(e, new TargetThickness { Value = 0.5f });
        em.AddComponent(e, new AttackThickness());
        em.AddComponent(e, new UnitCost { Value = 100f });
        em.AddComponent(e, new PathDistance());
        em.AddComponent(e, new CanSeeAttackCooldown { Value = 0.5f });
        em.AddComponent(e, new UnitType { Value = new DatabaseID(-2, ranged ? 2 : 1) });
        em.AddBuffer<PathPoint>(e);
        em.AddComponent(e, new PathSettings { RepathRate = 0.5f });
        em.AddComponent(e, new CurrentWaypoint());
        em.AddComponent<CTUnitTag>(e);
        if (ranged)
        {
            new CMKeepRangedDistance { WaitingDistance = 15f }.AddComponenData(em, e);
            new CTFindNearestFriendTarget().AddComponenData(em, e);
        }
        else
        {
            new CTEnemyLeastWeightTarget().AddComponenData(em, e);
        }

        return e;
    }
}
