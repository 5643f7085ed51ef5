namespace ORV.KTW.Units;

/// <summary>Joint limits of one animation state; only the flagged limits change.</summary>
[Serializable]
public class AnimationJointInstance
{
    public string name = "";
    public int ID;
    public bool useTwist;
    public float lowTwist;
    public float highTwist;
    public bool useAngularY;
    public float angularY;
    public bool useAngularZ;
    public float angularZ;
}
