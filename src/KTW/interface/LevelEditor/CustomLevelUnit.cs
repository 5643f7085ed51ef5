namespace ORV.KTW.Interface;

/// <summary>One unit of an edited level as the data folder keeps it: the unit type's name, where it stands and its yaw (999 for the side's default).</summary>
public sealed class CustomLevelUnit
{
    public string unit = "";
    public float x;
    public float y;
    public float z;
    public float rotation = Placement.MapLayoutUnit.DEFAULT_ROTATION;
}
