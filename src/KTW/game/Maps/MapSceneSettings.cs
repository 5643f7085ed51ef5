using System.Numerics;

namespace ORV.KTW;

/// <summary>The team edge of a campaign level as it is stored: centre, display points, yaw, circle radius, kind and swap.</summary>
[Serializable]
public class MapSceneSettings
{
    public float TeamLineCenterX;
    public float TeamLineCenterY;
    public float TeamLineCenterZ;
    public Vector3[] TeamLinePos = [];
    public float TeamLineRotation;
    public float TeamLineRadius;
    public int TeamLineType;
    public bool TeamSwap;

    public MapSceneSettings()
    {
    }

    public MapSceneSettings(Vector3 center, Vector3[] points, float rotation, float radius, TeamEdgeType type, bool swap)
    {
        TeamLineCenterX = center.X;
        TeamLineCenterY = center.Y;
        TeamLineCenterZ = center.Z;
        TeamLinePos = points;
        TeamLineRotation = rotation;
        TeamLineRadius = radius;
        TeamLineType = (int)type;
        TeamSwap = swap;
    }

    public Vector3 GetTeamLineCenter() => new(TeamLineCenterX, TeamLineCenterY, TeamLineCenterZ);
}
