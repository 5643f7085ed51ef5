using System.Globalization;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A contact sheet of one behaviour: unit A fights unit B, a blast goes off among a ring of swordsmen, or a body pushed
/// over gets up, and one window screenshot is saved per requested time, all framed to hold both units and any storm
/// cloud in the air (a get-up from the body's side, fixed at the first shot). The figures say when the pair engaged,
/// when A's abilities fired, how far A's sword arm turned; for a blast the peak speed it gave the bodies within its
/// radius and how many units it knocked down; for a get-up each shot's knee bend and head height.
/// </summary>
[Scenario("sheet", "contact sheet: A fights B (sheet A B --gap M --engage M [--after-fire]) or --blast TEMPLATE among a ring of swordsmen, or --getup [--body NAME] [--push V] for a body pushed over and getting up (times after its muscle starts to return); --times T1,T2,.. seconds (after the start, A's first ability or the blast) with --window --screenshot /tmp/x.png for numbered shots x-01.png ..")]
public sealed class ContactSheetScenario : IScenario
{
    private const float TIMEOUT = 30f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        var h = new AttackHarness(args.Seed, repeatable: true);
        var times = (args.Get("times") ?? "0.5,1,1.5,2,2.5,3").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        if (args.Has("getup")) GetUp(args, h, times, figures);
        else if (args.Has("blast")) Blast(args, h, times, figures);
        else Fight(args, h, times, figures);
        figures.Set("nan", h.AnyNaN());
        figures.Set("errors", h.Errors);
    }

    private static void Fight(ScenarioArgs args, AttackHarness h, float[] times, Figures figures)
    {
        string a = args.PositionalString(0, "unit_vale_fencer");
        string b = args.PositionalString(1, "unit_medieval_swordsman");
        float gap = args.GetFloat("gap", 2f);
        float engage = args.GetFloat("engage", 3f);
        var ua = h.Spawn(AttackHarness.LoadType(a), new Vector3(0f, 0f, -gap * 0.5f), 0f, TeamSide.Red);
        var ub = h.Spawn(AttackHarness.LoadType(b), new Vector3(0f, 0f, gap * 0.5f), 180f, TeamSide.Blue);
        h.Fight(ua, ub);
        var watch = new AbilityWatch(ua);
        float engagedAt = -1f, restArm = ArmTurn(ua), maxArm = 0f;
        void Sample()
        {
            watch.Sample(h.Body.Time);
            if (AttackHarness.IsDead(ua) || AttackHarness.IsDead(ub)) return;
            if (engagedAt < 0f && Vector3.Distance(ua.data!.mainRig!.Position, ub.data!.mainRig!.Position) <= engage) engagedAt = h.Body.Time;
            maxArm = MathF.Max(maxArm, ArmTurn(ua));
        }

        float origin = 0f;
        if (args.Has("after-fire"))
        {
            while (watch.Fired.Count == 0 && h.Body.Time < TIMEOUT)
            {
                h.Body.Step();
                Sample();
            }

            origin = watch.Fired.Count == 0 ? h.Body.Time : watch.Fired[0].At;
        }

        string stem = Stem(args);
        for (int i = 0; i < times.Length; i++)
        {
            float until = origin + times[i];
            while (h.Body.Time < until)
            {
                h.Body.Step();
                Sample();
            }

            var points = new List<Vector3> { ua.data!.mainRig!.Position, ub.data!.mainRig!.Position };
            AddStormClouds(points);
            Shoot(args, h, i, stem, points, string.Create(CultureInfo.InvariantCulture, $"t={h.Body.Time - origin:0.00} arm={ArmTurn(ua):0} clouds={points.Count - 2}"));
        }

        foreach (var (name, at) in watch.Fired) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fired {name} at {at:0.00} s"));
        figures.Set("a", a);
        figures.Set("b", b);
        figures.Set("engaged_s", engagedAt);
        figures.Set("first_ability_s", watch.Fired.Count == 0 ? -1f : watch.Fired[0].At);
        figures.Set("first_ability_after_engaging_s", watch.Fired.Count == 0 || engagedAt < 0f ? -1f : watch.Fired[0].At - engagedAt);
        figures.Set("abilities_fired", watch.Fired.Count);
        figures.Set("a_rest_arm_turn_deg", restArm);
        figures.Set("a_max_arm_turn_deg", maxArm);
    }

    /// <summary>Six swordsmen in a ring of 1.2 m face a blast set off at their middle, 0.8 m up.</summary>
    private static void Blast(ScenarioArgs args, AttackHarness h, float[] times, Figures figures)
    {
        string name = args.Get("blast") ?? "effect_powder_blast";
        var template = UnitTemplates.Resolve(name) ?? throw new BenchArgumentException($"No template '{name}'.");
        var type = AttackHarness.LoadType("unit_medieval_swordsman");
        var ring = new Unit[6];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = i * MathF.Tau / ring.Length;
            ring[i] = h.Spawn(type, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 1.2f, a * MathX.Rad2Deg + 180f, i % 2 == 0 ? TeamSide.Red : TeamSide.Blue);
        }

        h.Body.Run(1f);
        var centre = new Vector3(0f, 0.8f, 0f);
        float radius = template.GetComponentInChildren<Explosion>(true)?.radius ?? 0f;
        var inside = ring.Where(u => Vector3.Distance(u.data!.mainRig!.Position, centre) <= radius).ToArray();
        PlayerLoop.RequireCurrent.Instantiate(template, centre, Quaternion.Identity);
        float peak = 0f, start = h.Body.Time;
        var down = new HashSet<Unit>();
        void Sample()
        {
            foreach (var u in inside)
            {
                foreach (var rig in u.GetComponent<RigidbodyHolder>()!.allRigs) peak = MathF.Max(peak, rig.Velocity.Length());
                if (u.data!.fallTime > 0f || u.data.dead) down.Add(u);
            }
        }

        string stem = Stem(args);
        for (int i = 0; i < times.Length; i++)
        {
            while (h.Body.Time < start + times[i])
            {
                h.Body.Step();
                Sample();
            }

            Shoot(args, h, i, stem, [.. ring.Select(u => u.data!.mainRig!.Position)], string.Create(CultureInfo.InvariantCulture, $"t={h.Body.Time - start:0.00} down={down.Count}"));
        }

        while (h.Body.Time < start + 2f)
        {
            h.Body.Step();
            Sample();
        }

        figures.Set("blast", name);
        figures.Set("blast_radius_m", radius);
        figures.Set("units_within_radius", inside.Length);
        figures.Set("peak_speed_within_radius_m_s", peak);
        figures.Set("knocked_down_within_2s", down.Count);
        figures.Set("dead_at_end", ring.Count(AttackHarness.IsDead));
    }

    /// <summary>
    /// A body standing 3 s is pushed sideways and falls; the times count from the moment its muscle starts to return.
    /// Every shot looks at where the hip lay when the get-up began, from across the body's length as it lay then, so
    /// the frames line up.
    /// </summary>
    private static void GetUp(ScenarioArgs args, AttackHarness h, float[] times, Figures figures)
    {
        string body = args.Get("body", "SoldierBody");
        var u = h.Body.Spawn(BodyHarness.LoadBody(body), Vector3.Zero);
        var d = u.data!;
        h.Body.Run(3f);
        foreach (var rig in u.GetComponent<RigidbodyHolder>()!.allRigs) rig.AddForce(new Vector3(args.GetFloat("push", 6f, allowNegative: true), 0f, 0f), ForceMode.VelocityChange);
        bool fell = false;
        while (h.Body.Time < TIMEOUT && !(fell && d.fallTime <= 0f))
        {
            h.Body.Step();
            fell |= d.fallTime > 0f;
        }

        float start = h.Body.Time;
        // Across the line from the feet to the head, whichever way up the body lies.
        var along = d.head!.Position - (d.footLeft!.Position + d.footRight!.Position) * 0.5f;
        var side = VectorMath.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(along.X, 0f, along.Z)));
        if (side.LengthSquared() < 0.5f) side = Vector3.UnitZ;
        var look = new Vector3(d.hip!.Position.X, 0.55f, d.hip.Position.Z);
        string stem = Stem(args);
        float maxBend = 0f;
        for (int i = 0; i < times.Length; i++)
        {
            while (h.Body.Time < start + times[i]) h.Body.Step();
            float bend = MathF.Min(VectorMath.Angle(d.legLeft!.Up, d.footLeft!.Up), VectorMath.Angle(d.legRight!.Up, d.footRight!.Up));
            maxBend = MathF.Max(maxBend, bend);
            string shot = string.Create(CultureInfo.InvariantCulture, $"{stem}-{i + 1:00}.png");
            if (args.Window) h.Body.Show(args.GetInt("frames", 1), shot, look + side * 2.6f + new Vector3(0f, 0.3f, 0f), look);
            string note = string.Create(CultureInfo.InvariantCulture, $"t={h.Body.Time - start:0.00} knees={bend:0} head={d.head!.Position.Y / d.baseHeight:0.00} tilt={VectorMath.Angle(d.torso!.Up, Vector3.UnitY):0}");
            Console.WriteLine(args.Window ? $"{shot} {note}" : note);
        }

        figures.Set("body", body);
        figures.Set("fell", fell);
        figures.Set("rise_started_s", start);
        figures.Set("max_knee_bend_in_shots_deg", maxBend);
    }

    /// <summary>How far the sword arm has turned from hanging along the torso.</summary>
    private static float ArmTurn(Unit u)
    {
        var d = u.data!;
        var arm = d.rightArm ?? d.torso!;
        return VectorMath.Angle(-arm.Up, -d.torso!.Up);
    }

    private static void AddStormClouds(List<Vector3> points)
    {
        var found = new List<StormCloud>();
        foreach (var scene in PlayerLoop.RequireCurrent.Scenes.LoadedScenes) scene.FindObjectsOfType(found);
        foreach (var cloud in found)
        {
            if (!cloud.IsActiveAndEnabled) continue;
            points.Add(cloud.Transform.Position);
            foreach (var child in cloud.Transform.Children) points.Add(child.Position);
        }
    }

    private static string Stem(ScenarioArgs args)
    {
        string path = args.Screenshot ?? "/tmp/sheet.png";
        return Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Frames every point from the side of the group, far enough back that all of them fit.</summary>
    private static void Shoot(ScenarioArgs args, AttackHarness h, int index, string stem, List<Vector3> points, string note)
    {
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        var centre = (min + max) * 0.5f;
        float extent = MathF.Max(1.2f, (max - min).Length() * 0.5f);
        var across = points.Count >= 2 ? points[1] - points[0] : Vector3.UnitZ;
        across.Y = 0f;
        var side = VectorMath.Normalize(Vector3.Cross(Vector3.UnitY, across.LengthSquared() < 1e-4f ? Vector3.UnitZ : across));
        float distance = MathF.Max(4f, extent * 2.4f);
        var eye = centre + side * distance + new Vector3(0f, distance * 0.25f, 0f);
        string shot = string.Create(CultureInfo.InvariantCulture, $"{stem}-{index + 1:00}.png");
        if (args.Window) h.Body.Show(args.GetInt("frames", 1), shot, eye, centre);
        Console.WriteLine(args.Window ? $"{shot} {note}" : note);
    }

    /// <summary>Notices each firing of A's conditional events by its cooldown counters starting again.</summary>
    private sealed class AbilityWatch
    {
        private readonly List<(string Name, EventCondition Cooldown, float Last)> _watched = [];

        public AbilityWatch(Unit unit)
        {
            foreach (var ev in unit.SceneObject.GetComponentsInChildren<ConditionalEvent>(true))
            {
                foreach (var e in ev.events)
                {
                    var cd = e.conditions.FirstOrDefault(c => c.conditionType == EventConditionType.Cooldown);
                    if (cd != null) _watched.Add((ev.SceneObject.Name, cd, cd.counter));
                }
            }
        }

        public List<(string Name, float At)> Fired { get; } = [];

        public void Sample(float time)
        {
            for (int i = 0; i < _watched.Count; i++)
            {
                var (name, cd, last) = _watched[i];
                if (cd.counter < last - 0.1f) Fired.Add((name, time));
                _watched[i] = (name, cd, cd.counter);
            }
        }
    }
}
