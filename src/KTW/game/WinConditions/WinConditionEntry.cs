namespace ORV.KTW.Game;

/// <summary>One registered win-condition class.</summary>
public sealed record WinConditionEntry(string DisplayName, Type WinConditionType);
