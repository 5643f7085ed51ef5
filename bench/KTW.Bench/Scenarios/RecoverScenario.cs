using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>A sideways velocity change of 6 m/s after 3 s standing: the unit falls, goes limp while down and stands again.</summary>
[Scenario("recover", "sideways 6 m/s push after 3 s: fall, no muscle while down, upright again within 4 s")]
public sealed class RecoverScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        var h = new BodyHarness(args.Seed);
        var u = h.Spawn(BodyHarness.LoadBody(args.Get("body", "SoldierBody")), Vector3.Zero);
        h.Run(3f);
        foreach (var rig in u.GetComponent<RigidbodyHolder>()!.allRigs) rig.AddForce(new Vector3(args.GetFloat("push", 6f), 0f, 0f), ForceMode.VelocityChange);
        var d = u.data!;
        float maxFallTime = 0f, maxMuscleWhileDown = 0f, maxTilt = 0f, upright = float.NaN, t0 = h.Time;
        bool fell = false;
        h.Run(args.GetFloat("seconds", 6f), () =>
        {
            maxFallTime = MathF.Max(maxFallTime, d.fallTime);
            float tilt = VectorMath.Angle(d.torso!.Up, Vector3.UnitY);
            maxTilt = MathF.Max(maxTilt, tilt);
            if (d.fallTime > 0f)
            {
                fell = true;
                maxMuscleWhileDown = MathF.Max(maxMuscleWhileDown, d.muscleControl);
            }

            if (float.IsNaN(upright) && h.Time - t0 > 0.1f && (fell || maxTilt > 30f) && tilt < 15f && d.fallTime <= 0f && d.head!.Position.Y > 0.85f * d.baseHeight) upright = h.Time - t0;
        });
        figures.Set("fell", fell);
        figures.Set("max_fall_time", maxFallTime);
        figures.Set("max_muscle_while_down", maxMuscleWhileDown);
        figures.Set("max_torso_tilt_deg", maxTilt);
        figures.Set("upright_again_s", upright);
        figures.Set("final_head_height_ratio", d.head!.Position.Y / d.baseHeight);
    }
}
