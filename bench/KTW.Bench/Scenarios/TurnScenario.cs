using System.Numerics;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>The facing turned 90 degrees after 1 s standing: time until hip and torso face it within 15 degrees.</summary>
[Scenario("turn", "facing turned 90 degrees: seconds until hip and torso face it within 15 degrees, no fall")]
public sealed class TurnScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        var h = new BodyHarness(args.Seed);
        var body = BodyHarness.LoadBody(args.Get("body", "SoldierBody"));
        int count = args.GetInt("units", 1);
        for (int i = 0; i < count; i++) h.Spawn(body, new Vector3(i * 1.5f, 0f, 0f));
        h.Run(1f);
        var target = QuaternionMath.Euler(0f, 90f, 0f);
        foreach (var u in h.Units) u.Input!.SetRotation(target);
        var facing = Vector3.Transform(Vector3.UnitZ, target);
        float worst = 0f;
        int falls = 0;
        foreach (var u in h.Units)
        {
            float reached = float.NaN;
            float t0 = h.Time;
            for (int i = 0; i < 300 && float.IsNaN(reached); i++)
            {
                h.Step();
                if (u.data!.fallTime > 0f) falls++;
                if (Off(u.data.hip!.Transform.Forward, facing) < 15f && Off(u.data.torso!.Forward, facing) < 15f) reached = h.Time - t0;
            }

            worst = float.IsNaN(reached) || float.IsNaN(worst) ? float.NaN : MathF.Max(worst, reached);
        }

        h.Run(2f, () =>
        {
            foreach (var u in h.Units)
            {
                if (u.data!.fallTime > 0f) falls++;
            }
        });
        figures.Set("units", count);
        figures.Set("turn_seconds", worst);
        figures.Set("final_hip_off_deg", h.Units.Max(u => Off(u.data!.hip!.Transform.Forward, facing)));
        figures.Set("final_torso_off_deg", h.Units.Max(u => Off(u.data!.torso!.Forward, facing)));
        figures.Set("fallen_unit_steps", falls);
    }

    private static float Off(Vector3 forward, Vector3 facing) => VectorMath.Angle(new Vector3(forward.X, 0f, forward.Z), facing);
}
