using System.Numerics;

namespace ORV.KTW.Units;

/// <summary>One bone of a named pose: the child of the pose rig found by name and the local rotation it takes.</summary>
[Serializable]
public class PoseBone
{
    public string boneName = "";
    public Quaternion localRotation = Quaternion.Identity;
}
