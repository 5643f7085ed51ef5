using System.Numerics;

namespace ORV.KTW.Combat;

/// <summary>One object of an ability template: its name, its parent's path below the template root, its place and components.</summary>
[Serializable]
public class AbilityObjectData
{
    public string name = "";
    public string parent = "";
    public Vector3 position;
    public Vector3 rotation;
    public AbilityAttachPoint attachTo = AbilityAttachPoint.Template;
    public AbilityComponentData[] components = [];
}
