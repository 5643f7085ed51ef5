namespace ORV.KTW.Settings;

/// <summary>Stand-in for the bonus mode switch until the game modes exist: bonus mode is off unless set.</summary>
public static class BonusManagerStandIn
{
    public static bool BonusActive { get; set; }
}
