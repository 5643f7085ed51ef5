namespace Engine.UI;

/// <summary>Inner margins of a layout group, in the element's own units.</summary>
public record struct RectPadding(float Left, float Right, float Top, float Bottom)
{
    public static RectPadding All(float value) => new(value, value, value, value);
}
