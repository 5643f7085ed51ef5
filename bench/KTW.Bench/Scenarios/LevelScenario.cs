using System.Numerics;
using Engine.Raylib;
using ORV.KTW.Game;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A campaign level played through the game mode: loaded, red placed by pointer, fought to the declaration. With
/// --all, every level of the content (or of one chapter) against an army the checker picks within the budget.
/// </summary>
[Scenario("level", "a campaign level through the game mode (--chapter C --level L --red TYPE:COUNT@X,Z,... --seconds S; --screenshot FILE [--shot-at S]; --all [--chapter C])")]
public sealed class LevelScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        float seconds = args.GetFloat("seconds", 120f);
        if (args.Has("all"))
        {
            RunAll(args, seconds, figures);
            return;
        }

        int chapter = args.GetInt("chapter", 1) - 1;
        int level = args.GetInt("level", 1) - 1;
        using var run = new LevelRun();
        run.Load(chapter, level);
        int placed = 0, refused = 0;
        if (args.Get("red") is { } redText)
        {
            foreach (var (type, count, at) in LevelArmy.Parse(redText).Groups)
            {
                var data = AttackHarness.LoadType(type);
                placed += run.PlaceByPointer(data, LevelArmy.Places(at, count), out int r);
                refused += r;
            }
        }
        else
        {
            (placed, refused) = PlaceChecked(run);
        }

        if (args.Screenshot != null || args.Window)
        {
            Show(args, run, placed, refused, figures);
            return;
        }

        Report(run, seconds, figures, placed, refused);
    }

    /// <summary>The level through the game's own camera: in placement, or --shot-at seconds into the battle.</summary>
    private static void Show(ScenarioArgs args, LevelRun run, int placed, int refused, Figures figures)
    {
        float shotAt = args.GetFloat("shot-at", 0f);
        if (shotAt > 0f)
        {
            if (!run.Mode.TryStartBattle()) throw new InvalidOperationException("The game mode refused to start the battle.");
            for (float t = 0f; t < shotAt; t += LevelRun.STEP) run.Frames(1);
        }

        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = "level",
            Frames = args.GetInt("frames", args.Screenshot != null ? 3 : 3000),
            ScreenshotPath = args.Screenshot,
            FrameCap = 50,
        });
        host.Run(run.Loop);
        figures.Set("placed", placed);
        figures.Set("refused", refused);
        figures.Set("map", SceneFlow.SceneLoader.GetActiveSceneName());
    }

    private static void RunAll(ScenarioArgs args, float seconds, Figures figures)
    {
        int only = args.GetInt("chapter", 0) - 1;
        int levels = 0, won = 0, undecided = 0;
        var chapters = LevelRun.Chapters;

        // One started game plays the levels one after another, as a player would from the level selection.
        using var run = new LevelRun();
        for (int c = 0; c < chapters.Count; c++)
        {
            if (only >= 0 && c != only || chapters[c] is not { } chapter) continue;
            for (int l = 0; l < chapter.m_levelsInCampaign.Length; l++)
            {
                if (chapter.m_levelsInCampaign[l] == null) continue;
                run.Load(c, l);
                var (placed, refused) = PlaceChecked(run);
                int coins = run.Coins;
                levels++;
                if (placed == 0)
                {
                    Console.WriteLine(FormattableString.Invariant($"chapter {c + 1} level {l + 1,2}: the checker placed nothing (refused {refused}); not fought"));
                    undecided++;
                    continue;
                }

                TeamSide? winner;
                float battle;
                try
                {
                    winner = run.Fight(seconds, out battle, out _);
                }
                catch (InvalidOperationException e)
                {
                    Console.WriteLine(FormattableString.Invariant($"chapter {c + 1} level {l + 1,2}: not fought: {e.Message}"));
                    undecided++;
                    continue;
                }

                if (winner == TeamSide.Red) won++;
                if (winner == null) undecided++;
                Console.WriteLine(FormattableString.Invariant(
                    $"chapter {c + 1} level {l + 1,2}: placed {placed,2} refused {refused}, winner {winner?.ToString().ToLowerInvariant() ?? "none"} after {battle:0.0} s, coins {run.Coins - coins}"));
            }
        }

        figures.Set("levels", levels);
        figures.Set("won", won);
        figures.Set("undecided", undecided);
    }

    private static void Report(LevelRun run, float seconds, Figures figures, int placed, int refused)
    {
        int coins = run.Coins;
        var winner = run.Fight(seconds, out float battle, out double wall);
        figures.Set("winner", winner?.ToString().ToLowerInvariant() ?? "none");
        figures.Set("battle_s", Math.Round(battle, 2));
        figures.Set("coins_gained", run.Coins - coins);
        figures.Set("placed", placed);
        figures.Set("refused", refused);
        figures.Set("sim_per_wall", Math.Round(battle / Math.Max(1e-6, wall), 3));
    }

    private static bool IsRed(Vector3 p)
    {
        var territory = SceneSettings.GetTeamTerritory(LevelRun.GroundAt(new Vector2(p.X, p.Z)), out _);
        return territory.CanPlace && territory.Team == TeamSide.Red;
    }

    /// <summary>
    /// The checker's army: the dearest allowed type, as many as the budget buys, in rows on red's side opposite the
    /// blue army (the blue centre reflected through the edge's centre, or the red ground farthest from blue within 60 m).
    /// </summary>
    private static (int Placed, int Refused) PlaceChecked(LevelRun run)
    {
        var level = CampaignPlayerDataHolder.GetCurrentLevel()!;
        var type = level.AllowedUnits.Where(u => u != null).OrderByDescending(u => u!.UnitCost).First()!;
        int budget = run.Mode.BattleBudget!.GetBudget(TeamSide.Red);
        int count = Math.Clamp(budget / Math.Max(1, (int)type.UnitCost), 1, 30);
        var blue = level.BlueUnits.Length > 0
            ? level.BlueUnits.Aggregate(Vector3.Zero, (s, u) => s + u.m_position) / level.BlueUnits.Length
            : Vector3.Zero;
        var centre = SceneSettings.Instance?.LineCenter ?? Vector3.Zero;
        var at = centre + (centre - blue);
        if (!IsRed(at))
        {
            // A ring search around the edge's centre: the red point farthest from the blue army.
            float best = -1f;
            for (float r = 4f; r <= 80f; r += 4f)
            {
                for (int a = 0; a < 24; a++)
                {
                    float angle = a * MathF.PI / 12f;
                    var p = centre + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
                    float d = Vector3.Distance(p, blue);
                    if (d > best && d < 60f && IsRed(p))
                    {
                        best = d;
                        at = p;
                    }
                }
            }
        }

        int placed = run.PlaceByPointer(type, LevelArmy.Places(new Vector2(at.X, at.Z), count), out int refused);
        return (placed, refused);
    }
}
