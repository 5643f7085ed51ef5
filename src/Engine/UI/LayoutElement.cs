using Engine.Scene;

namespace Engine.UI;

/// <summary>Overrides the size a layout group gives an element; a negative value means "not set".</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout;
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;
    public float FlexibleWidth = -1f;
    public float FlexibleHeight = -1f;
}
