namespace Engine.App;

/// <summary>A display mode the screen offers.</summary>
public readonly record struct ScreenResolution(int Width, int Height, int RefreshRate);
