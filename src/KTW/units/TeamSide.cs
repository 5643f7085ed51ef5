namespace ORV.KTW;

/// <summary>The two sides of a battle.</summary>
public enum TeamSide
{
    Red = 0,
    Blue = 1,
}
