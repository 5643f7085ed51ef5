namespace ORV.KTW.Game;

/// <summary>The kinds of cover a map can stand on its ground.</summary>
public enum CoverKind
{
    Rock = 0,
    Wall = 1,
    Fence = 2,
    Tree = 3,
    House = 4,
    Pine = 5,
}
