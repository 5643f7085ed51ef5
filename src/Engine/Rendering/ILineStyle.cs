namespace Engine.Rendering;

/// <summary>Width and colour along a line, by fraction 0..1 of its length.</summary>
public interface ILineStyle
{
    float WidthAt(float t);

    Color ColorAt(float t);
}
