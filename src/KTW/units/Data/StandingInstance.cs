using Engine.Maths;

namespace ORV.KTW.Units;

/// <summary>The lift of one animation state: lift by height, bob by step phase and slope help.</summary>
[Serializable]
public class StandingInstance
{
    public string name = "";
    public int id;
    public AnimationCurve curve = new();
    public AnimationCurve bobCurve = new();
    public float staticAngleLowering;
    public float downHillHelp;
    public float UpHillHelp;
}
