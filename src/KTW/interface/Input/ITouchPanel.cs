using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>What the touch manager needs of the placement touch panel.</summary>
public interface ITouchPanel
{
    SceneObject SceneObject { get; }

    /// <summary>The pinch (or wheel) zoom of this frame.</summary>
    float ZoomValue { get; }
}
