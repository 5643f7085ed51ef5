using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Scales a canvas to the screen. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the scale blends, in log
/// space, between matching the reference width (<see cref="MatchWidthOrHeight"/> 0) and the reference height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1920f, 1080f);
    public float MatchWidthOrHeight;
    public float ScaleFactorOverride = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            return ScaleFactorOverride > 0f ? ScaleFactorOverride : 1f;
        if (screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
