using System.Numerics;
using Engine.Entities;
using Engine.Maths;
using Engine.Physics;
using Engine.Storage;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.AI.Systems;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Interface;

/// <summary>The end-of-battle screen in the real game scene, from the real start-up in a data folder of its own.</summary>
public sealed class EndScreenTests : CoreFixture
{
    private const float DELAY = 0.2f;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-end-" + Guid.NewGuid().ToString("N"));

    public EndScreenTests()
    {
        DataFolder.Root = _dataDir;
        GameBoot.Start(Loop);
        Frames(5);
        ServiceManager.GetService<GlobalSettingsHandler>()!.GetSetting(WinCondition.DELAY_GAMEOVER)!.currentSliderValue = DELAY;
    }

    protected override void Cleanup()
    {
        Engine.App.Application.NotifyQuitting();
        DataFolder.ResetToDefault();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }

    private CampaignGameMode Mode => (CampaignGameMode)ServiceManager.GetService<GameModeService>()!.CurrentGameMode!;

    [Fact]
    public void A_first_campaign_win_pays_500_once_shows_it_and_stops_time_within_a_fifth_of_a_second()
    {
        CampaignPlayerDataHolder.ContinueCampaign();
        for (int i = 0; i < 400; i++)
        {
            Loop.RunFrame(0.02f);
            if (!SceneLoader.IsLoading && ServiceManager.GetService<GameStateManager>()!.GameState == GameState.PlacementState
                && !Mode.EnterPlacementStateSequencer!.IsRunning && !Mode.Brush!.IsRunningPlacementRoutine && EndGameController.instance != null) break;
        }

        var screen = EndGameController.instance!;
        Assert.Same(screen, GameModeBase.EndScreen);
        var level = CampaignPlayerDataHolder.GetCurrentLevel()!;
        var type = level.AllowedUnits.First(u => u != null)!;
        var at = new Vector3(-level.BlueUnits[0].m_position.X, 0f, level.BlueUnits[0].m_position.Z);
        Assert.True(Physics.Raycast(at + new Vector3(0f, 200f, 0f), -Vector3.UnitY, out var hit, 400f, 1 << MapLayers.GROUND));
        Assert.NotNull(Mode.Brush!.PlaceUnit(type, TeamSide.Red, hit.Point, QuaternionMath.Euler(0f, 90f, 0f), true, true, false, true));
        Assert.True(Mode.TryStartBattle());
        Frames(3);

        foreach (var blue in World.DefaultWorld!.GetExistingSystem<SystemTeam>().GetTeamUnits(TeamSide.Blue).ToArray()) blue.data!.Dead = true;
        int frame = 0;
        while (!screen.ShowingBars && frame++ < 200) Frames(1);
        Assert.True(screen.ShowingBars);
        Assert.True(screen.isEndGame);
        Assert.Equal("500", screen.rewardAmountText!.Value);
        Assert.Equal(500, screen.GrantedReward);
        int stopped = 0;
        while (Engine.Frame.Time.TimeScale > 0f && stopped < 30)
        {
            Frames(1);
            stopped++;
        }

        Assert.True(stopped <= 11, $"time stopped after {stopped} frames of 0.02 s");

        // Hiding the bars to watch and showing them again pays nothing more.
        screen.PlayBarsReturn(true);
        screen.PlayerWonMatch = false;
        screen.PlayBarsIn(null, null, true);
        Frames(100);
        var path = ((LocalSaveService)ServiceManager.GetService<ISaveLoader>()!).SaveFilePath;
        Assert.True(SaveFileReader.TryRead(File.ReadAllBytes(path), out var save, out string problem), problem);
        Assert.Equal((500, 1), (save!.epicCoins, save.winsNumber));
        Assert.True(screen.rewardRect!.AnchoredPosition.Y < -400f, "the reward panel came in while time stood still");
    }
}
