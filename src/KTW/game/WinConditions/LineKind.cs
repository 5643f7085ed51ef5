namespace ORV.KTW.Game;

/// <summary>The kind of one line of an objectives panel.</summary>
public enum LineKind
{
    Header = 0,
    Condition = 1,
    Space = 2,
}
