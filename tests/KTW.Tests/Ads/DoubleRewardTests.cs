using System.Numerics;
using System.Text.Json;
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
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Ads;

/// <summary>A first campaign win from the real start-up, with the local ads SDK set up by its file in the data folder.</summary>
public sealed class DoubleRewardTests : CoreFixture
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-x2-" + Guid.NewGuid().ToString("N"));

    private CampaignGameMode Mode => (CampaignGameMode)ServiceManager.GetService<GameModeService>()!.CurrentGameMode!;

    protected override void Cleanup()
    {
        Engine.App.Application.NotifyQuitting();
        DataFolder.ResetToDefault();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }

    private EndGameController WinFirstLevel(bool rewardEarned)
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, FakeAdsSdkConfig.FILE_NAME),
            "{\"loadDelay\": 0.1, \"adLength\": 0.3, \"rewardEarned\": " + (rewardEarned ? "true" : "false") + "}");
        DataFolder.Root = _dataDir;
        GameBoot.Start(Loop);
        Frames(5);
        ServiceManager.GetService<GlobalSettingsHandler>()!.GetSetting(WinCondition.DELAY_GAMEOVER)!.currentSliderValue = 0.2f;
        CampaignPlayerDataHolder.ContinueCampaign();
        for (int i = 0; i < 400; i++)
        {
            Loop.RunFrame(0.02f);
            if (!SceneLoader.IsLoading && ServiceManager.GetService<GameStateManager>()!.GameState == GameState.PlacementState
                && !Mode.EnterPlacementStateSequencer!.IsRunning && !Mode.Brush!.IsRunningPlacementRoutine && EndGameController.instance != null) break;
        }

        var screen = EndGameController.instance!;
        var level = CampaignPlayerDataHolder.GetCurrentLevel()!;
        var type = level.AllowedUnits.First(u => u != null)!;
        var at = new Vector3(-level.BlueUnits[0].m_position.X, 0f, level.BlueUnits[0].m_position.Z);
        Assert.True(Physics.Raycast(at + new Vector3(0f, 200f, 0f), -Vector3.UnitY, out var hit, 400f, 1 << MapLayers.GROUND));
        Assert.NotNull(Mode.Brush!.PlaceUnit(type, TeamSide.Red, hit.Point, QuaternionMath.Euler(0f, 90f, 0f), true, true, false, true));
        Assert.True(Mode.TryStartBattle());
        Frames(3);
        foreach (var blue in World.DefaultWorld!.GetExistingSystem<SystemTeam>().GetTeamUnits(TeamSide.Blue).ToArray()) blue.data!.Dead = true;
        for (int frame = 0; !screen.ShowingBars && frame < 200; frame++) Frames(1);
        Assert.True(screen.ShowingBars);
        Frames(100);
        return screen;
    }

    private int SavedCoins()
    {
        var path = ((LocalSaveService)ServiceManager.GetService<ISaveLoader>()!).SaveFilePath;
        Assert.True(SaveFileReader.TryRead(File.ReadAllBytes(path), out var save, out string problem), problem);
        return save!.epicCoins;
    }

    private List<string> AnalyticsLines() =>
        [.. File.ReadAllLines(Path.Combine(_dataDir, LocalAnalyticsSdk.LOG_FILE)).Select(l =>
        {
            var root = JsonDocument.Parse(l).RootElement;
            string name = root.GetProperty("event").GetString()!;
            var extra = root.EnumerateObject().Where(p => p.Name is not ("t" or "event")).Select(p => p.Name + "=" + p.Value.ToString());
            return string.Join(" ", new[] { name }.Concat(extra));
        })];

    [Theory]
    [InlineData(true, 1000)]
    [InlineData(false, 500)]
    public void Watching_the_doubling_ad_to_its_reward_pays_the_win_again_and_leaves_the_battle(bool earned, int coins)
    {
        var screen = WinFirstLevel(earned);
        Assert.Equal(500, SavedCoins());
        Assert.True(screen.videoRewardAvailable);
        Assert.True(screen.x2RewardBtn!.Interactable);

        screen.OnX2RewardClick();
        for (int i = 0; i < 60; i++) Loop.RunFrame(0.02f);

        Assert.Equal(coins, SavedCoins());
        // Only a watched ad leaves the battle, which in the campaign moves on to the next level.
        string[] events = ["app_loading", "game_scene_scene level=0", "game_scene_level level_name=level_000", "game_scene_win level_name=level_000", "ShowRewardedVideo event_name=X2Reward"];
        if (earned) events = [.. events, "game_scene_scene level=1", "game_scene_level level_name=level_001"];
        Assert.Equal(events, AnalyticsLines());
        // A doubled reward leaves without an interstitial.
        var ads = File.ReadAllLines(Path.Combine(_dataDir, FakeAdsSdk.LOG_FILE));
        Assert.DoesNotContain(ads, l => l.Contains("\"call\":\"Show\",\"kind\":\"Interstitial\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sandbox_battle_sends_no_campaign_event()
    {
        DataFolder.Root = _dataDir;
        GameBoot.Start(Loop);
        Frames(5);
        CampaignPlayerDataHolder.SetSandboxState();
        ServiceManager.GetService<GameModeService>()!.SetGameMode<SandboxGameMode>();
        SceneLoader.LoadMap(GameAssetsDatabase.GetInstance().Maps.First(m => m != null && !string.IsNullOrEmpty(m.m_SceneRef)));
        for (int i = 0; i < 400 && !(EndGameController.instance != null && !SceneLoader.IsLoading
            && ServiceManager.GetService<GameStateManager>()!.GameState == GameState.PlacementState); i++) Loop.RunFrame(0.02f);
        var screen = EndGameController.instance!;
        screen.PlayerWonMatch = true;
        screen.PlayBarsIn("won", "", false);
        Frames(60);

        Assert.True(screen.ShowingBars);
        Assert.Equal(["app_loading"], AnalyticsLines());
    }
}
