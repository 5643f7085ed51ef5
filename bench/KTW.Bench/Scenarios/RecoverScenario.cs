using System.Globalization;
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>A sideways velocity change of 6 m/s after 3 s standing: the unit falls, goes limp while down and stands again.</summary>
[Scenario("recover", "sideways 6 m/s push after 3 s: fall, no muscle while down, upright again within 4 s (--push V, --push-yaw DEG to turn it (90 backwards, -90 forwards), --later T to push T s later, --placed to stand 1 s in placement first (the idle anchor then holds the torso), --walking to keep walking forward throughout, --kill to die instead, --trace, --rolls for each part's sideways roll at the end, --seeds N [--bodies A,B] for a sweep from --seed, pushed between 3 and 4 s, --threaded for the game's threaded solve (not repeatable), --window --at T after the push, or --series T1,T2,.. [--from X,Y,Z camera offset] for numbered screenshots)")]
public sealed class RecoverScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        if (args.Has("seeds"))
        {
            Sweep(args, figures);
            return;
        }

        var (h, u) = Pushed(args, args.Seed, args.Get("body", "SoldierBody"), args.GetFloat("later", 0f));
        var d = u.data!;
        if (args.Window && args.Has("series"))
        {
            ShowSeries(h, args, d);
            return;
        }

        if (args.Window)
        {
            h.Run(args.GetFloat("at", 1f));
            var c = d.hip!.Position;
            h.Show(args, new Vector3(c.X, 0.9f, c.Z - 4.5f), new Vector3(c.X, 0.7f, c.Z));
            return;
        }

        var r = Measure(h, u, args);
        figures.Set("fell", r.Fell);
        figures.Set("max_fall_time", r.MaxFallTime);
        figures.Set("max_muscle_while_down", r.MaxMuscleWhileDown);
        figures.Set("max_torso_tilt_deg", r.MaxTilt);
        figures.Set("max_leg_angle_before_fall_deg", r.MaxLegs);
        figures.Set("upright_again_s", r.Upright);
        figures.Set("final_head_height_ratio", d.head!.Position.Y / d.baseHeight);
        figures.Set("max_knee_bend_getting_up_deg", r.MaxKneeRising);
        figures.Set("max_hip_bend_getting_up_deg", r.MaxHipRising);
        figures.Set("knees_bent_getting_up_s", r.KneesBentRising);
        figures.Set("final_knee_bend_deg", KneeBend(d));
        figures.Set("final_torso_tilt_deg", r.FinalTilt);
        figures.Set("final_hip_speed_mps", r.FinalSpeed);
    }

    /// <summary>
    /// Seeds --seed .. --seed + N - 1 for each body, each pushed up to 1 s later than 3 s. Prints each run that
    /// missed (stayed up, kept muscle while down, was not upright within 4 s, or ended leaning over 15 degrees or moving)
    /// and the totals per body, with the runs whose hips still moved faster than 0.2 m/s at the end, and the worst lean
    /// and glide left at the end over all runs.
    /// </summary>
    private static void Sweep(ScenarioArgs args, Figures figures)
    {
        int n = Math.Max(1, args.GetInt("seeds", 20));
        float allLean = 0f, allGlide = 0f;
        foreach (var body in args.Get("bodies", "SoldierBody,BruteBody").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int fell = 0, late = 0, upCount = 0, gliding = 0;
            float worst = 0f, sum = 0f, minTilt = float.MaxValue, minBent = float.MaxValue, knees = 0f, hips = 0f, muscle = 0f, lean = 0f, glide = 0f, finalKnee = 0f;
            for (int i = 0; i < n; i++)
            {
                int seed = args.Seed + i;
                float later = (float)new System.Random(seed).NextDouble();
                var (h, u) = Pushed(args, seed, body, later);
                var r = Measure(h, u, args);
                if (r.Fell) fell++;
                float up = float.IsNaN(r.Upright) ? float.PositiveInfinity : r.Upright;
                if (up > 4f) late++;
                worst = MathF.Max(worst, up);
                if (!float.IsInfinity(up))
                {
                    sum += up;
                    upCount++;
                }

                minTilt = MathF.Min(minTilt, r.MaxTilt);
                knees += r.MaxKneeRising;
                minBent = MathF.Min(minBent, r.KneesBentRising);
                hips += r.MaxHipRising;
                muscle = MathF.Max(muscle, r.MaxMuscleWhileDown);
                if (r.FinalSpeed > 0.2f) gliding++;
                lean = MathF.Max(lean, r.FinalTilt);
                finalKnee = MathF.Max(finalKnee, KneeBend(u.data!));
                glide = MathF.Max(glide, r.FinalSpeed);
                if (!r.Fell || up > 4f || r.MaxMuscleWhileDown > 0f || r.FinalTilt > 15f || r.FinalSpeed > 0.2f)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{body} seed={seed} later={later:0.000} fell={r.Fell} upright={r.Upright:0.00} tilt={r.MaxTilt:0} legs={r.MaxLegs:0} muscle_down={r.MaxMuscleWhileDown:0.00} end_tilt={r.FinalTilt:0} end_speed={r.FinalSpeed:0.00}"));
                }
            }

            string key = body.Replace("Body", "", StringComparison.Ordinal).ToLowerInvariant();
            figures.Set(key + "_fell", fell);
            figures.Set(key + "_upright_over_4s", late);
            figures.Set(key + "_worst_upright_s", worst);
            figures.Set(key + "_mean_upright_s", sum / Math.Max(1, upCount));
            figures.Set(key + "_max_muscle_while_down", muscle);
            figures.Set(key + "_min_max_tilt_deg", minTilt);
            figures.Set(key + "_mean_knee_bend_getting_up_deg", knees / n);
            figures.Set(key + "_mean_hip_bend_getting_up_deg", hips / n);
            figures.Set(key + "_min_knees_bent_getting_up_s", minBent);
            figures.Set(key + "_moving_at_end", gliding);
            figures.Set(key + "_max_final_lean_deg", lean);
            figures.Set(key + "_max_final_glide_m_s", glide);
            figures.Set(key + "_max_final_knee_bend_deg", finalKnee);
            allLean = MathF.Max(allLean, lean);
            allGlide = MathF.Max(allGlide, glide);
        }

        figures.Set("max_final_lean_deg", allLean);
        figures.Set("max_final_glide_m_s", allGlide);

        figures.Set("seeds", n);
    }

    /// <summary>A sweep run stands <paramref name="later"/> seconds longer, so each seed meets the push in another phase of its sway.</summary>
    private static (BodyHarness, Unit) Pushed(ScenarioArgs args, int seed, string body, float later = 0f)
    {
        var h = new BodyHarness(seed, repeatable: !args.Has("threaded"));
        bool placed = args.Has("placed");
        if (placed) h.States.SetGameState(ORV.KTW.GameState.PlacementState);
        var u = h.Spawn(BodyHarness.LoadBody(body), Vector3.Zero);
        // A walking unit keeps its forward input through the push, the fall and the rise, as in a battle.
        if (args.Has("walking")) u.Input!.inputDirection = Vector3.UnitZ;
        // Placed units get the idle anchor of their main rig when the battle starts, as in a game.
        if (placed)
        {
            h.Run(1f);
            h.States.SetGameState(ORV.KTW.GameState.BattleState);
        }

        h.Run(placed ? 2f + later : 3f + later);
        if (args.Has("kill")) u.GetComponent<HealthHandler>()!.Die();
        // The push points along +x (the unit's right), turned about up by --push-yaw degrees (90: backwards onto its back).
        float yaw = args.GetFloat("push-yaw", 0f, allowNegative: true) * MathX.Deg2Rad;
        var push = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw)) * args.GetFloat("push", 6f, allowNegative: true);
        foreach (var rig in u.GetComponent<RigidbodyHolder>()!.allRigs) rig.AddForce(push, ForceMode.VelocityChange);
        return (h, u);
    }

    private readonly record struct Result(bool Fell, float MaxFallTime, float MaxMuscleWhileDown, float MaxTilt, float MaxLegs, float Upright, float MaxKneeRising, float MaxHipRising, float FinalTilt, float FinalSpeed, float KneesBentRising);

    /// <summary>Both knees bent at least this far count as rising through bent knees.</summary>
    private const float BENT_KNEE = 60f;

    private static Result Measure(BodyHarness h, Unit u, ScenarioArgs args)
    {
        var d = u.data!;
        float maxLegs = 0f, maxKneeRising = 0f, maxHipRising = 0f, kneesBent = 0f, maxFallTime = 0f, maxMuscleWhileDown = 0f, maxTilt = 0f, upright = float.NaN, t0 = h.Time;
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
            if (fell && d.fallTime <= 0f && float.IsNaN(upright))
            {
                maxKneeRising = MathF.Max(maxKneeRising, KneeBend(d));
                maxHipRising = MathF.Max(maxHipRising, HipBend(d));
                if (MathF.Min(VectorMath.Angle(d.legLeft!.Up, d.footLeft!.Up), VectorMath.Angle(d.legRight!.Up, d.footRight!.Up)) >= BENT_KNEE) kneesBent += BodyHarness.STEP;
            }

            if (args.Has("trace") && (int)MathF.Round((h.Time - t0) / BodyHarness.STEP) % 10 == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={h.Time - t0:0.00} state={u.GetComponent<AnimationHandler>()!.currentState} tilt={tilt:0} head={d.head!.Position.Y / d.baseHeight:0.00} fall={d.fallTime:0.00} muscle={d.muscleControl:0.00} grounded={d.isGrounded} hip={d.hip!.Position.X:0.00},{d.hip.Position.Y:0.00} footOff={Offset(u):0.00} knee={KneeBend(d):0} hipBend={HipBend(d):0} legs={LegAngle(u):0} feet={d.footLeft!.Position.X:0.00},{d.footRight!.Position.X:0.00} feetY={d.footLeft.Position.Y:0.00},{d.footRight.Position.Y:0.00} kneeSep={Vector3.Distance(d.footLeft.Position, d.footRight.Position):0.00} fold={u.GetComponent<GetUpHandler>()?.Fold ?? 0f:0.00} kneeL={Bend(d.legLeft!, d.footLeft!):0} kneeR={Bend(d.legRight!, d.footRight!):0} shins={VectorMath.Angle(d.footLeft.Up, Vector3.UnitY):0},{VectorMath.Angle(d.footRight.Up, Vector3.UnitY):0}"));
            }

            if (float.IsNaN(upright) && h.Time - t0 > 0.1f && (fell || maxTilt > 30f) && tilt < 15f && d.fallTime <= 0f && d.head!.Position.Y > 0.85f * d.baseHeight) upright = h.Time - t0;
        });
        var v = d.hip!.Velocity;
        if (args.Has("rolls"))
        {
            static float Roll(Engine.Scene.Transform t) => MathF.Asin(Math.Clamp(t.Up.X, -1f, 1f)) * 180f / MathF.PI;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ROLLS head {Roll(d.head!):0} torso {Roll(d.torso!):0} hip {Roll(d.hip.Transform):0} legL {Roll(d.legLeft!):0} legR {Roll(d.legRight!):0} shinL {Roll(d.footLeft!):0} shinR {Roll(d.footRight!):0} v {v.X:0.00},{v.Z:0.00} feet {d.footLeft!.Position.X:0.00},{d.footRight!.Position.X:0.00} hipX {d.hip.Position.X:0.00}"));
        }

        return new Result(fell, maxFallTime, maxMuscleWhileDown, maxTilt, maxLegs, upright, maxKneeRising, maxHipRising,
            VectorMath.Angle(d.torso!.Up, Vector3.UnitY), new Vector2(v.X, v.Z).Length(), kneesBent);
    }

    /// <summary>
    /// One screenshot per time after the push (--series 0.5,1,1.5), saved as the --screenshot path with "-01", "-02"
    /// before the extension, all from one fixed side camera so the frames line up as a contact sheet.
    /// </summary>
    private static void ShowSeries(BodyHarness h, ScenarioArgs args, DataHandler d)
    {
        string path = args.Screenshot ?? "/tmp/recover.png";
        string stem = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path));
        float t0 = h.Time;
        var from = ParseVector(args.Get("from") ?? "0,0.2,-4.5");
        Vector3 look = Vector3.Zero;
        var times = (args.Get("series") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < times.Length; i++)
        {
            float at = float.Parse(times[i], CultureInfo.InvariantCulture);
            if (at > h.Time - t0) h.Run(at - (h.Time - t0));
            if (i == 0) look = new Vector3(d.hip!.Position.X, 0.7f, d.hip.Position.Z);
            string shot = string.Create(CultureInfo.InvariantCulture, $"{stem}-{i + 1:00}.png");
            h.Show(1, shot, look + from, look);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{shot} t={h.Time - t0:0.00} tilt={VectorMath.Angle(d.torso!.Up, Vector3.UnitY):0} fall={d.fallTime:0.00} muscle={d.muscleControl:0.00} hip={d.hip!.Position.X:0.00},{d.hip.Position.Y:0.00},{d.hip.Position.Z:0.00}"));
        }
    }

    /// <summary>The more bent of the two knees: angle between thigh and lower leg.</summary>
    private static float KneeBend(DataHandler d) =>
        MathF.Max(VectorMath.Angle(d.legLeft!.Up, d.footLeft!.Up), VectorMath.Angle(d.legRight!.Up, d.footRight!.Up));

    /// <summary>A knee's bend, negative where the lower leg turns forward of the thigh.</summary>
    private static float Bend(Engine.Scene.Transform thigh, Engine.Scene.Transform shin)
    {
        float a = VectorMath.Angle(thigh.Up, shin.Up);
        return Vector3.Dot(-shin.Up, thigh.Forward) > 0f ? -a : a;
    }

    /// <summary>The more bent of the two hips: angle between the torso and a thigh.</summary>
    private static float HipBend(DataHandler d) =>
        MathF.Max(VectorMath.Angle(d.torso!.Up, d.legLeft!.Up), VectorMath.Angle(d.torso.Up, d.legRight!.Up));

    private static Vector3 ParseVector(string text)
    {
        var p = text.Split(',');
        return new Vector3(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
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
