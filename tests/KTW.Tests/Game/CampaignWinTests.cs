using System.Numerics;
using Engine.Physics;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Units;
using Engine.Entities;
using Engine.Maths;

namespace KTW.Tests.Game;

/// <summary>
/// The first chapter played from the real start-up in a data folder of its own: levels load through the game-mode
/// service (or chosen for the sandbox), red is placed through the brush, the blue army dies, and the win is read back
/// from the save file.
/// </summary>
public sealed class CampaignWinTests : BootedGameFixture
{
    private const float DELAY = 0.5f;
    private readonly CampaignChapterAsset _chapter;

    public CampaignWinTests()
        : base("campaign")
    {
        Boot();
        SetGameOverDelay(DELAY);
        _chapter = GameAssetsDatabase.GetInstance().Campaigns[0]!;
    }

    [Fact]
    public void A_first_win_pays_once_is_saved_and_the_next_level_loads()
    {
        CampaignPlayerDataHolder.ContinueCampaign();
        WaitForPlacement(0);
        var red = PlaceRed(2);
        Assert.True(Campaign.TryStartBattle());
        Frames(3);

        var blue = Team.GetTeamUnits(TeamSide.Blue).ToArray();
        for (int i = 0; i < blue.Length - 1; i++) blue[i].data!.Dead = true;
        Frames(50);
        Assert.False(Campaign.WinnerDeclared);
        blue[^1].data!.Dead = true;
        Frames(5);
        foreach (var u in red) u.data!.Dead = true; // red dies out during the delay: blue's condition is met too
        Frames((int)(DELAY / 0.02f));

        Assert.True(Campaign.MatchOver);
        Assert.Equal("Victory", Campaign.MatchOverText);
        var save = ReadSaveFile();
        var level = _chapter.m_levelsInCampaign[0]!;
        Assert.True(save.IsLevelCompleted(level.Entity.GUID, _chapter.Entity.GUID));
        Assert.Equal((500, 1), (save.epicCoins, save.winsNumber));
        Frames(100);
        Assert.Equal((500, 1), (ReadSaveFile().epicCoins, ReadSaveFile().winsNumber));

        // Continue: back to placement, which moves on to the second level's map once the end bars have closed.
        Campaign.EnterExitBattle();
        for (int i = 0; i < 100 && CampaignPlayerDataHolder.CurrentLevelIndex != 1; i++) Frames(1);
        Assert.Equal(1, CampaignPlayerDataHolder.CurrentLevelIndex);
        Assert.Equal(_chapter.m_levelsInCampaign[1]!.m_mapAsset!.MapName, SceneLoader.ExpectedScene);
        WaitForPlacement(1);
        Assert.Equal(_chapter.m_levelsInCampaign[1]!.BlueUnits.Length, Team.GetTeamUnits(TeamSide.Blue).Count);
    }

    [Fact]
    public void A_repeat_win_pays_three_hundred_and_a_defeat_pays_and_records_nothing()
    {
        var level = _chapter.m_levelsInCampaign[0]!;
        ServiceManager.GetService<ISaveLoader>()!.CompleteLevel(level.Entity.GUID, _chapter.Entity.GUID);
        CampaignPlayerDataHolder.StartCampaignLevel(_chapter, 0, 0, true, true);
        SceneLoader.ReloadCurrentLevelMap();
        WaitForPlacement(0);

        // A defeat first: the level stays, nothing is paid, and placement keeps the level.
        var red = PlaceRed(1);
        Assert.True(Campaign.TryStartBattle());
        Frames(3);
        red[0].data!.Dead = true;
        Frames((int)(DELAY / 0.02f) + 5);
        Assert.Equal("Defeat", Campaign.MatchOverText);
        Assert.Equal((0, 0), (ReadSaveFile().epicCoins, ReadSaveFile().winsNumber));
        Campaign.EnterExitBattle();
        WaitForPlacement(0);
        Assert.Equal(0, CampaignPlayerDataHolder.CurrentLevelIndex);

        // The unchanged level is not applied again: the player's red unit is placed back beside the level's blue army.
        Assert.Single(Campaign.TeamLayouts!.GetLayoutUnits(TeamSide.Red));
        Assert.Single(Team.GetTeamUnits(TeamSide.Red));
        Assert.Equal(_chapter.m_levelsInCampaign[0]!.BlueUnits.Length, Team.GetTeamUnits(TeamSide.Blue).Count);
        Assert.True(Campaign.TryStartBattle());
        Frames(3);
        foreach (var u in Team.GetTeamUnits(TeamSide.Blue).ToArray()) u.data!.Dead = true;
        Frames((int)(DELAY / 0.02f) + 5);
        Assert.Equal((300, 1), (ReadSaveFile().epicCoins, ReadSaveFile().winsNumber));
    }

    [Fact]
    public void A_level_started_again_after_a_win_reaches_its_own_placement_and_not_the_next_level()
    {
        CampaignPlayerDataHolder.StartCampaignLevel(_chapter, 0, 0, true, true);
        SceneLoader.ReloadCurrentLevelMap();
        WaitForPlacement(0);
        PlaceRed(1);
        Assert.True(Campaign.TryStartBattle());
        Frames(3);
        foreach (var u in Team.GetTeamUnits(TeamSide.Blue).ToArray()) u.data!.Dead = true;
        Frames((int)(DELAY / 0.02f) + 5);
        Assert.True(Campaign.MatchOver);

        // Restart from the won battle: the reloaded scene starts a fresh battle of the same level.
        SceneLoader.ReloadCurrentLevelMap();
        WaitForPlacement(0);
        Frames(100);
        Assert.Equal(0, CampaignPlayerDataHolder.CurrentLevelIndex);
        Assert.Equal(_chapter.m_levelsInCampaign[0]!.m_mapAsset!.MapName, SceneLoader.GetActiveSceneName());
        Assert.False(Campaign.MatchOver);

        // Another level picked after a win reaches its placement too.
        CampaignPlayerDataHolder.StartCampaignLevel(_chapter, 2, 0, true, true);
        SceneLoader.ReloadCurrentLevelMap();
        WaitForPlacement(2);
        Assert.Equal(2, CampaignPlayerDataHolder.CurrentLevelIndex);
    }

    [Fact]
    public void Placement_plays_the_maps_placement_song_battle_its_battle_song_and_leaving_the_battle_stops_it()
    {
        CampaignPlayerDataHolder.StartCampaignLevel(_chapter, 0, 0, true, true);
        SceneLoader.ReloadCurrentLevelMap();
        WaitForPlacement(0);
        Frames(2);
        var music = ServiceManager.GetService<MusicHandler>()!;
        string category = _chapter.m_levelsInCampaign[0]!.m_mapAsset!.SongCategoryName;
        Assert.Equal(category + MusicHandler.PLACEMENT_SUFFIX, music.CurrentSong?.songRef);

        PlaceRed(1);
        Assert.True(Campaign.TryStartBattle());
        Frames(3);
        Assert.Equal(category + MusicHandler.BATTLE_SUFFIX, music.CurrentSong?.songRef);

        Campaign.EnterExitBattle();
        Assert.DoesNotContain(music.sources, s => s.IsPlaying);
        Frames(3);
        Assert.Equal(category + MusicHandler.PLACEMENT_SUFFIX, music.CurrentSong?.songRef);
        Assert.Contains(music.sources, s => s.IsPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void A_campaign_level_opens_placement_on_one_of_its_allowed_units(int levelIndex)
    {
        CampaignPlayerDataHolder.StartCampaignLevel(_chapter, levelIndex, 0, true, true);
        SceneLoader.ReloadCurrentLevelMap();
        WaitForPlacement(levelIndex);
        Frames(5);

        var level = _chapter.m_levelsInCampaign[levelIndex]!;
        var picked = Campaign.Brush!.UnitToSpawn;
        Assert.NotNull(picked);
        Assert.Contains(picked, level.AllowedUnits);
    }

    [Fact]
    public void Winning_the_last_level_of_the_last_chapter_unlocks_the_next_index_if_any_and_returns_to_the_main_menu()
    {
        var chapters = GameAssetsDatabase.GetInstance().Campaigns;
        var chapter = chapters[^1]!;
        int last = chapter.m_levelsInCampaign.Length - 1;
        // A player there has opened the chapter; the last of the eight chapters has none after it to open.
        ServiceManager.GetService<ISaveLoader>()!.UnlockChapter(chapters.Count - 1);
        int expected = Math.Min(chapters.Count, SaveLoaderBase.LAST_CHAPTER_INDEX);
        CampaignPlayerDataHolder.StartCampaignLevel(chapter, last, chapters.Count - 1, true, true);
        SceneLoader.ReloadCurrentLevelMap();
        WaitForPlacement(last, chapter);
        PlaceRed(1);
        Assert.True(Campaign.TryStartBattle());
        WaitForBothArmies(chapter.m_levelsInCampaign[last]!.BlueUnits.Length);
        foreach (var u in Team.GetTeamUnits(TeamSide.Blue).ToArray()) u.data!.Dead = true;

        // Waits for the result itself: the frames it takes past the delay vary with the battle's last steps.
        for (int i = 0; i < 200 && !Campaign.MatchOver; i++) Frames(1);
        Assert.Equal("Victory", Campaign.MatchOverText);
        Assert.Equal(expected, ReadSaveFile().highestCampaignIndex);
        Assert.True(ReadSaveFile().IsLevelCompleted(chapter.m_levelsInCampaign[last]!.Entity.GUID, chapter.Entity.GUID));

        Campaign.EnterExitBattle();
        for (int i = 0; i < 300 && SceneLoader.GetActiveSceneName() != SceneLoader.MAIN_MENU; i++) Frames(1);
        Assert.Equal(SceneLoader.MAIN_MENU, SceneLoader.GetActiveSceneName());
        Assert.Equal(GameModeState.Menu, CampaignPlayerDataHolder.CurrentGameModeState);
    }

    [Fact]
    public void A_unit_placed_in_the_frame_the_battle_starts_joins_it_unfrozen()
    {
        CampaignPlayerDataHolder.ContinueCampaign();
        WaitForPlacement(0);
        var red = PlaceRed(1)[0];
        Assert.True(Campaign.TryStartBattle());
        Frames(5);

        Assert.Contains(red, Team.GetTeamUnits(TeamSide.Red));
        Assert.All(red.SceneObject.GetComponentsInChildren<Rigidbody>(), rb => Assert.Equal(RigidbodyConstraints.None, rb.Constraints));
    }

    [Fact]
    public void A_level_chosen_for_the_sandbox_loads_its_map_first_and_is_applied_once_the_map_is_in()
    {
        CampaignPlayerDataHolder.SetSandboxState();
        var sandbox = ServiceManager.GetService<GameModeService>()!.SetGameMode<SandboxGameMode>();
        var level = _chapter.m_levelsInCampaign[0]!;
        CampaignHandler.LoadLevel(level);
        Assert.Same(level, CampaignHandler.LastLoadedLevel);
        Assert.Equal(level.m_mapAsset!.MapName, SceneLoader.ExpectedScene);
        Assert.Empty(sandbox.TeamLayouts!.GetLayoutUnits(TeamSide.Blue));

        for (int i = 0; i < 400 && (SceneLoader.IsLoading || sandbox.EnterPlacementStateSequencer!.IsRunning || sandbox.Brush!.IsRunningPlacementRoutine); i++) Frames(1);
        Frames(30);
        Assert.Equal(level.m_mapAsset.MapName, SceneLoader.GetActiveSceneName());
        Assert.Equal(level.BlueUnits.Length, Team.GetTeamUnits(TeamSide.Blue).Count);

        // On the same map the level is applied at once and placement entered again through the empty state.
        using var log = Engine.Diagnostics.Log.Captured();
        CampaignHandler.LoadLevel(level);
        Assert.True(log.Contains("Setting GameState to None"));
        Assert.Equal(GameState.PlacementState, ServiceManager.GetService<GameStateManager>()!.GameState);
        Assert.Equal(level.BlueUnits.Length, sandbox.TeamLayouts.GetLayoutUnits(TeamSide.Blue).Count);
    }

    /// <summary>
    /// Runs frames until red's unit and the whole blue army count for the win conditions: a large army joins the
    /// battle over some frames, and a blue death heard before red's unit joined declares blue the winner.
    /// </summary>
    private void WaitForBothArmies(int blueCount)
    {
        var team = World.DefaultWorld!.GetExistingSystem<ORV.KTW.AI.Systems.SystemTeam>();
        for (int i = 0; i < 200; i++)
        {
            Frames(1);
            if (team.GetWinConditionTeamUnits(TeamSide.Red)?.Count > 0 && team.GetWinConditionTeamUnits(TeamSide.Blue)?.Count >= blueCount) return;
        }

        Assert.Fail($"after 200 frames red counts {team.GetWinConditionTeamUnits(TeamSide.Red)?.Count ?? 0} and blue {team.GetWinConditionTeamUnits(TeamSide.Blue)?.Count ?? 0} of {blueCount} for the win conditions");
    }

    /// <summary>Runs frames until the level's map and game scene are in, placement is idle and the blue army stands.</summary>
    private void WaitForPlacement(int levelIndex, CampaignChapterAsset? chapter = null)
    {
        var level = (chapter ?? _chapter).m_levelsInCampaign[levelIndex]!;
        for (int i = 0; i < 400; i++)
        {
            Loop.RunFrame(0.02f);
            if (SceneLoader.IsLoading || ServiceManager.GetService<GameStateManager>()!.GameState != GameState.PlacementState) continue;
            if (Campaign.EnterPlacementStateSequencer!.IsRunning || Campaign.Brush!.IsRunningPlacementRoutine) continue;
            Assert.Equal(level.m_mapAsset!.MapName, SceneLoader.GetActiveSceneName());
            Assert.Same(level, Campaign.LastAppliedLevel);
            return;
        }

        Assert.Fail("the level never reached an idle placement");
    }

    /// <summary>Red units of the level's first allowed type, on the ground of red's side of the middle.</summary>
    private Unit[] PlaceRed(int count)
    {
        var level = CampaignPlayerDataHolder.GetCurrentLevel()!;
        var type = level.AllowedUnits.First(u => u != null)!;
        // The edge in play: a map that keeps its own line ignores the level's edge.
        var edge = SceneSettings.Instance!.Edge;
        var blue = level.BlueUnits[0].m_position;
        var mirrored = new Vector3(-blue.X, 0f, blue.Z);
        // Red stands in its own territory, off the blue host, so it lives until a large blue army has joined: across
        // a straight edge that is the mirrored spot of blue's first unit, on a ring it is nearer or farther out.
        var near = new[] { 1f, 0.5f, 2f }.Select(s => edge.LineCenter + s * (mirrored - edge.LineCenter))
            .First(p => edge.GetTeamTerritory(p, out _).Team == TeamSide.Red);
        var units = new Unit[count];
        for (int i = 0; i < count; i++)
        {
            var at = near + new Vector3(0f, 0f, i * 2f);
            Assert.True(Physics.Raycast(at + new Vector3(0f, 200f, 0f), -Vector3.UnitY, out var hit, 400f, 1 << MapLayers.GROUND), "no ground under red's place");
            var rotation = QuaternionMath.Euler(0f, 90f, 0f);
            units[i] = Campaign.Brush!.PlaceUnit(type, TeamSide.Red, hit.Point, rotation, true, true, false, true)
                ?? throw new InvalidOperationException($"the brush refused red at {hit.Point}");
        }

        return units;
    }

    private KTWGameSave ReadSaveFile()
    {
        var path = ((LocalSaveService)ServiceManager.GetService<ISaveLoader>()!).SaveFilePath;
        Assert.True(SaveFileReader.TryRead(File.ReadAllBytes(path), out var save, out string problem), problem);
        return save!;
    }
}
