using System.Numerics;

namespace ORV.KTW.Combat;

/// <summary>How a projectile sticks into what it hits: the lightest body it sticks into and its wobble.</summary>
[Serializable]
public class StickData
{
    public float minWeight;
    public bool hardStick;
    public Vector3 centerOfMass = new(0f, 0f, -0.3f);
    public float drag = 0.8f;
    public float spring = 1f;
}
