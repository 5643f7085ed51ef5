namespace Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>A vertical gradient from the horizon colour to the top colour.</summary>
    Sky = 1,
    SolidColor = 2,
}
