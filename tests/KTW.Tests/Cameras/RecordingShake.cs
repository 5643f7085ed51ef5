using System.Numerics;
using Engine.Scene;
using ORV.KTW.Cameras;

namespace KTW.Tests.Cameras;

/// <summary>A real screen shake that also counts its kicks, for the callers' tests.</summary>
public sealed class RecordingShake : ScreenShake
{
    public int Shakes { get; private set; }

    public Vector3 LastForce { get; private set; }

    /// <summary>A shake on an object of its own, made the class-wide instance.</summary>
    public static RecordingShake Install()
    {
        var shake = new SceneObject("Recording shake").AddComponent<RecordingShake>();
        Instance = shake;
        return shake;
    }

    public override void AddForce(Vector3 force, Vector3 position)
    {
        Shakes++;
        LastForce = force;
        base.AddForce(force, position);
    }
}
