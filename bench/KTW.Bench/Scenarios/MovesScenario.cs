using System.Numerics;
using Engine.Maths;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// One unit type with abilities against another, fought out by the attack harness over several seeds: how often the
/// enemy's swings were cut short (parried), how often the ability unit fell, how fast it spun or slid, and how high
/// it was flung, so the moves can be judged by how they look in numbers.
/// </summary>
[Scenario("moves", "an ability unit against a melee unit (moves A [B] --seeds N --seconds S; --window --shot-at S)")]
public sealed class MovesScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        string a = args.PositionalString(0, "unit_vale_fencer");
        string b = args.PositionalString(1, "unit_medieval_swordsman");
        int seeds = args.Window ? 1 : args.GetInt("seeds", 5);
        float seconds = args.GetFloat("seconds", 30f);
        float shotAt = args.GetFloat("shot-at", -1f);
        int cutShort = 0, swings = 0, falls = 0, deathsA = 0, deathsB = 0, errors = 0;
        float maxSpin = 0f, maxSlide = 0f, maxLift = 0f;
        bool nan = false;
        for (int s = 1; s <= seeds; s++)
        {
            var h = new AttackHarness(args.Window ? args.Seed : s);
            var ua = h.Spawn(AttackHarness.LoadType(a), new Vector3(0f, 0f, -1f), 0f, TeamSide.Red);
            var ub = h.Spawn(AttackHarness.LoadType(b), new Vector3(0f, 0f, 1f), 180f, TeamSide.Blue);
            h.Fight(ua, ub);
            var enemyWeapons = ub.SceneObject.GetComponentsInChildren<MeleeWeapon>();
            var wasSwinging = new bool[enemyWeapons.Count];
            bool down = false;
            float standY = float.NaN;
            while (h.Body.Time < seconds && !AttackHarness.IsDead(ua) && !AttackHarness.IsDead(ub))
            {
                h.Body.Step();
                for (int i = 0; i < enemyWeapons.Count; i++)
                {
                    var w = enemyWeapons[i];
                    if (w.isSwinging && !wasSwinging[i]) swings++;
                    if (!w.isSwinging && wasSwinging[i] && w.sinceSwing < SwingLength(w) * 0.95f) cutShort++;
                    wasSwinging[i] = w.isSwinging;
                }

                var rig = ua.data?.mainRig;
                if (rig == null || h.Body.Time < 1f) continue;
                if (float.IsNaN(standY)) standY = rig.Position.Y;
                bool tilted = VectorMath.Angle(rig.Transform.Up, Vector3.UnitY) > 60f;
                if (tilted && !down) falls++;
                down = tilted;
                maxSpin = MathF.Max(maxSpin, rig.AngularVelocity.Y);
                maxSlide = MathF.Max(maxSlide, new Vector2(rig.Velocity.X, rig.Velocity.Z).Length());
                maxLift = MathF.Max(maxLift, rig.Position.Y - standY);
                if (shotAt > 0f && h.Body.Time >= shotAt) break;
            }

            nan |= h.AnyNaN();
            errors += h.Errors;
            deathsA += AttackHarness.IsDead(ua) ? 1 : 0;
            deathsB += AttackHarness.IsDead(ub) ? 1 : 0;
            if (!args.Window) continue;
            // The camera looks at the pair from their side, wherever the fight has taken them.
            var mid = ((ua.data?.mainRig?.Position ?? Vector3.Zero) + (ub.data?.mainRig?.Position ?? Vector3.Zero)) * 0.5f;
            h.Body.Show(args, mid + new Vector3(4f, 1.2f, -0.5f), mid, args.GetInt("frames", 3));
        }

        figures.Set("a", a);
        figures.Set("b", b);
        figures.Set("seeds", seeds);
        figures.Set("enemy_swings", swings);
        figures.Set("enemy_swings_cut_short", cutShort);
        figures.Set("a_falls", falls);
        figures.Set("a_max_spin_rad_s", maxSpin);
        figures.Set("a_max_slide_m_s", maxSlide);
        figures.Set("a_max_lift_m", maxLift);
        figures.Set("a_died", deathsA);
        figures.Set("b_died", deathsB);
        figures.Set("nan", nan);
        figures.Set("errors", errors);
    }

    private static float SwingLength(MeleeWeapon w) => w.forceCurve.Length == 0 ? 0f : w.forceCurve[w.forceCurve.Length - 1].Time;
}
