using System.Numerics;

namespace ORV.KTW.Placement;

/// <summary>
/// One placed unit of a team layout: what to spawn, where, which way it faces and whether the level owns it. A layout
/// record and the unit spawned from it carry the same identifier text.
/// </summary>
[Serializable]
public class MapLayoutUnit
{
    /// <summary>The yaw that stands for the team's default facing.</summary>
    public const float DEFAULT_ROTATION = 999f;

    public UnitData? m_unitData;
    public Vector3 m_position;

    /// <summary>The level fixed this unit: the player can neither move nor sell it.</summary>
    public bool CampaignUnit;

    /// <summary>Yaw in degrees; <see cref="DEFAULT_ROTATION"/> faces the team's default way.</summary>
    public float Rotation = DEFAULT_ROTATION;

    public string guid = "";

    public MapLayoutUnit()
    {
    }

    public MapLayoutUnit(UnitData? unitData, Vector3 position, bool campaignUnit, float rotation = DEFAULT_ROTATION, string guid = "")
    {
        m_unitData = unitData;
        m_position = position;
        CampaignUnit = campaignUnit;
        Rotation = rotation;
        this.guid = guid;
    }

    public string Guid
    {
        get => guid;
        set => guid = value;
    }
}
