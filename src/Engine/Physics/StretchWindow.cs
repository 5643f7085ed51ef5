namespace Engine.Physics;

/// <summary>
/// The stretch of the step's tree update for one world's shapes: open from the end of the solve until the tree boxes
/// of the shapes put back are shrunk, when no velocity changes. Each opening has a number of its own; 0 is shut.
/// </summary>
internal sealed class StretchWindow
{
    private int _openings;

    public int Open { get; private set; }

    public void Begin()
    {
        if (++_openings == 0) _openings = 1;
        Open = _openings;
    }

    public void End() => Open = 0;
}
