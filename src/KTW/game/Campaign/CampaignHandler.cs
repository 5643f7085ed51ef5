using Engine.Diagnostics;
using ORV.KTW.GameStates;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Utility;

namespace ORV.KTW.Game;

/// <summary>Loads a campaign level into the game scene: its budget, both layouts and its scene settings.</summary>
public class CampaignHandler : InstancedHandler<CampaignHandler>
{
    /// <summary>The level last loaded through <see cref="LoadLevel"/>, or null.</summary>
    public static CampaignChapterLevelAsset? LastLoadedLevel { get; set; }

    public static void ResetLoadedLevel() => LastLoadedLevel = null;

    /// <summary>
    /// Applies the level and re-enters placement through the empty state. Outside the campaign, a level on another map
    /// is only remembered and its map loaded; the new scene applies it.
    /// </summary>
    public static void LoadLevel(CampaignChapterLevelAsset level)
    {
        Log.Info("Loading Level: " + level.Entity.Name);
        if (CampaignPlayerDataHolder.CurrentGameModeState != GameModeState.Campaign && level.m_mapAsset?.MapName != SceneLoader.GetActiveSceneName())
        {
            LastLoadedLevel = level;
            SceneLoader.LoadMap(level.m_mapAsset);
            return;
        }

        ApplySceneData(level);
        var states = ServiceManager.GetService<GameStateManager>();
        states?.ClearGameState();
        states?.SetPlacementState();
        LastLoadedLevel = level;
    }

    public static void ApplySceneData(CampaignChapterLevelAsset level)
    {
        Log.Info("Current Game Mode: " + (ServiceManager.GetService<GameModeService>()?.CurrentGameMode?.GetType().Name ?? "none"));
        Log.Info("Level: " + level.Entity.Name);
        var mode = ServiceManager.GetService<GameModeService>()?.CurrentGameMode;
        var budget = mode?.BattleBudget;
        budget?.SetBudgetForAllTeams(level.m_budget);
        budget?.ResetAllBudgets();
        var layouts = mode?.TeamLayouts;
        layouts?.ClearLayout(TeamSide.Red, false);
        layouts?.ClearLayout(TeamSide.Blue, false);
        MarkCampaignUnits(level);
        layouts?.SetLayout(TeamSide.Red, level.RedUnits);
        layouts?.SetLayout(TeamSide.Blue, level.BlueUnits);
        SceneSettings.SerializedSettings = level.m_SceneSettings;
    }

    /// <summary>The level's own units can be neither moved nor removed by the player.</summary>
    public static void MarkCampaignUnits(CampaignChapterLevelAsset level)
    {
        foreach (var record in level.RedUnits) record.CampaignUnit = true;
        foreach (var record in level.BlueUnits) record.CampaignUnit = true;
    }
}
