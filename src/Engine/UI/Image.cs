namespace Engine.UI;

/// <summary>
/// A rectangle of colour, optionally with a sprite, rounded corners and an outline; a filled image shows the left
/// <see cref="FillAmount"/> of itself (bars).
/// </summary>
public class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public float FillAmount = 1f;
    public bool PreserveAspect;

    /// <summary>Corner radius in the element's own units.</summary>
    public float CornerRadius;

    public float OutlineWidth;
    public Maths.Color OutlineColor = Maths.Color.Black;
}
