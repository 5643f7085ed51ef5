using System.Globalization;
using Engine.Diagnostics;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Game;

/// <summary>
/// The current play of the game: which kind of game, which chapter and level, whether the next level loads by itself
/// after a win and whether a win is saved. Starts and continues the campaign and moves it on level by level.
/// </summary>
public static class CampaignPlayerDataHolder
{
    private static int _LevelIndex;
    private static bool _saveGameWhenCompleteLevel;

    /// <summary>Position within its chapter of the level being played; kept equal to the selection.</summary>
    public static int CurrentLevelIndex;

    /// <summary>Index of the selected chapter in the database's chapter list.</summary>
    public static int CurrentCampaignIndex;

    public static GameModeState CurrentGameModeState { get; set; } = GameModeState.None;

    public static CampaignChapterAsset? SelectedCampaign { get; set; }

    public static bool AutoLoadNextLevel { get; set; }

    public static bool SaveGameWhenCompleteLevel => _saveGameWhenCompleteLevel;

    public static int LevelIndex => _LevelIndex;

    public static void SetMenuState() => CurrentGameModeState = GameModeState.Menu;

    public static void SetSandboxState() => CurrentGameModeState = GameModeState.Sandbox;

    public static int GetLevelNumber() => _LevelIndex + CurrentCampaignIndex * GameConstants.LEVEL_ITEMS_PER_CAMPAIGN;

    /// <summary>"level_" and the level number in at least three digits.</summary>
    public static string GetLevelName(int levelNumber) => "level_" + levelNumber.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Selects a level and makes the campaign mode current; the caller loads the map.</summary>
    public static void StartCampaignLevel(CampaignChapterAsset chapter, int levelIndex, int chapterIndex, bool autoLoadNextLevel, bool saveGame)
    {
        AutoLoadNextLevel = autoLoadNextLevel;
        _saveGameWhenCompleteLevel = saveGame;
        CurrentGameModeState = GameModeState.Campaign;
        SelectedCampaign = chapter;
        _LevelIndex = CurrentLevelIndex = levelIndex;
        CurrentCampaignIndex = chapterIndex;
        ServiceManager.GetService<GameModeService>()?.SetGameMode<CampaignGameMode>();
        Log.Info("Campaign level started: " + GetLevelName(GetLevelNumber()));
        Presentation.AnalyticsController.LogCampaignLevel(GetLevelNumber());
    }

    /// <summary>
    /// Starts the next unfinished level of the highest unlocked chapter and loads its map. The chapter index is held
    /// to the chapters present; a level slot that holds no level loads the main menu instead.
    /// </summary>
    public static void ContinueCampaign()
    {
        var save = ServiceManager.GetService<ISaveLoader>();
        var chapters = GameAssetsDatabase.GetInstance().Campaigns;
        int chapterIndex = save?.GetSave().highestCampaignIndex ?? 0;
        int last = LastPresentChapter(chapters);
        if (last < 0)
        {
            Log.Error("ContinueCampaign: the database holds no campaign chapter; back to the main menu.");
            SceneLoader.LoadMainMenu();
            return;
        }

        if (chapterIndex > last || chapterIndex < 0 || chapters[chapterIndex] == null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "ContinueCampaign: the save names chapter {0}, which is not present; chapter {1} is continued.", chapterIndex, last));
            chapterIndex = last;
        }

        var chapter = chapters[chapterIndex]!;
        int highest = -1;
        var levels = chapter.m_levelsInCampaign;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level != null && save != null && save.IsLevelCompleted(level.Entity.GUID, chapter.Entity.GUID) && i > highest) highest = i;
        }

        int levelIndex = highest + 1;
        if (levelIndex >= GameConstants.LEVEL_ITEMS_PER_CAMPAIGN) levelIndex = chapterIndex;
        if (levelIndex >= levels.Length || levels[levelIndex] == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ContinueCampaign: chapter {0} has no level in slot {1}; back to the main menu.", chapter.Entity.Name, levelIndex));
            SceneLoader.LoadMainMenu();
            return;
        }

        StartCampaignLevel(chapter, levelIndex, chapterIndex, true, true);
        SceneLoader.ReloadCurrentLevelMap();
    }

    /// <summary>Moves the selection on to the next present level, into the next chapter at a chapter's end.</summary>
    public static void AdvanceLevel()
    {
        var chapters = GameAssetsDatabase.GetInstance().Campaigns;
        while (true)
        {
            _LevelIndex++;
            if (PassedLastLevel() && CurrentCampaignIndex + 1 < chapters.Count)
            {
                _LevelIndex = 0;
                CurrentCampaignIndex++;
                SelectedCampaign = chapters[CurrentCampaignIndex];
            }

            CurrentLevelIndex = _LevelIndex;
            if (PassedLastLevel() || SelectedCampaign!.m_levelsInCampaign[_LevelIndex] != null) return;
            Log.Info("Next Campaign Level is not loaded, skipping that");
        }
    }

    /// <summary>Loads the next level's map, or the main menu after the last level.</summary>
    public static void LoadNextLevel()
    {
        AdvanceLevel();
        if (PassedLastLevel())
        {
            SceneLoader.LoadMainMenu();
            return;
        }

        Log.Info("Next campaign level: " + GetLevelName(GetLevelNumber()));
        Presentation.AnalyticsController.LogCampaignLevel(GetLevelNumber());
        SceneLoader.LoadMap(GetCurrentLevel()?.m_mapAsset);
    }

    public static CampaignChapterLevelAsset? GetCurrentLevel()
    {
        var chapter = SelectedCampaign;
        if (chapter == null)
        {
            Log.Error("CampaignPlayerDataHolder: Selected Campaign is null.");
            return null;
        }

        var levels = chapter.m_levelsInCampaign;
        return _LevelIndex >= 0 && _LevelIndex < levels.Length ? levels[_LevelIndex] : null;
    }

    /// <summary>Records the current level as completed (when saving is on) and notes whether it was a first win.</summary>
    public static void CompleteCurrentLevel()
    {
        if (!_saveGameWhenCompleteLevel) return;
        var level = GetCurrentLevel();
        var chapter = SelectedCampaign;
        var save = ServiceManager.GetService<ISaveLoader>();
        if (level == null || chapter == null || save == null) return;
        Log.Info("Completed Level: " + level.Entity.Name + " : " + level.Entity.GUID);
        GameConstants.BeatNewLevel = !save.IsLevelCompleted(level.Entity.GUID, chapter.Entity.GUID);
        save.CompleteLevel(level.Entity.GUID, chapter.Entity.GUID);
    }

    /// <summary>An empty or missing chapter counts as passed, so advancing never reads outside it.</summary>
    private static bool PassedLastLevel() => SelectedCampaign == null || _LevelIndex >= SelectedCampaign.m_levelsInCampaign.Length;

    private static int LastPresentChapter(List<CampaignChapterAsset?> chapters)
    {
        for (int i = chapters.Count - 1; i >= 0; i--)
        {
            if (chapters[i] != null) return i;
        }

        return -1;
    }

    internal static void ResetForTests()
    {
        CurrentGameModeState = GameModeState.None;
        SelectedCampaign = null;
        AutoLoadNextLevel = false;
        _saveGameWhenCompleteLevel = false;
        _LevelIndex = 0;
        CurrentLevelIndex = 0;
        CurrentCampaignIndex = 0;
    }
}
