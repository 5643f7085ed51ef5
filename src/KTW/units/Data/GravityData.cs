using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>Extra downward acceleration per second airborne.</summary>
public class GravityData : DataAsset
{
    public float gravity = 20f;
}
