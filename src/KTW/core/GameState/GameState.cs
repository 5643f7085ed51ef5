namespace ORV.KTW;

/// <summary>The phase of a battle scene.</summary>
public enum GameState
{
    PlacementState = 0,
    BattleState = 1,
    None = 2,
}
