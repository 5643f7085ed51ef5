using System.Numerics;

namespace ORV.KTW.Combat;

/// <summary>How a kinematic projectile flies and traces its path.</summary>
[Serializable]
public class FlightData
{
    public Vector3 worldImpulse;
    public Vector3 selfImpulse = new(0f, 0f, 30f);
    public float gravity = 15f;
    public float drag;
    public float randomVelocitySpread;
    public bool rotationFollowVelocity = true;
    public bool useCappedDeltaTime;
    public int ignoredFrames;
}
