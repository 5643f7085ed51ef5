using ORV.KTW.AI;
using ORV.KTW.Interface;

namespace ORV.KTW.Placement;

/// <summary>
/// The layers the placement queries use: the free-space test's unit mask, the pointer's primary ray (the ground),
/// the layers that refuse a placement when the ray meets them first (cover), the secondary ray that finds placed
/// units, and the steepest ground a unit may be placed on.
/// </summary>
public record PlacementMasks
{
    public static readonly PlacementMasks Default = new();

    public int m_unitMask = 1 << PlacementRules.UNIT_BOX_LAYER;
    public int m_primaryActionMask = 1 << MapLayers.GROUND;
    public int m_invalidUnitPlacementMask = 1 << MapLayers.OBSTACLE;
    public int m_secondaryActionMask = 1 << PlacementRules.RAYCAST_CUBE_LAYER;
    public float m_maxPlacementAngleEuler = 40f;

    /// <summary>Gives a scene's touch manager these layers and slope limit.</summary>
    public void ApplyTo(ORVTouchManager touchManager)
    {
        touchManager.m_unitMask = m_unitMask;
        touchManager.m_primaryActionMask = m_primaryActionMask;
        touchManager.m_invalidUnitPlacementMask = m_invalidUnitPlacementMask;
        touchManager.m_secondaryActionMask = m_secondaryActionMask;
        touchManager.m_maxPlacementAngleEuler = m_maxPlacementAngleEuler;
    }
}
