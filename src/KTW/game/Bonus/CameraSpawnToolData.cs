using Engine.Data;

namespace ORV.KTW.Game;

/// <summary>What the camera spawn tool offers: templates by name, each with the sound it fires with.</summary>
public class CameraSpawnToolData : DataAsset
{
    public const string ASSET_NAME = "CameraSpawnTool";

    public CameraSpawnEntry[] m_objects = [];
}
