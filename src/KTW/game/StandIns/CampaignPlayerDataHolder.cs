namespace ORV.KTW.Game;

/// <summary>Stand-in until the campaign state exists: the current game-mode state and the chapter and level being played.</summary>
public static class CampaignPlayerDataHolder
{
    public static GameModeState CurrentGameModeState { get; set; } = GameModeState.None;

    /// <summary>Position 0 to 34 of the level being played within its chapter.</summary>
    public static int CurrentLevelIndex { get; set; }

    /// <summary>Index 0 to 7 of the chapter being played.</summary>
    public static int CurrentCampaignIndex { get; set; }

    public static void SetMenuState() => CurrentGameModeState = GameModeState.Menu;

    internal static void ResetForTests()
    {
        CurrentGameModeState = GameModeState.None;
        CurrentLevelIndex = 0;
        CurrentCampaignIndex = 0;
    }
}
