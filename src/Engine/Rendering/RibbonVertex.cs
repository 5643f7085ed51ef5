/*
 * Pairs a position with its colour as an immutable value, equal when both match.
 */
using System.Numerics;

namespace Engine.Rendering;

public readonly record struct RibbonVertex(Vector3 Position, Color Color);
