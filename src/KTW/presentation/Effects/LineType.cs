namespace ORV.KTW.Presentation;

/// <summary>How a line effect lays out its points.</summary>
public enum LineType
{
    Line = 0,
    Ring = 1,
}
