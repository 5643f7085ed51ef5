namespace ORV.KTW.Game;

/// <summary>The player's speed choice in battle; <see cref="TimeController.TimeScaleOf"/> gives each one's time scale.</summary>
public enum SlowMode
{
    None = 0,
    SuperSlow = 1,
    Slow = 2,
    Freeze = 3,
}
