namespace ORV.KTW.Units;

/// <summary>Step timing of one animation state.</summary>
[Serializable]
public class StepInstance
{
    public string name = "";
    public int ID;
    public float minTime = 0.3f;
    public float maxTime = 0.7f;
}
