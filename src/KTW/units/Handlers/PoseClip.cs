namespace ORV.KTW.Units;

/// <summary>A named pose of a pose rig: the bones it turns.</summary>
[Serializable]
public class PoseClip
{
    public string name = "";
    public PoseBone[] bones = [];
}
