namespace ORV.KTW.Game;

/// <summary>The screen side an objectives panel sits on.</summary>
public enum ObjectivesAnchor
{
    Left = 0,
    Right = 1,
}
