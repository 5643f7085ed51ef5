using System.Numerics;

namespace ORV.KTW.Combat;

/// <summary>Stand-in until the cameras exist: the class-wide camera shake hits report to; absent unless a camera sets it.</summary>
public class ScreenShake
{
    public static ScreenShake? Instance { get; set; }

    public int Shakes { get; private set; }

    public Vector3 LastForce { get; private set; }

    public void AddForce(Vector3 force, Vector3 position)
    {
        Shakes++;
        LastForce = force;
    }
}
