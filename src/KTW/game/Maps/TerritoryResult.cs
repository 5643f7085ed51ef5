namespace ORV.KTW.Game;

/// <summary>The answer of a territory query: whether the position lies in a known kind of territory, and whose it is.</summary>
public readonly record struct TerritoryResult(bool CanPlace, TeamSide Team);
