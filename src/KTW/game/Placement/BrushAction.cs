namespace ORV.KTW.Placement;

/// <summary>What the current pointer gesture does.</summary>
public enum BrushAction
{
    Place = 0,
    Remove = 1,
}
