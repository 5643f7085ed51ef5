using System.Numerics;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Everything a back end reads to draw one graphic: two equal states draw the same pixels. An item too faint to draw
/// keeps only its graphic, so what it would show does not count.
/// </summary>
internal readonly record struct UIDrawState(
    Graphic Graphic,
    Vector2 Min,
    Vector2 Size,
    Vector2 Scale,
    Color Color,
    Color Extra,
    float Alpha,
    Vector2 ClipMin,
    Vector2 ClipMax,
    bool Clipped,
    Sprite? Sprite,
    int Version,
    float FillOrFontSize,
    float CornerRadius,
    float OutlineWidth,
    int Flags)
{
    /// <summary>The alpha at or below which the back end skips a graphic.</summary>
    public const float INVISIBLE_ALPHA = 0.002f;

    public static UIDrawState Of(in UIDrawItem item)
    {
        var g = item.Graphic;
        var color = g.DisplayColor;
        if (color.A * item.Alpha <= INVISIBLE_ALPHA) return new UIDrawState { Graphic = g };
        var rect = g.RectTransform;
        var state = new UIDrawState(g, rect.WorldMin, rect.WorldSize, rect.WorldScale, color, g.TintColor, item.Alpha, item.ClipMin, item.ClipMax, item.Clipped,
            null, 0, 0f, 0f, 0f, 0);
        switch (g)
        {
            case Text text:
                _ = text.Glyphs;
                return state with { Version = text.LayoutStamp, FillOrFontSize = text.ShownFontSize };
            case Image image:
                return state with
                {
                    Extra = image.OutlineColor,
                    Sprite = image.Sprite,
                    Version = image.Sprite?.Texture.Version ?? 0,
                    FillOrFontSize = image.FillAmount,
                    CornerRadius = image.CornerRadius,
                    OutlineWidth = image.OutlineWidth,
                    Flags = (int)image.Type | (image.PreserveAspect ? 0x100 : 0),
                };
            default:
                return state;
        }
    }
}
