using System.Numerics;

namespace Engine.Rendering;

public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color);
