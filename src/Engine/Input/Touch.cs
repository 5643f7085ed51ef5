using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen this frame: screen pixels from the bottom-left, as the mouse.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta, Vector2 StartPosition);
