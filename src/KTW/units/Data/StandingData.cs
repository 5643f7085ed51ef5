using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>How a body is held up; the standing height is the middle of keys 1 and 2 of the first entry's curve.</summary>
public class StandingData : DataAsset
{
    public int defaultSate;
    public float baseOffset;
    public float standingForce;

    /// <summary>Brakes the lifted bodies' rise and fall, per metre per second of it: the lift alone is a spring.</summary>
    public float verticalDamping;
    public StandingInstance[] standingInstances = [];
}
