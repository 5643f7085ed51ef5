namespace ORV.KTW.Game;

/// <summary>
/// Stand-in until the game modes exist: the two class-wide bonus switches that the settings, unit and weapon code
/// read. Both are off at load; the bonus mode turns them on.
/// </summary>
public static class BonusManager
{
    /// <summary>Bonus mode is on: the bonus settings group is reset with the others and the bonus switches act.</summary>
    public static bool BonusActive { get; set; }

    /// <summary>While on, units keep no airborne time and get no extra gravity.</summary>
    public static bool GravityAbility { get; set; }

    internal static void ResetForTests()
    {
        BonusActive = false;
        GravityAbility = false;
    }
}
