using System.Numerics;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Units without input for 10 s: torso tilt, head height against the standing height, grounding, falls, NaN.</summary>
[Scenario("stand", "units with no input for 10 s stay upright and grounded (--units N, --body NAME)")]
public sealed class StandScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        int count = args.GetInt("units", 1);
        float seconds = args.GetFloat("seconds", 10f);
        var h = new BodyHarness(args.Seed);
        var body = BodyHarness.LoadBody(args.Get("body", "SoldierBody"));
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++) h.Spawn(body, new Vector3((i % side) * 1.2f, 0f, (i / side) * 1.2f));
        var stats = new BodyStats(h.Units);
        h.Run(1f);
        stats.Reset();
        h.Run(seconds - 1f, stats.Sample);
        figures.Set("units", count);
        figures.Set("body", body.Name);
        stats.Report(figures);
        if (args.Window) h.Show(args, new Vector3(side * 0.6f - 4f, 2.5f, -5f), new Vector3(side * 0.6f, 1f, side * 0.6f));
    }
}
