namespace ORV.KTW.Game;

/// <summary>One object of the camera spawn tool: the template's data name, the name shown for it, and its sound path ("" for none).</summary>
public class CameraSpawnEntry
{
    public string m_template = "";
    public string m_label = "";
    public string m_sound = "";
}
