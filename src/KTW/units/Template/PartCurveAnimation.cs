namespace ORV.KTW.Units;

/// <summary>A curve animation on one part.</summary>
[Serializable]
public class PartCurveAnimation
{
    public BodyPartType part;
    public CurveAnimationData? data;
    public bool invertLocalAxis;
    public float uppHillHelp;
    public float multiplier = 1f;
}
