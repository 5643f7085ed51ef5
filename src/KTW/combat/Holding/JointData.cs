namespace ORV.KTW.Combat;

/// <summary>Stiffness and angular limit of the joint between a hand and what it holds.</summary>
[Serializable]
public class JointData
{
    public float angularDrive = 1f;
    public float limit = 90f;

    public JointData Copy() => (JointData)MemberwiseClone();
}
