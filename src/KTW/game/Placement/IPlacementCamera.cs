namespace ORV.KTW.Placement;

/// <summary>The placement camera as the brush sees it: whether it is busy, and whether it may move.</summary>
public interface IPlacementCamera
{
    bool IsInFreeLook();

    /// <summary>Travelling to a position.</summary>
    bool IsReturning { get; }

    bool IsResettingRotation { get; }

    void AllowMovement(bool allow);
}
