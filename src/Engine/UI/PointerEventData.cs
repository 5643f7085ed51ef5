using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>What a pointer event is about; one instance per mouse button and per finger is reused by the event system.</summary>
public sealed class PointerEventData
{
    public PointerButton Button { get; internal set; }

    /// <summary>
    /// Which pointer sent the event, as the input layer numbers them: a mouse button's id (negative) or a finger's id
    /// (0 and up), so two fingers on one element are told apart.
    /// </summary>
    public int PointerId { get; internal set; }

    /// <summary>Pointer position in screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The object under the pointer when the event was sent.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? PointerPress { get; internal set; }
}
