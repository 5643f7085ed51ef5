using System.Globalization;
using Engine.Diagnostics;

namespace ORV.KTW.Game;

/// <summary>
/// Stand-in until the campaign state exists: the current game-mode state, the selected chapter and the level being
/// played. Starting a level records the selection only; the game-mode switch and the analytics events come with the
/// game modes.
/// </summary>
public static class CampaignPlayerDataHolder
{
    private static int _LevelIndex;
    private static bool _saveGameWhenCompleteLevel;

    public static GameModeState CurrentGameModeState { get; set; } = GameModeState.None;

    /// <summary>The chapter in play, or null.</summary>
    public static CampaignChapterAsset? SelectedCampaign { get; set; }

    /// <summary>After a won level the next one loads by itself.</summary>
    public static bool AutoLoadNextLevel { get; set; }

    /// <summary>Position 0 to 34 of the level being played within its chapter.</summary>
    public static int CurrentLevelIndex { get; set; }

    /// <summary>Index 0 to 7 of the chapter being played.</summary>
    public static int CurrentCampaignIndex { get; set; }

    public static bool SaveGameWhenCompleteLevel => _saveGameWhenCompleteLevel;

    public static void SetMenuState() => CurrentGameModeState = GameModeState.Menu;

    /// <summary>Selects a level and makes the campaign current; the caller loads the map.</summary>
    public static void StartCampaignLevel(CampaignChapterAsset chapter, int levelIndex, int chapterIndex, bool autoLoadNextLevel, bool saveGame)
    {
        AutoLoadNextLevel = autoLoadNextLevel;
        _saveGameWhenCompleteLevel = saveGame;
        CurrentGameModeState = GameModeState.Campaign;
        SelectedCampaign = chapter;
        _LevelIndex = CurrentLevelIndex = levelIndex;
        CurrentCampaignIndex = chapterIndex;
    }

    /// <summary>The selected chapter's level at the level index; null, with an error logged, when there is none.</summary>
    public static CampaignChapterLevelAsset? GetCurrentLevel()
    {
        var chapter = SelectedCampaign;
        if (chapter == null)
        {
            Log.Error("CampaignPlayerDataHolder: Selected Campaign is null.");
            return null;
        }

        var levels = chapter.m_levelsInCampaign;
        if (_LevelIndex < 0 || _LevelIndex >= levels.Length)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CampaignPlayerDataHolder: the chapter {0} has no level {1}.", chapter.Entity.Name, _LevelIndex));
            return null;
        }

        return levels[_LevelIndex];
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
