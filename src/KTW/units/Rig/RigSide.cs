namespace ORV.KTW.Units;

/// <summary>Which side of a paired bone an item goes on.</summary>
public enum RigSide
{
    BOTH = 0,
    LEFT = 1,
    RIGHT = 2,
}
