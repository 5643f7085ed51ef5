using System.Numerics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>200 units walking for 60 simulated seconds: no NaN, nobody beyond the world bounds, memory flat.</summary>
[Scenario("soak", "200 units walking 60 s, turning round every 15 s: NaN, world bounds, falls (within 5 s of a turn too; --trace prints each with its cause; --threaded for the game's threaded solve, not repeatable), managed memory at 10 s and at the end")]
public sealed class SoakScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        int n = args.GetInt("units", 200);
        float seconds = args.GetFloat("seconds", 60f);
        // Read once up front: a run without falls would otherwise never ask, and the flag would be refused as unknown.
        bool trace = args.Has("trace");
        var h = new BodyHarness(args.Seed, repeatable: !args.Has("threaded"));
        var body = BodyHarness.LoadBody(args.Get("body", "SoldierBody"));
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int i = 0; i < n; i++) h.Spawn(body, new Vector3((i % side) * 2f - side, 0f, (i / side) * 3f - side * 1.5f));
        h.Run(1f);
        foreach (var u in h.Units) u.Input!.inputDirection = Vector3.UnitZ;
        int nan = 0, outside = 0, fellInTurns = 0, falls = 0;
        var wasDown = new bool[h.Units.Count];
        long memoryAt10 = 0;
        int stepsPerSecond = (int)(1f / BodyHarness.STEP);
        for (int s = 1; s <= (int)seconds; s++)
        {
            // Turn round every 15 s so the block stays on the field.
            if (s % 15 == 0)
            {
                foreach (var u in h.Units) u.Input!.SetRotation(u.Input.Direction!.Rotation * Engine.Maths.QuaternionMath.Euler(0f, 180f, 0f));
            }

            for (int i = 0; i < stepsPerSecond; i++)
            {
                h.Step();
                for (int k = 0; k < h.Units.Count; k++)
                {
                    bool down = h.Units[k].data!.fallTime > 0f;
                    // A fall within 5 s of a turn counts against the turn.
                    if (down && !wasDown[k])
                    {
                        falls++;
                        if (trace) Console.WriteLine($"fall unit {k} at {s} s: {WalkScenario.FallCause(h.Units[k])} state {h.Units[k].GetComponent<AnimationHandler>()!.currentState}");
                        if (s >= 15 && s % 15 <= 5) fellInTurns++;
                    }

                    wasDown[k] = down;
                }
            }
            foreach (var u in h.Units)
            {
                if (!u.SceneObject.IsAlive) continue;
                foreach (var rig in u.GetComponent<RigidbodyHolder>()!.allRigs)
                {
                    var p = rig.Position;
                    if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) nan++;
                    else if (p.Length() > HealthHandler.WORLD_RADIUS || p.Y < HealthHandler.WORLD_FLOOR) outside++;
                }
            }

            if (s == 10) memoryAt10 = Settled();
        }

        long memoryEnd = Settled();
        figures.Set("units", n);
        figures.Set("sim_seconds", seconds);
        figures.Set("nan_bodies", nan);
        figures.Set("bodies_outside", outside);
        figures.Set("dead", h.Units.Count(u => u.dead));
        figures.Set("fallen", h.Units.Count(u => u.data!.fallTime > 0f));
        figures.Set("falls", falls);
        figures.Set("falls_in_turns", fellInTurns);
        figures.Set("memory_10s_mb", memoryAt10 / 1048576.0);
        figures.Set("memory_end_mb", memoryEnd / 1048576.0);
        figures.Set("memory_growth_mb", (memoryEnd - memoryAt10) / 1048576.0);
    }

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
