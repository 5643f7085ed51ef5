namespace Engine.UI;

/// <summary>A rectangle of whole screen pixels, from the top left.</summary>
public readonly record struct PixelSpan(int X, int Y, int Width, int Height)
{
    public int Area => Width * Height;
}
