namespace Engine.Raylib;

public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Game";

    /// <summary>Save a PNG of the window here after <see cref="Frames"/> frames, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Quit in order after this many frames; 0 runs until the window closes or a quit is asked for.</summary>
    public int Frames { get; init; }

    /// <summary>Frames per second at most; 0 follows <see cref="Engine.App.Application.TargetFrameRate"/>.</summary>
    public int FrameCap { get; init; }

    /// <summary>Log every pointer press and release as it reaches the game (for checks driven from outside the window).</summary>
    public bool InputProbe { get; init; }

    /// <summary>Draw many copies of one mesh with one instanced call where the driver allows it.</summary>
    public bool Instancing { get; init; } = true;

    /// <summary>Whether each frame is shown at the start of the next one's drawing (see <see cref="RaylibRenderer.PresentLater"/>).</summary>
    public bool PresentLater { get; init; } = true;

    /// <summary>Whether each frame's picture is drawn while the next frame's fixed steps run (see <see cref="RaylibRenderer.DrawBesideSteps"/>).</summary>
    public bool DrawBesideSteps { get; init; } = true;
}
