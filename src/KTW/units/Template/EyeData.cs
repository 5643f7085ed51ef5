using System.Numerics;

namespace ORV.KTW.Units;

/// <summary>The face: two eyes drawn as quads on the head, each with a pupil.</summary>
[Serializable]
public class EyeData
{
    public string bone = "Head";
    public Vector3 position;
    public float spacing = 0.1f;
    public float size = 0.07f;
    public float pupilSize = 0.035f;
    public string white = "";
    public string pupil = "";
}
