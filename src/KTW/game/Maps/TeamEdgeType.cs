namespace ORV.KTW;

/// <summary>The kind of border between the red and the blue territory.</summary>
public enum TeamEdgeType
{
    Line = 0,
    Circle = 1,
}
