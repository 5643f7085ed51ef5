using System.Globalization;
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>A sideways velocity change of 6 m/s after 3 s standing: the unit falls, goes limp while down and stands again.</summary>
[Scenario("recover", "sideways 6 m/s push after 3 s: fall, no muscle while down, upright again within 4 s (--push V, --kill to die instead, --trace, --window --at T after the push)")]
public sealed class RecoverScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        var h = new BodyHarness(args.Seed);
        var u = h.Spawn(BodyHarness.LoadBody(args.Get("body", "SoldierBody")), Vector3.Zero);
        h.Run(3f);
        if (args.Has("kill")) u.GetComponent<HealthHandler>()!.Die();
        foreach (var rig in u.GetComponent<RigidbodyHolder>()!.allRigs) rig.AddForce(new Vector3(args.GetFloat("push", 6f), 0f, 0f), ForceMode.VelocityChange);
        var d = u.data!;
        if (args.Window)
        {
            h.Run(args.GetFloat("at", 1f));
            var c = d.hip!.Position;
            h.Show(args, new Vector3(c.X, 0.9f, c.Z - 4.5f), new Vector3(c.X, 0.7f, c.Z));
            return;
        }

        float maxLegs = 0f, maxFallTime = 0f, maxMuscleWhileDown = 0f, maxTilt = 0f, upright = float.NaN, t0 = h.Time;
        bool fell = false, downBefore = false;
        h.Run(args.GetFloat("seconds", 6f), () =>
        {
            maxFallTime = MathF.Max(maxFallTime, d.fallTime);
            float tilt = VectorMath.Angle(d.torso!.Up, Vector3.UnitY);
            maxTilt = MathF.Max(maxTilt, tilt);
            if (!fell) maxLegs = MathF.Max(maxLegs, LegAngle(u));
            if (d.fallTime > 0f)
            {
                fell = true;

                // The frame that starts the fall still ran with the control of the frame before.
                if (downBefore) maxMuscleWhileDown = MathF.Max(maxMuscleWhileDown, d.muscleControl);
            }

            downBefore = d.fallTime > 0f;
            if (args.Has("trace") && (int)MathF.Round((h.Time - t0) / BodyHarness.STEP) % 10 == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={h.Time - t0:0.00} tilt={tilt:0} head={d.head!.Position.Y / d.baseHeight:0.00} fall={d.fallTime:0.00} muscle={d.muscleControl:0.00} grounded={d.isGrounded} hipY={d.hip!.Position.Y:0.00} footOff={Offset(u):0.00}"));
            }

            if (float.IsNaN(upright) && h.Time - t0 > 0.1f && (fell || maxTilt > 30f) && tilt < 15f && d.fallTime <= 0f && d.head!.Position.Y > 0.85f * d.baseHeight) upright = h.Time - t0;
        });
        figures.Set("fell", fell);
        figures.Set("max_fall_time", maxFallTime);
        figures.Set("max_muscle_while_down", maxMuscleWhileDown);
        figures.Set("max_torso_tilt_deg", maxTilt);
        figures.Set("max_leg_angle_before_fall_deg", maxLegs);
        figures.Set("upright_again_s", upright);
        figures.Set("final_head_height_ratio", d.head!.Position.Y / d.baseHeight);
    }

    /// <summary>How far the lower legs lean from straight down on average, as the fall test measures them.</summary>
    internal static float LegAngle(Unit u)
    {
        var b = u.GetComponent<Balance>()!;
        return VectorMath.Angle(-(b.kneeLeft!.Transform.Up + b.kneeRight!.Transform.Up), -Vector3.UnitY);
    }

    private static float Offset(Unit u)
    {
        var d = u.data!;
        var m = (d.torso!.Position + d.head!.Position) * 0.5f - (d.footLeft!.Position + d.footRight!.Position) * 0.5f;
        return new Vector2(m.X, m.Z).Length();
    }
}
