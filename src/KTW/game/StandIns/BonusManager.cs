namespace ORV.KTW.Game;

/// <summary>Stand-in until the bonus switches exist: the two class-wide flags the body and settings code read.</summary>
public static class BonusManager
{
    public static bool BonusActive { get; set; }

    public static bool GravityAbility { get; set; }

    internal static void ResetForTests()
    {
        BonusActive = false;
        GravityAbility = false;
    }
}
