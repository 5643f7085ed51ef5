namespace ORV.KTW.Interface;

/// <summary>Whether player input belongs to the game or to an open interface screen.</summary>
public enum InputState
{
    Gameplay = 0,
    UI = 1,
}
