using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One pointer this frame, as the interface and the touch controls see it: a mouse button (ids
/// <see cref="Mouse.LEFT_POINTER_ID"/>, <see cref="Mouse.RIGHT_POINTER_ID"/>, <see cref="Mouse.MIDDLE_POINTER_ID"/>)
/// or a finger (its finger id, 0 and up). Positions are screen pixels from the bottom-left.
/// </summary>
public readonly record struct Pointer(
    int Id,
    Vector2 Position,
    Vector2 Delta,
    bool IsDown,
    bool WasPressed,
    bool WasReleased,
    Vector2 PressPosition,
    Vector2 ReleasePosition)
{
    public bool IsMouse => Id < 0;

    /// <summary>The right button: the secondary (removal) gesture.</summary>
    public bool IsSecondary => Id == Mouse.RIGHT_POINTER_ID;
}
