namespace ORV.KTW.Game;

/// <summary>Which way of playing is current; stored in one byte.</summary>
public enum GameModeState : byte
{
    None = 0,
    Menu = 1,
    Sandbox = 2,
    Campaign = 3,
    Test = 4,
}
