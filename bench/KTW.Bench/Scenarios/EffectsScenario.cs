using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A row of standing swordsmen, each given one of the content's effects: frost until it freezes, venom, a powder
/// blast among three of them and the void maw pulling at two more. Reports what each effect did and what one blast
/// allocates per call (a continuous blast calls it every frame); shows the row close up in a window when asked.
/// </summary>
[Scenario("effects", "the content's status effects, blasts and black hole on a row of units (--seconds S)")]
public sealed class EffectsScenario : IScenario
{
    private const int PROBE_CALLS = 1000;

    public void Run(ScenarioArgs args, Figures figures)
    {
        float seconds = args.GetFloat("seconds", 4f);
        var h = new AttackHarness(args.Seed);
        var type = AttackHarness.LoadType("unit_medieval_swordsman");
        var row = new Unit[8];
        for (int i = 0; i < row.Length; i++) row[i] = h.Spawn(type, new Vector3(i * 2.2f - 7.7f, 0f, 0f), 180f, i < 4 ? TeamSide.Red : TeamSide.Blue);
        h.Body.Run(1f);
        var health = Array.ConvertAll(row, u => u.data!.health);
        var frost = Effect("effect_frost");
        var venom = Effect("effect_venom");
        for (int dose = 0; dose < 4; dose++) UnitEffectBase.Apply(row[0].data!.mainRig!.SceneObject, frost, Quaternion.Identity);
        UnitEffectBase.Apply(row[1].data!.mainRig!.SceneObject, frost, Quaternion.Identity);
        UnitEffectBase.Apply(row[2].data!.mainRig!.SceneObject, venom, Quaternion.Identity);
        var loop = PlayerLoop.RequireCurrent;
        loop.Instantiate(UnitTemplates.Resolve("effect_powder_blast")!, new Vector3(2.2f * 4f - 7.7f, 0.8f, 0.8f), Quaternion.Identity);
        var maw = loop.Instantiate(UnitTemplates.Resolve("object_void_maw")!, new Vector3(2.2f * 6.5f - 7.7f, 1.2f, 2f), Quaternion.Identity);
        maw.GetComponent<BlackHole>()!.units = [row[6], row[7]];
        var start6 = row[6].data!.mainRig!.Position;
        h.Body.Run(seconds);
        var probe = new Engine.Scene.SceneObject("Probe").AddComponent<Explosion>();
        probe.Transform.Position = row[1].data!.mainRig!.Position;
        probe.damage = 0f;
        h.Body.Step();
        probe.Explode();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < PROBE_CALLS; i++) probe.Explode();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        figures.Set("scenario", "effects");
        figures.Set("frozen", row[0].data!.dead && row[0].data!.mainRig!.SceneObject == row[0].SceneObject);
        figures.Set("chilled_alive", !row[1].data!.dead);
        figures.Set("venom_damage", health[2] - row[2].data!.health);
        figures.Set("blast_damage", health[3] + health[4] + health[5] - row[3].data!.health - row[4].data!.health - row[5].data!.health);
        figures.Set("maw_pull_m", Vector3.Distance(start6, row[6].data!.mainRig!.Position));
        figures.Set("explode_bytes_per_call", bytes / (double)PROBE_CALLS);
        figures.Set("nan", h.AnyNaN());
        figures.Set("errors", h.Errors);
        if (args.Window) h.Body.Show(args, new Vector3(0f, 4f, -11f), new Vector3(0f, 0.8f, 0f), args.GetInt("frames", 3));
    }

    private static UnitEffectBase Effect(string name) =>
        UnitTemplates.Resolve(name)?.GetComponent<UnitEffectBase>() ?? throw new InvalidOperationException($"No effect template '{name}'.");
}
