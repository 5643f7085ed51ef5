namespace ORV.KTW.Units;

/// <summary>A part the standing handler lifts and its share of the lift.</summary>
[Serializable]
public class PartLift
{
    public BodyPartType part;
    public float multiplier = 1f;
}
