namespace Engine.Rendering;

/// <summary>
/// One transparent thing to draw: a line, one particle of a system, or a billboard, by its index in the render world's
/// list (and the particle's index in its system), with its depth along the camera's view.
/// </summary>
public readonly record struct TransparentItem(TransparentKind Kind, int Index, int Sub, float Depth);
