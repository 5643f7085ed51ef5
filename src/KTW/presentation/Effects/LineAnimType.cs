namespace ORV.KTW.Presentation;

/// <summary>Which multiplier a line effect's curve animation drives.</summary>
public enum LineAnimType
{
    Width = 0,
    Offset = 1,
}
