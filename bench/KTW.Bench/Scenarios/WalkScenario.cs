using System.Numerics;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Forward input for 10 s: state, hip travel and heading, torso tilt and how often the legs alternate; then the same running.</summary>
[Scenario("walk", "forward input for 10 s: travel, heading, tilt, leg switches; walk and run (--units N, --body NAME, --at T)")]
public sealed class WalkScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        int count = args.GetInt("units", 1);
        var body = BodyHarness.LoadBody(args.Get("body", "SoldierBody"));
        figures.Set("body", body.Name);
        figures.Set("units", count);
        if (args.Window)
        {
            var h = new BodyHarness(args.Seed);
            for (int i = 0; i < count; i++) h.Spawn(body, new Vector3(i * 1.5f, 0f, 0f));
            h.Run(0.5f);
            foreach (var u in h.Units) u.Input!.inputDirection = Vector3.UnitZ;
            float at = args.GetFloat("at", 4f);
            float turnAt = args.GetFloat("turn-at", float.PositiveInfinity);
            h.Run(MathF.Min(at, turnAt));
            if (turnAt < at)
            {
                foreach (var u in h.Units) u.Input!.SetRotation(QuaternionMath.Euler(0f, 90f, 0f));
                h.Run(at - turnAt);
            }

            var centre = h.Units.Aggregate(Vector3.Zero, (a, u) => a + u.data!.hip!.Position) / count;
            h.Show(args, centre + new Vector3(-6f - count * 0.4f, 3f, -7f - count * 0.4f), centre + new Vector3(0f, 0.2f, 0f));
            return;
        }

        var walk = Measure(args.Seed, body, count, false);
        var run = Measure(args.Seed, body, count, true);
        walk.Report(figures, "walk_");
        run.Report(figures, "run_");
        figures.Set("run_faster_than_walk", run.Travel > walk.Travel);
    }

    private static Result Measure(int seed, BodyTemplateData body, int count, bool running)
    {
        var h = new BodyHarness(seed);
        for (int i = 0; i < count; i++) h.Spawn(body, new Vector3(i * 1.5f, 0f, 0f));
        h.Run(0.5f);
        var start = h.Units.Select(u => u.data!.hip!.Position).ToArray();
        var switches = h.Units.Select(u => u.GetComponent<StepHandler>()!.Switches).ToArray();
        foreach (var u in h.Units)
        {
            u.Input!.inputDirection = Vector3.UnitZ;
            u.Input.shift = running;
        }

        var r = new Result { MinTravel = float.MaxValue, MinSwitches = int.MaxValue, AllWalkState = true };
        h.Run(10f, () =>
        {
            foreach (var u in h.Units)
            {
                r.MaxTilt = MathF.Max(r.MaxTilt, VectorMath.Angle(u.data!.torso!.Up, Vector3.UnitY));
                if (h.Time > 1f && u.GetComponent<AnimationHandler>()!.currentState != (running ? AnimationHandler.RUN : AnimationHandler.WALK)) r.AllWalkState = false;
                if (u.data.fallTime > 0f) r.FallSteps++;
            }
        });
        for (int i = 0; i < h.Units.Count; i++)
        {
            var d = h.Units[i].data!.hip!.Position - start[i];
            var flat = new Vector3(d.X, 0f, d.Z);
            r.MinTravel = MathF.Min(r.MinTravel, flat.Length());
            r.MaxHeading = MathF.Max(r.MaxHeading, VectorMath.Angle(flat, Vector3.UnitZ));
            r.MinSwitches = Math.Min(r.MinSwitches, h.Units[i].GetComponent<StepHandler>()!.Switches - switches[i]);
            r.Travel += flat.Length() / h.Units.Count;
        }

        return r;
    }

    private sealed class Result
    {
        public float MinTravel;
        public float Travel;
        public float MaxHeading;
        public float MaxTilt;
        public int MinSwitches;
        public int FallSteps;
        public bool AllWalkState;

        public void Report(Figures f, string prefix)
        {
            f.Set(prefix + "state_held", AllWalkState);
            f.Set(prefix + "min_hip_travel_m", MinTravel);
            f.Set(prefix + "mean_hip_travel_m", Travel);
            f.Set(prefix + "max_heading_error_deg", MaxHeading);
            f.Set(prefix + "max_torso_tilt_deg", MaxTilt);
            f.Set(prefix + "min_leg_switches", MinSwitches);
            f.Set(prefix + "fallen_unit_steps", FallSteps);
        }
    }
}
