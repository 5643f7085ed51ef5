using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Marks where the body handlers push a part.</summary>
public sealed class ForcePoint : Component
{
    /// <summary>Mirrors the point to the other side of its part.</summary>
    public void InvertLocalPosition() => Transform.LocalPosition = -Transform.LocalPosition;
}
