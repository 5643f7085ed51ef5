using ORV.KTW.GameStates;

namespace ORV.KTW.Game;

/// <summary>
/// The bonus content's switches. Both are off at load and nothing in the game turns them on, so the bonus features
/// they guard (the metal balloon, fireworks, bonus deaths and unit variants, the camera spawn tool) stay off unless a
/// bench or a test sets them. The component's placement and battle entries do nothing.
/// </summary>
public class BonusManager : GameStateListener
{
    /// <summary>Bonus mode is on: the bonus settings group is reset with the others and the bonus switches act.</summary>
    public static bool BonusActive { get; set; }

    /// <summary>While on, units keep no airborne time and get no extra gravity.</summary>
    public static bool GravityAbility { get; set; }

    public override void OnEnterPlacementState()
    {
    }

    public override void OnEnterBattleState()
    {
    }

    internal static void ResetForTests()
    {
        BonusActive = false;
        GravityAbility = false;
    }
}
