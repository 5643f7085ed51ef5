using System.Numerics;

namespace ORV.KTW.Units;

/// <summary>How a unit type wears an item: offset and scale on the bone, side, and colours per material slot.</summary>
[Serializable]
public class PropItemData
{
    public Vector3 m_positionOffset;
    public Vector3 m_scale = Vector3.One;
    public RigSide m_equip = RigSide.BOTH;
    public int[] m_colors = [];
    public bool[] m_isTeamColor = [];

    public PropItemData()
    {
    }

    public PropItemData(PropItemData other)
    {
        m_positionOffset = other.m_positionOffset;
        m_scale = other.m_scale;
        m_equip = other.m_equip;
        m_colors = (int[])other.m_colors.Clone();
        m_isTeamColor = (bool[])other.m_isTeamColor.Clone();
    }
}
