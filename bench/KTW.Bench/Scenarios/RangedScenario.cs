/*
 * Runs a battle between two armies and reports what it leaves behind: dead units, pooled objects,
 * stuck projectiles, ropes and balloons. Run spawns both sides, starts the battle and steps it
 * until time runs out or one side alone has units left. It then either shows the scene in a window
 * or returns to placement and counts again, to reveal what the clean-up left. Count and Show work
 * on the loop that SetUp made, so they depend on it being in place.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.App;
using Engine.Data;
using Engine.Entities;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.AI.Maps;
using ORV.KTW.AI.Systems;
using ORV.KTW.Batching;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A shooting battle with the pools and the clean-up service running: how many projectiles fly, stick, hold ropes and
/// balloons, and what is left once the game returns to placement. Shown from close beside the shooters.
/// </summary>
[Scenario("ranged", "shooters against an army with pools and clean-up (--red TYPE:COUNT --blue TYPE:COUNT --seconds S --shot-at S)")]
public sealed class RangedScenario : IScenario
{
    public const float STEP = 0.02f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        var red = BattleArmy.Parse(args.Get("red", "unit_fen_archer:5"));
        var blue = BattleArmy.Parse(args.Get("blue", "unit_medieval_swordsman:5"));
        float seconds = args.GetFloat("seconds", 30f);
        // Asking for a screenshot also selects the view, and then the loop stops at shot-at and
        // the after-placement figures are not set.
        bool show = args.Window || args.Screenshot != null;
        float shotAt = args.GetFloat("shot-at", 8f);

        var loop = BattleRun.SetUp(args.Seed, BattleMap.OPEN_FIELD, out var team, out var states, out var pools, out _);
        var units = new List<Unit>();
        Spawn(red, TeamSide.Red, -1f, units);
        Spawn(blue, TeamSide.Blue, 1f, units);
        loop.RunFrame(STEP);
        states.SetBattleState();
        var wall = Stopwatch.StartNew();
        float t = 0f;
        int maxFlying = 0;
        bool nan = false;
        while (t < seconds)
        {
            loop.RunFrame(STEP);
            t += STEP;
            // Sampled once per step; the figure is the highest number of enabled MoveTransform
            // components seen at one time.
            maxFlying = Math.Max(maxFlying, Count<MoveTransform>(m => m.Enabled));
            foreach (var u in units)
            {
                // A unit without a living main rig counts as the origin, so a removed body does
                // not raise the nan flag.
                var p = u.data?.mainRig is { IsAlive: true } rig ? rig.Position : Vector3.Zero;
                // One NaN or infinite coordinate makes the sum non-finite, so a single test covers
                // all three. The flag stays set once raised.
                if (!float.IsFinite(p.X + p.Y + p.Z)) nan = true;
            }

            if (show && t >= shotAt) break;
            bool redLeft = team.GetWinConditionTeamUnits(TeamSide.Red) is { Count: > 0 };
            bool blueLeft = team.GetWinConditionTeamUnits(TeamSide.Blue) is { Count: > 0 };
            // Ends the battle when exactly one side still has units that count for winning. If
            // both are empty at once the values are equal and the loop runs on until the time is
            // up.
            if (redLeft != blueLeft) break;
        }

        double wallSeconds = wall.Elapsed.TotalSeconds;
        figures.Set("scenario", "ranged");
        figures.Set("battle_s", t);
        // Simulated seconds per real second: 30 s of battle worked out in 6 s gives 5.
        figures.Set("sim_per_wall", t / wallSeconds);
        figures.Set("dead_red", units.Count(u => u.dead && u.Team == TeamSide.Red));
        figures.Set("dead_blue", units.Count(u => u.dead && u.Team == TeamSide.Blue));
        figures.Set("pooled_in_use", pools.Pools.Sum(p => p.UsedCount));
        figures.Set("pooled_parked", pools.Pools.Sum(p => p.AvailableCount));
        figures.Set("max_flying", maxFlying);
        figures.Set("stuck", Count<ProjectileStick>(s => s.stuck));
        figures.Set("ropes", Count<Rope>(_ => true));
        figures.Set("balloons", Count<ProjectileHitBalloon>(b => b.spawnedObject is { IsAlive: true }));
        figures.Set("nan", nan);

        if (show)
        {
            Show(args, loop, units);
        }
        else
        {
            // The counts below are taken two frames after the switch to placement and can be set
            // against those from the battle's end.
            states.SetPlacementState();
            loop.RunFrame(STEP);
            loop.RunFrame(STEP);
            figures.Set("after_placement_in_use", pools.Pools.Sum(p => p.UsedCount));
            figures.Set("after_placement_ropes", Count<Rope>(_ => true));
            figures.Set("after_placement_floating", Count<ConstantForce>(_ => true));
            figures.Set("after_placement_projectiles", Count<ProjectileHit>(_ => true));
        }

        World.DefaultWorld?.Dispose();
    }

    /// <summary>
    /// Goes through every loaded scene of the current loop and counts the components that pass the
    /// test. The list is reused, so it is cleared before each scene; otherwise earlier finds would
    /// be counted again.
    /// </summary>
    private static int Count<T>(Func<T, bool> where) where T : Component
    {
        int n = 0;
        var found = new List<T>();
        foreach (var scene in PlayerLoop.RequireCurrent.Scenes.LoadedScenes)
        {
            found.Clear();
            scene.FindObjectsOfType(found);
            foreach (var c in found)
            {
                if (where(c)) n++;
            }
        }

        return n;
    }

    private static void Spawn(BattleArmy army, TeamSide side, float sign, List<Unit> units)
    {
        int index = 0;
        // Red stands at negative Z and faces along positive Z; blue stands opposite, turned by 180
        // degrees, so the armies face each other.
        var rotation = QuaternionMath.Euler(0f, side == TeamSide.Red ? 0f : 180f, 0f);
        foreach (var (typeName, count) in army.Groups)
        {
            var type = AttackHarness.LoadType(typeName);
            // The index runs on from group to group, so different unit types fill one common grid
            // and do not overlap.
            for (int i = 0; i < count; i++, index++)
            {
                // Rows of ten, 1.6 apart and centred on X = 0. Five units stand from -3.2 to 3.2
                // at a distance of 10; with more than ten, index 10 starts a second row at 11.6,
                // since index / 10 is a whole-number division.
                var at = new Vector3((index % 10 - (Math.Min(10, army.Count) - 1) * 0.5f) * 1.6f, 0f, sign * (10f + index / 10 * 1.6f));
                type.SpawnUnit(at, rotation, side, out var unit, 1f, false);
                // A spawn that yields no unit is skipped, but its place in the grid stays empty.
                if (unit != null) units.Add(unit);
            }
        }
    }

    /// <summary>
    /// Aims the camera at the average position of the units whose main rig is alive, or at the
    /// origin if there are none. The eye is an offset from that point, so its arguments may be
    /// negative.
    /// </summary>
    private static void Show(ScenarioArgs args, PlayerLoop loop, List<Unit> units)
    {
        var centre = Vector3.Zero;
        int n = 0;
        foreach (var u in units)
        {
            if (u.data?.mainRig is not { IsAlive: true } rig) continue;
            centre += rig.Position;
            n++;
        }

        centre = n > 0 ? centre / n : Vector3.Zero;
        var eye = centre + new Vector3(args.GetFloat("eye-x", -7f, allowNegative: true), args.GetFloat("eye-y", 4f, allowNegative: true), args.GetFloat("eye-z", -6f, allowNegative: true));
        BattleView.Show(args, loop, "ranged", eye, centre);
    }
}
