/*
 * Plays the booted game to a won battle and checks what the end screen's doubling ad does to saved
 * coins, analytics and scene flow, then checks that a sandbox win stays out of campaign analytics.
 * WinFirstLevel writes the ad settings, boots and wins; the doubling test then acts on the
 * returned screen. Results are read back from the files in the data folder, through SavedCoins and
 * AnalyticsLines.
 */
using System.Text.Json;
using Engine.Entities;
using Engine.Physics;
using Engine.Storage;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace KTW.Tests.Ads;

/// <summary>A first campaign win from the real start-up, with the local ads SDK set up by its file in the data folder.</summary>
public sealed class DoubleRewardTests : BootedGameFixture
{
    public DoubleRewardTests()
        : base("x2")
    {
    }

    private EndGameController WinFirstLevel(bool rewardEarned)
    {
        // The ad settings must be on disk before Boot, since the SDK is set up from them at
        // start-up.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, FakeAdsSdkConfig.FILE_NAME),
            "{\"loadDelay\": 0.1, \"adLength\": 0.3, \"rewardEarned\": " + (rewardEarned ? "true" : "false") + "}");
        Boot();
        SetGameOverDelay(0.2f);
        ContinueCampaignToPlacement();

        var screen = EndGameController.instance!;
        PlaceOneRedAndStartBattle();
        Frames(3);
        // Marking the blue units dead ends the battle without waiting for a fight. ToArray keeps
        // the loop valid should a death change the team's list.
        foreach (var blue in Team.GetTeamUnits(TeamSide.Blue).ToArray()) blue.data!.Dead = true;
        for (int frame = 0; !screen.ShowingBars && frame < 200; frame++) Frames(1);
        Assert.True(screen.ShowingBars);
        Frames(100);
        return screen;
    }

    private int SavedCoins()
    {
        // Reads the file on disk, so coins changed in memory but not saved do not count.
        var path = ((LocalSaveService)ServiceManager.GetService<ISaveLoader>()!).SaveFilePath;
        Assert.True(SaveFileReader.TryRead(File.ReadAllBytes(path), out var save, out string problem), problem);
        return save!.epicCoins;
    }

    /// <summary>
    /// Drops the time and joins the rest, so a win line becomes game_scene_win
    /// level_name=level_000.
    /// </summary>
    private List<string> AnalyticsLines() =>
        [.. File.ReadAllLines(Path.Combine(DataDir, LocalAnalyticsSdk.LOG_FILE)).Select(l =>
        {
            var root = JsonDocument.Parse(l).RootElement;
            string name = root.GetProperty("event").GetString()!;
            var extra = root.EnumerateObject().Where(p => p.Name is not ("t" or "event")).Select(p => p.Name + "=" + p.Value.ToString());
            return string.Join(" ", new[] { name }.Concat(extra));
        })];

    /// <summary>
    /// The win itself pays 500 before the ad; an earned reward pays 500 more, an unearned one
    /// nothing.
    /// </summary>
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
        // 60 frames of 0.02 s give 1.2 s, room for the 0.3 s ad and the move to the next level.
        for (int i = 0; i < 60; i++) Loop.RunFrame(0.02f);

        Assert.Equal(coins, SavedCoins());
        // Only a watched ad leaves the battle, which in the campaign moves on to the next level.
        string[] events = ["app_loading", "game_scene_scene level=0", "game_scene_level level_name=level_000", "game_scene_win level_name=level_000", "ShowRewardedVideo event_name=X2Reward"];
        if (earned) events = [.. events, "game_scene_scene level=1", "game_scene_level level_name=level_001"];
        Assert.Equal(events, AnalyticsLines());
        // A doubled reward leaves without an interstitial.
        var ads = File.ReadAllLines(Path.Combine(DataDir, FakeAdsSdk.LOG_FILE));
        Assert.DoesNotContain(ads, l => l.Contains("\"call\":\"Show\",\"kind\":\"Interstitial\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sandbox_battle_sends_no_campaign_event()
    {
        DataFolder.Root = DataDir;
        GameBoot.Start(Loop);
        Frames(5);
        CampaignPlayerDataHolder.SetSandboxState();
        ServiceManager.GetService<GameModeService>()!.SetGameMode<SandboxGameMode>();
        SceneLoader.LoadMap(GameAssetsDatabase.GetInstance().Maps.First(m => m != null && !string.IsNullOrEmpty(m.m_SceneRef)));
        // Waits at most 400 frames, 8 s in all, for the end screen to exist, loading to finish and
        // placement to begin, as the screen is used right after.
        for (int i = 0; i < 400 && !(EndGameController.instance != null && !SceneLoader.IsLoading
            && ServiceManager.GetService<GameStateManager>()!.GameState == GameState.PlacementState); i++) Loop.RunFrame(0.02f);
        var screen = EndGameController.instance!;
        // The win is set directly on the screen, with no battle fought.
        screen.PlayerWonMatch = true;
        screen.PlayBarsIn("won", "", false);
        Frames(60);

        Assert.True(screen.ShowingBars);
        Assert.Equal(["app_loading"], AnalyticsLines());
    }
}
