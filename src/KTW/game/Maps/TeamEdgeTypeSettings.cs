using Engine.Data;
using Engine.Maths;

namespace ORV.KTW.Game;

/// <summary>The look of one kind of team edge: colours, thickness, and the noise and gradient of its surface.</summary>
public class TeamEdgeTypeSettings : DataAsset
{
    public Color m_RedColor = new(1f, 0f, 0f, 1f);
    public Color m_BlueColor = new(0f, 0f, 1f, 1f);
    public float m_LineThickness = 0.5f;
    public float m_PerlinFrequency = 1f;
    public float m_PerlinScrollSpeed = 30f;
    public float m_PerlinStrength = 0.5f;
    public float m_DeadzoneLineFrequency = 1f;
    public float m_DeadZoneRotationOffset = 45f;
    public float m_DeadzoneLineWarpingScale = 1f;
    public float m_DeadzoneLineWarpingFreqeuncy = 1f;
    public float m_GradientFalloffDistance = 10f;
    public float m_GradientFalloffStrength = 0.1f;
}
