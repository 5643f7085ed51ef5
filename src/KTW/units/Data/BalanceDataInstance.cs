namespace ORV.KTW.Units;

/// <summary>Knee pushes of one animation state.</summary>
[Serializable]
public class BalanceDataInstance
{
    public string name = "";
    public int ID;
    public float force;
    public float centerForce;
}
