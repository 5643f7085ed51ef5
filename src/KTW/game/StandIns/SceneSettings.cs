using Engine.Diagnostics;
using ORV.KTW.GameStates;

namespace ORV.KTW.Game;

/// <summary>
/// Stand-in until the battle rules exist: the game scene's settings component with the two resets the scene loader
/// asks for when the same map's game scene is loaded again.
/// </summary>
public class SceneSettings : GameStateListener
{
    public static SceneSettings? Instance { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        base.OnDestroyed();
    }

    /// <summary>Team edge back to a straight line, rotation 0, sides not swapped, offset zero.</summary>
    public virtual void ResetToDefaultTeamLine() => Log.Info("SceneSettings: team line reset to the default.");

    /// <summary>The default win conditions injected again.</summary>
    public virtual void LoadDefaultWinConditions() => Log.Info("SceneSettings: default win conditions loaded.");

    public override void OnEnterPlacementState()
    {
    }

    public override void OnEnterBattleState()
    {
    }
}
