namespace Engine.UI;

/// <summary>How a back end draws a root canvas in one frame (see <see cref="CanvasCache"/>).</summary>
public enum CanvasDrawMode
{
    /// <summary>Something in it changed since the last frame: draw it straight to the screen.</summary>
    Direct = 0,

    /// <summary>Unchanged for a frame: draw it once into the kept picture, then show that picture.</summary>
    Refill = 1,

    /// <summary>Unchanged since the kept picture was drawn: show the picture alone.</summary>
    Reuse = 2,
}
