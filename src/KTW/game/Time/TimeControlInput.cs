namespace ORV.KTW.Game;

/// <summary>What the time controller reads of the player's actions in one frame.</summary>
public readonly record struct TimeControlInput(
    bool ToggleSuperSlowPressed,
    bool TogglePauseTimePressed,
    bool ToggleSlowPressed,
    bool SlowHeld,
    bool SlowPressed,
    bool SlowReleased);
