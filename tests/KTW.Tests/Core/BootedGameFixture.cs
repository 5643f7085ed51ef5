using System.Numerics;
using Engine.App;
using Engine.Entities;
using Engine.Frame;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Storage;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.AI.Systems;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Core;

/// <summary>
/// The real start-up on a data folder of its own, with fresh input devices and game actions: the folder goes and the
/// game is told it quits when the test ends.
/// </summary>
public abstract class BootedGameFixture : CoreFixture
{
    protected BootedGameFixture(string name)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "ktw-" + name + "-" + Guid.NewGuid().ToString("N"));
        InputDevices.ResetForTests();
        GamePlayerActions.ResetForTests();
        DataFolder.Root = DataDir;
    }

    protected string DataDir { get; }

    protected static CampaignGameMode Campaign => (CampaignGameMode)ServiceManager.GetService<GameModeService>()!.CurrentGameMode!;

    protected static SystemTeam Team => World.DefaultWorld!.GetExistingSystem<SystemTeam>();

    protected override void Cleanup()
    {
        Application.NotifyQuitting();
        DataFolder.ResetToDefault();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
        GamePlayerActions.ResetForTests();
        InputDevices.ResetForTests();
    }

    /// <summary>Starts the game and runs its first few frames.</summary>
    protected void Boot(int frames = 5)
    {
        GameBoot.Start(Loop);
        Frames(frames);
    }

    protected static void SetGameOverDelay(float seconds) =>
        ServiceManager.GetService<GlobalSettingsHandler>()!.GetSetting(WinCondition.DELAY_GAMEOVER)!.currentSliderValue = seconds;

    /// <summary>One frame as the window runs it: the input devices first, then the loop.</summary>
    protected void Step(float dt = 0.02f)
    {
        InputDevices.NextFrame();
        Loop.RunFrame(dt);
    }

    protected void Steps(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) Step(dt);
    }

    /// <summary>The first component of the type in any loaded scene, inactive ones too.</summary>
    protected static T? Find<T>() where T : class => PlayerLoop.RequireCurrent.Scenes.FindObjectOfType<T>(true);

    /// <summary>True once no scene loads and the current mode stands in placement with its entry sequence done.</summary>
    protected static bool PlacementSettled()
    {
        var mode = ServiceManager.GetService<GameModeService>()?.CurrentGameMode;
        return !SceneLoader.IsLoading && ServiceManager.GetService<GameStateManager>()!.GameState == GameState.PlacementState
               && mode?.EnterPlacementStateSequencer?.IsRunning == false;
    }

    /// <summary>Continues the campaign and steps until its level is placeable: settled, the brush idle and the end screen built.</summary>
    protected void ContinueCampaignToPlacement()
    {
        CampaignPlayerDataHolder.ContinueCampaign();
        for (int i = 0; i < 400; i++)
        {
            Step();
            if (PlacementSettled() && !Campaign.Brush!.IsRunningPlacementRoutine && EndGameController.instance != null) break;
        }
    }

    /// <summary>Continues the campaign and steps until its level is settled in placement with the placement screen open.</summary>
    protected UIPlacementController ContinueCampaignToPlacementScreen()
    {
        CampaignPlayerDataHolder.ContinueCampaign();
        UIPlacementController? screen = null;
        for (int i = 0; i < 400; i++)
        {
            Step();
            screen ??= Find<UIPlacementController>();
            if (PlacementSettled() && screen is { State: UIComponentState.Open }) break;
        }

        return screen!;
    }

    /// <summary>Places the level's first allowed unit on the ground across from the first blue unit, then starts the battle.</summary>
    protected static void PlaceOneRedAndStartBattle()
    {
        var level = CampaignPlayerDataHolder.GetCurrentLevel()!;
        var type = level.AllowedUnits.First(u => u != null)!;
        var at = new Vector3(-level.BlueUnits[0].m_position.X, 0f, level.BlueUnits[0].m_position.Z);
        Assert.True(Physics.Raycast(at + new Vector3(0f, 200f, 0f), -Vector3.UnitY, out var ground, 400f, 1 << MapLayers.GROUND));
        Assert.NotNull(Campaign.Brush!.PlaceUnit(type, TeamSide.Red, ground.Point, QuaternionMath.Euler(0f, 90f, 0f), true, true, false, true));
        Assert.True(Campaign.TryStartBattle());
    }
}
