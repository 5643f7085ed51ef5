namespace ORV.KTW.Units;

/// <summary>The movement push of one animation state.</summary>
[Serializable]
public class MovementInstance
{
    public string name = "";
    public int ID;
    public float force;
}
