using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>How a body is held up; the standing height is the middle of keys 1 and 2 of the first entry's curve.</summary>
public class StandingData : DataAsset
{
    public int defaultSate;
    public float baseOffset;
    public float standingForce;
    public StandingInstance[] standingInstances = [];
}
