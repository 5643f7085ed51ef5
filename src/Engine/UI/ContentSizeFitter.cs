using Engine.Scene;

namespace Engine.UI;

/// <summary>Sizes its element to the preferred size of its content (a text or a layout group) on the chosen axes.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.PreferredSize;
}
