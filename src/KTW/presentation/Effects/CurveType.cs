namespace ORV.KTW.Presentation;

/// <summary>How an offset layer combines with the layers before it.</summary>
public enum CurveType
{
    Add = 0,
    Multiply = 1,
}
