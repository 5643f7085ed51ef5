using System.Numerics;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Storm callers shooting chain bolts into a line of swordsmen while the content's storm cloud strikes among them.
/// Counts the frames that show a chain arc and a cloud bolt, and whether any body went to NaN; --window shows it
/// from beside the swordsmen, the cloud striking faster (--frames F, --screenshot FILE).
/// </summary>
[Scenario("storm", "storm callers' chain bolts and a storm cloud over a line of swordsmen (--seconds S); counts frames with an arc and a bolt; --window shows it")]
public sealed class StormScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        float seconds = args.GetFloat("seconds", 6f);
        var h = new AttackHarness(args.Seed);
        var caller = AttackHarness.LoadType("unit_storm_caller");
        var swordsman = AttackHarness.LoadType("unit_medieval_swordsman");
        var callers = new Unit[3];
        var targets = new Unit[5];
        for (int i = 0; i < targets.Length; i++) targets[i] = h.Spawn(swordsman, new Vector3((i - 2) * 1.4f, 0f, 6f), 180f, TeamSide.Blue);
        for (int i = 0; i < callers.Length; i++)
        {
            callers[i] = h.Spawn(caller, new Vector3((i - 1) * 2f, 0f, -6f), 0f, TeamSide.Red);
            h.Fight(callers[i], targets[i + 1]);
        }

        var loop = PlayerLoop.RequireCurrent;
        // Turned as a caller's spawn turns it, its forward axis up, so the cloud's body hangs over the line.
        var storm = loop.Instantiate(UnitTemplates.Resolve("spell_storm_cloud")!, new Vector3(0f, 0f, 6f), Engine.Maths.QuaternionMath.Euler(-90f, 0f, 0f)).GetComponent<StormCloud>()!;
        // Shown in a window, the cloud strikes four times as often, so a picture is likely to catch a bolt.
        if (args.Window) storm.interval *= 0.25f;
        int arcFrames = 0, boltFrames = 0, steps = 0;
        h.Body.Run(seconds, () =>
        {
            steps++;
            if (storm.IsAlive && storm.lineEffects is { } bolt && bolt.SceneObject.ActiveSelf) boltFrames++;
            var chains = new List<ChainLightning>();
            loop.Scenes.ActiveScene!.FindObjectsOfType(chains);
            if (chains.Any(c => c.arc is { } arc && arc.SceneObject.ActiveInHierarchy)) arcFrames++;
        });

        figures.Set("scenario", "storm");
        figures.Set("steps", steps);
        figures.Set("steps_with_arc", arcFrames);
        figures.Set("steps_with_cloud_bolt", boltFrames);
        figures.Set("swordsmen_dead", targets.Count(AttackHarness.IsDead));
        figures.Set("callers_dead", callers.Count(AttackHarness.IsDead));
        figures.Set("nan", h.AnyNaN());
        figures.Set("errors", h.Errors);
        if (args.Window) h.Body.Show(args, new Vector3(3.5f, 2.4f, 0.5f), new Vector3(0f, 1.6f, 6f), args.GetInt("frames", 3));
    }
}
