using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>The end-of-battle screen's controller: while it reports the end of the game, player actions change no screen.</summary>
public class EndGameController : Behaviour
{
    public static EndGameController? instance;

    public bool isEndGame;

    /// <summary>An end screen exists and reports the end of the game.</summary>
    public static bool IsEndOfGame => instance is { IsAlive: true, isEndGame: true };
}
