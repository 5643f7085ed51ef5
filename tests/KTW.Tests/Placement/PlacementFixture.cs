using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Combat;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Placement;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Placement;

/// <summary>
/// A flat map in placement whose edge runs along x = 0 (red west, blue east), a mode holding layouts and budgets, a
/// brush with the chosen rules and a camera looking down at the ground from the south, through which the pointer's
/// screen points are made.
/// </summary>
public abstract class PlacementFixture : CombatFixture
{
    protected PlacementFixture(bool campaign = false, int budget = 0)
    {
        foreach (var root in Loop.Scenes.ActiveScene!.Roots)
        {
            if (root.Name == "Ground") root.Layer = MapLayers.GROUND;
        }

        SceneSettings.WinConditions = null;
        MapSettings.ResetForTests();
        var map = new SceneObject("Map");
        map.AddComponent<MapSettings>().teamBorder = 0f;

        Profiles = new SettingsProfileService();
        ServiceManager.RegisterService(Profiles);
        States.SetPlacementState();
        Placing = Modes.SetGameMode<PlacementMode>();
        Placing.UseBudgets(campaign, budget);
        Brush = new PlacementBrush(Modes);
        Rules = campaign ? Brush.SetPlacementRules<CampaignPlacementRules>() : Brush.SetPlacementRules<SandboxPlacementRules>();
        var camObject = new SceneObject("PlacementCamera");
        camObject.Transform.SetPositionAndRotation(new Vector3(0f, 30f, -30f), QuaternionMath.Euler(45f, 0f, 0f));
        var camera = camObject.AddComponent<Camera>();
        Camera = camObject.AddComponent<TestPlacementCamera>();
        Brush.PlacementCamera = Camera;
        var sequencer = new SceneObject("GameSceneSequencer").AddComponent<GameSceneSequencer>();
        sequencer.cam = camera;
        Brush.Sequencer = sequencer;
        Frames(1);
    }

    protected PlacementMode Placing { get; }

    protected PlacementBrush Brush { get; }

    protected PlacementRules Rules { get; }

    protected TestPlacementCamera Camera { get; }

    protected SettingsProfileService Profiles { get; }

    protected TeamLayouts Layouts => Placing.Layouts;

    protected BudgetManager Budget => Placing.Budgets;

    protected List<MapLayoutUnit> Red => Layouts.GetLayout(TeamSide.Red);

    protected List<MapLayoutUnit> Blue => Layouts.GetLayout(TeamSide.Blue);

    protected override void Cleanup()
    {
        ORVTouchManager.instance = null;
        ORVTouchManager.PlacementBrushProvider = null;
        SceneSettings.WinConditions = null;
        MapSettings.ResetForTests();
        base.Cleanup();
    }

    /// <summary>The screen point under which a ground point lies.</summary>
    protected Vector3 ScreenOf(Vector3 ground) => Camera.GetComponent<Camera>()!.WorldToScreenPoint(ground);

    /// <summary>A pointer press at a ground point, then the frame it falls in.</summary>
    protected void Press(Vector3 ground, bool secondary = false)
    {
        Brush.UpdateCursor(ScreenOf(ground), true, secondary);
        Frames(1);
    }

    /// <summary>The held pointer dragged to a ground point, then the frame it falls in.</summary>
    protected void Drag(Vector3 ground, bool secondary = false)
    {
        Brush.UpdateCursor(ScreenOf(ground), false, secondary);
        Frames(1);
    }

    protected Unit UnitOf(MapLayoutUnit record) =>
        Placing.Spawned.Single(u => u.IsAlive && u.guid == record.guid);

    protected void SetLimit(int max)
    {
        var profile = new SettingsProfile { userPlacementMaxUnits = max };
        Profiles.ApplySettingsProfile(profile);
    }

    protected void SetOverride(bool on) => Settings.GetSetting(GameConstants.SG_OVERRIDE_PLACEMENT_LIMIT)!.currentValue = on ? 1 : 0;

    /// <summary>A mode with its armies and budgets that records what the brush hands it and runs no sequence of its own.</summary>
    protected sealed class PlacementMode : GameModeBase, IPlacementMode
    {
        public TeamLayouts Layouts { get; } = new();

        public BudgetManager Budgets { get; } = new();

        public List<Unit> Spawned { get; } = [];

        public List<Unit> Removed { get; } = [];

        TeamLayouts? IPlacementMode.TeamLayouts => Layouts;

        BudgetManager? IPlacementMode.BattleBudget => Budgets;

        public void UseBudgets(bool campaign, int budget)
        {
            if (!campaign)
            {
                Budgets.CreateTeamBudgets<UnlimitedTeamBudget>();
                return;
            }

            Budgets.CreateTeamBudgets<LimitedTeamBudget>();
            Budgets.SetBudgetForAllTeams(budget);
            Budgets.ResetAllBudgets();
        }

        public override void OnEnterPlacementState()
        {
        }

        public override void OnEnterBattleState()
        {
        }

        public override void OnUnitSpawned(Unit unit, TeamSide team) => Spawned.Add(unit);

        public override void OnUnitRemoved(Unit unit, TeamSide team) => Removed.Add(unit);
    }

    /// <summary>A still placement camera, busy only when told.</summary>
    protected sealed class TestPlacementCamera : Component, IPlacementCamera
    {
        public bool FreeLook;
        public bool Allowed = true;

        public bool IsReturning { get; set; }

        public bool IsResettingRotation { get; set; }

        public bool IsInFreeLook() => FreeLook;

        public void AllowMovement(bool allow) => Allowed = allow;
    }
}
