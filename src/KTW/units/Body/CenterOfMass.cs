using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Moves the centre of mass of the nearest rigid body above it to this object's local position.</summary>
public class CenterOfMass : Component
{
    protected override void OnFirstFrame()
    {
        var rig = GetComponentInParent<Rigidbody>();
        if (rig != null) rig.CenterOfMass = Transform.LocalPosition;
    }
}
