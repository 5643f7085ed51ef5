using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Sets every body of a new object spinning, turned from the object's own axes.</summary>
public class AddTorque : Behaviour
{
    public Vector3 torque;
    public Vector3 worldTorque;
    public Rigidbody[] rig = [];

    protected override void OnFirstFrame()
    {
        rig = [.. SceneObject.GetComponentsInChildren<Rigidbody>()];
        var local = Vector3.Transform(torque, Transform.Rotation);
        foreach (var r in rig)
        {
            r.AddTorque(local, ForceMode.VelocityChange);
            r.AddTorque(worldTorque, ForceMode.VelocityChange);
        }
    }
}
