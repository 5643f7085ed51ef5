using System.Numerics;

namespace ORV.KTW.Units;

/// <summary>A unit's placement footprint; the placement rules read it.</summary>
[Serializable]
public record PlacementSquare
{
    public bool DebugDraw;
    public Vector2 offset;
    public Vector2 size = Vector2.One;
}
