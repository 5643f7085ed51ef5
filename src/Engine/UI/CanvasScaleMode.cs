namespace Engine.UI;

/// <summary>How a canvas scaler sizes the canvas against the screen.</summary>
public enum CanvasScaleMode
{
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}
