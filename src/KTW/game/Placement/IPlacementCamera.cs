using System.Numerics;
using Engine.Rendering;

namespace ORV.KTW.Placement;

/// <summary>The placement camera as the brush sees it: whether it is busy, and the ray through a screen point.</summary>
public interface IPlacementCamera
{
    bool IsInFreeLook();

    /// <summary>Travelling to a position.</summary>
    bool IsReturning { get; }

    bool IsResettingRotation { get; }

    void AllowMovement(bool allow);

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left corner).</summary>
    Ray GetCameraRay(Vector3 screenPoint);
}
