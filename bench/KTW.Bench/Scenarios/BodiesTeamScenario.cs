using System.Numerics;
using Engine.Data;
using Engine.Rendering;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Two red and two blue units wearing props, seen from the front; --flip swaps the shown colours.</summary>
[Scenario("team", "two red and two blue units with props (--flip for sg_flip_colors 1); counts team materials")]
public sealed class BodiesTeamScenario : IScenario
{
    private static readonly string[][] s_outfits =
    [
        ["IronHelm", "Pauldron"],
        ["StrawHat", "Cape"],
        ["VisorHelm", "Pauldron"],
        ["IronHelm", "Cape"],
    ];

    public void Run(ScenarioArgs args, Figures figures)
    {
        var h = new BodyHarness(args.Seed);
        if (args.Has("flip")) h.Settings.GetSetting(GameConstants.SG_FLIP_COLORS)!.currentValue = 1;
        var body = BodyHarness.LoadBody("SoldierBody");
        int red = 0, blue = 0;
        for (int i = 0; i < 4; i++)
        {
            var side = i < 2 ? TeamSide.Red : TeamSide.Blue;
            var unit = h.Spawn(i == 3 ? BodyHarness.LoadBody("BruteBody") : body, new Vector3(i * 1.3f - 2f, 0f, 0f), 180f, side);
            foreach (var name in s_outfits[i]) PropBuilder.Dress(unit, DataAssets.Load<PropDefinition>(name)!);
        }

        h.Run(1.5f);
        foreach (var r in h.Units.SelectMany(u => u.SceneObject.GetComponentsInChildren<MeshRenderer>()))
        {
            foreach (var m in r.Materials)
            {
                if (m.Name.StartsWith("TeamRed", StringComparison.Ordinal)) red++;
                if (m.Name.StartsWith("TeamBlue", StringComparison.Ordinal)) blue++;
            }
        }

        figures.Set("flip", args.Has("flip"));
        figures.Set("red_team_slots", red);
        figures.Set("blue_team_slots", blue);
        figures.Set("shoulder_pieces", h.Units.Sum(u => u.SceneObject.GetComponentsInChildren<PropItemProxy>().Count(p => p.Transform.Parent?.SceneObject.Name.StartsWith("B_Shoulder", StringComparison.Ordinal) == true)));
        if (args.Window) h.Show(args, new Vector3(0f, 1.6f, -4.2f), new Vector3(0f, 1.1f, 0f));
    }
}
