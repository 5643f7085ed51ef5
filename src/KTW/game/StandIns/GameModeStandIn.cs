using Engine.Diagnostics;
using Engine.Scene;

namespace ORV.KTW.Game;

/// <summary>Stand-in until the game modes exist: a current mode that only knows its kind and logs unit deaths.</summary>
public class GameModeStandIn
{
    public GameModeStandIn(GameModeState state) => State = state;

    public GameModeState State { get; }

    public int UnitsDied { get; private set; }

    /// <summary>Called once when a unit dies; the real modes forward it to the AI and the win conditions.</summary>
    public virtual void OnUnitDied(Component unit)
    {
        UnitsDied++;
        Log.Info("Unit died in the " + State + " mode: " + unit.Name);
    }
}
