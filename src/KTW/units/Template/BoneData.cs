using System.Numerics;

namespace ORV.KTW.Units;

/// <summary>A plain bone for gear, child of a body part (or of another bone), placed in the unit's rest space.</summary>
[Serializable]
public class BoneData
{
    public string name = "";
    public string parent = "";
    public Vector3 position;
}
