using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Gives the nearest rigid body above it a unit inertia tensor.</summary>
public class SetInertia : Component
{
    protected override void OnFirstFrame()
    {
        var rig = GetComponentInParent<Rigidbody>();
        if (rig != null) rig.InertiaTensor = Vector3.One;
    }
}
