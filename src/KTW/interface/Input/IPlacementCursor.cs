using System.Numerics;

namespace ORV.KTW.Interface;

/// <summary>What receives placement strokes from the touch manager: the current game mode's placement brush.</summary>
public interface IPlacementCursor
{
    /// <summary>A stroke's screen point (z 0); <paramref name="isNewTouch"/> for its first event.</summary>
    void UpdateCursor(Vector3 position, bool isNewTouch);
}
