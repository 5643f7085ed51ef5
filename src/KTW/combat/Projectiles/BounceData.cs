namespace ORV.KTW.Combat;

/// <summary>How a projectile bounces off what it hits.</summary>
[Serializable]
public class BounceData
{
    public float minBounce = 0.3f;
    public float maxBounce = 0.5f;
    public float minVel;
}
