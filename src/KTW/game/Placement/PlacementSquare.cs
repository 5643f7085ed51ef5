using System.Numerics;

namespace ORV.KTW.Placement;

/// <summary>
/// The footprint a unit type declares for placement: a box centred at <see cref="Offset"/> in the unit's space. The
/// free-space test and the unit's two placement boxes are sized from it.
/// </summary>
[Serializable]
public record PlacementSquare
{
    /// <summary>The footprint of a unit type whose template declares none: a standing figure's.</summary>
    public static readonly PlacementSquare Default = new();

    public bool DebugDraw;
    public Vector3 m_offset = new(0f, 1f, 0f);
    public Vector3 m_size = new(1f, 2f, 1f);

    public Vector3 Offset
    {
        get => m_offset;
        set => m_offset = value;
    }

    public Vector3 Size
    {
        get => m_size;
        set => m_size = value;
    }
}
