using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Moves its object into the grabbing hand when the holdable above it is grabbed.</summary>
public class MoveToHandsWhenGrabbed : Component
{
    protected override void OnFirstFrame()
    {
        var holdable = GetComponentInParent<Holdable>();
        if (holdable != null) holdable.moveTo = this;
    }
}
