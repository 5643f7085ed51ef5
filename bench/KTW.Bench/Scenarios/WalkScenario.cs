using System.Numerics;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Forward input for 10 s: state, hip travel and heading, torso tilt and how often the legs alternate; then the same running.</summary>
[Scenario("walk", "forward input for 10 s: travel, heading, tilt, leg switches, foot slip, foot load, lean, step length; walk and run (--units N, --spacing M, --body NAME, --gait walk|run|both, --trace-unit I, --run, --threaded for the game's threaded solve (not repeatable), --window --at T [--side] [--turn-at T])")]
public sealed class WalkScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        int count = args.GetInt("units", 1);
        float spacing = args.GetFloat("spacing", 1.5f);
        var body = BodyHarness.LoadBody(args.Get("body", "SoldierBody"));
        figures.Set("body", body.Name);
        figures.Set("units", count);
        if (args.Window)
        {
            var h = new BodyHarness(args.Seed, repeatable: true);
            for (int i = 0; i < count; i++) h.Spawn(body, new Vector3(i * spacing, 0f, 0f));
            h.Run(0.5f);
            foreach (var u in h.Units)
            {
                u.Input!.inputDirection = Vector3.UnitZ;
                u.Input.shift = args.Has("run");
            }

            float at = args.GetFloat("at", 4f);
            float turnAt = args.GetFloat("turn-at", float.PositiveInfinity);
            h.Run(MathF.Min(at, turnAt));
            if (turnAt < at)
            {
                foreach (var u in h.Units) u.Input!.SetRotation(QuaternionMath.Euler(0f, 90f, 0f));
                h.Run(at - turnAt);
            }

            var centre = h.Units.Aggregate(Vector3.Zero, (a, u) => a + u.data!.hip!.Position) / count;
            if (args.Has("side")) h.Show(args, centre + new Vector3(2.6f + count * 0.8f, 0.4f, 0f), centre + new Vector3(0f, 0.1f, 0f));
            else h.Show(args, centre + new Vector3(-3.5f - count * 0.35f, 2.2f, -4f - count * 0.35f), centre + new Vector3(0f, 0.5f, 0f));
            return;
        }

        int trace = args.GetInt("trace-unit", -1);
        string gait = args.Get("gait", "both");
        var walk = gait != "run" ? Measure(args, body, count, spacing, false, args.Has("run") ? -1 : trace) : null;
        var run = gait != "walk" ? Measure(args, body, count, spacing, true, args.Has("run") ? trace : -1) : null;
        walk?.Report(figures, "walk_");
        run?.Report(figures, "run_");
        if (walk != null && run != null) figures.Set("run_faster_than_walk", run.Travel > walk.Travel);
    }

    private static Result Measure(ScenarioArgs args, BodyTemplateData body, int count, float spacing, bool running, int trace)
    {
        var h = new BodyHarness(args.Seed, repeatable: !args.Has("threaded"));
        for (int i = 0; i < count; i++) h.Spawn(body, new Vector3(i * spacing, 0f, 0f));
        h.Run(0.5f);
        var start = h.Units.Select(u => u.data!.hip!.Position).ToArray();
        var switches = h.Units.Select(u => u.GetComponent<StepHandler>()!.Switches).ToArray();
        foreach (var u in h.Units)
        {
            u.Input!.inputDirection = Vector3.UnitZ;
            u.Input.shift = running;
        }

        var r = new Result { MinTravel = float.MaxValue, MinSwitches = int.MaxValue, AllWalkState = true, Gait = new GaitStats(h.Units) };
        h.Run(10f, () =>
        {
            if (h.Time > 1.5f) r.Gait.Sample();
            if (trace >= 0 && trace < h.Units.Count && (int)MathF.Round(h.Time / BodyHarness.STEP) % 5 == 0) Console.WriteLine(Trace(h.Units[trace], h.Time));
            foreach (var u in h.Units)
            {
                r.MaxTilt = MathF.Max(r.MaxTilt, VectorMath.Angle(u.data!.torso!.Up, Vector3.UnitY));
                if (h.Time > 1f && u.GetComponent<AnimationHandler>()!.currentState != (running ? AnimationHandler.RUN : AnimationHandler.WALK)) r.AllWalkState = false;
                if (h.Time > 1f) r.LegAngles.Add(RecoverScenario.LegAngle(u));
                if (u.data.fallTime > 0f)
                {
                    if (r.FallSteps == 0 || u.data.fallTime >= 1f - 1e-4f) r.Causes.Add(FallCause(u));
                    r.FallSteps++;
                    var step = u.GetComponent<StepHandler>()!;
                    r.Fallen.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{h.Units.IndexOf(u)}(step {step.stepTimeRandom:0.00}, run {u.GetComponent<AnimationHandler>()!.multiplier:0.00})"));
                }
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
            r.Switches += (h.Units[i].GetComponent<StepHandler>()!.Switches - switches[i]) / (float)h.Units.Count;
        }

        return r;
    }

    /// <summary>Which fall test the unit failed as it fell: torso angle, leg spread or the upper body beyond the knees.</summary>
    internal static string FallCause(Unit u)
    {
        var d = u.data!;
        var b = u.GetComponent<Balance>()!;
        float torso = VectorMath.Angle(d.torso!.Up, Vector3.UnitY);
        float legs = VectorMath.Angle(-(b.kneeLeft!.Transform.Up + b.kneeRight!.Transform.Up), -Vector3.UnitY);
        var m = (b.torso!.WorldCenterOfMass + b.head!.WorldCenterOfMass) * 0.5f - (b.kneeLeftPos!.Position + b.kneeRightPos!.Position) * 0.5f;
        float offset = new Vector2(m.X, m.Z).Length();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"torso {torso:0} legs {legs:0} offset {offset:0.00}");
    }

    /// <summary>One unit's gait at a moment: the knee points ahead of the upper body (forward metres), step phase and fall state.</summary>
    private static string Trace(Unit u, float time)
    {
        var d = u.data!;
        var b = u.GetComponent<Balance>()!;
        var m = (b.torso!.WorldCenterOfMass + b.head!.WorldCenterOfMass) * 0.5f;
        float left = b.kneeLeftPos!.Position.Z - m.Z;
        float right = b.kneeRightPos!.Position.Z - m.Z;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"t={time:0.00} {FallCause(u)} kneeL {left:0.00} kneeR {right:0.00} right={d.isRight} phase={d.sinceSwitchedStep / d.currentLowSwitchCap:0.00} v={d.mainRig!.Velocity.Z:0.0} grounded={d.isGrounded} fall={d.fallTime:0.00}");
    }

    private sealed class Result
    {
        public List<string> Causes = [];
        public List<float> LegAngles = [];
        public float MinTravel;
        public float Travel;
        public float Switches;
        public GaitStats Gait = null!;
        public SortedSet<string> Fallen = [];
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
            f.Set(prefix + "fallen_units", string.Join(" ", Fallen));
            f.Set(prefix + "fall_causes", string.Join("; ", Causes));
            LegAngles.Sort();
            f.Set(prefix + "leg_angle_p99_deg", LegAngles.Count > 0 ? LegAngles[(int)(LegAngles.Count * 0.99f)] : float.NaN);
            Gait.Report(f, prefix, Travel, Switches);
        }
    }
}
