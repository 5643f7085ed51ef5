using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Cameras;

/// <summary>
/// The third-person anchor below a unit's root that makes the unit possessable. Entering switches its collider on
/// without shifting the body's centre of mass; leaving switches it off.
/// </summary>
public class PossesionCamera : Behaviour
{
    public Vector3 thirdPersonOffset = new(0.6f, 0.6f, -1f);
    public Rigidbody? rig;
    public Collider? col;

    protected override void OnCreated()
    {
        rig = GetComponentInParent<Rigidbody>();
        col = GetComponentInChildren<Collider>(true);
    }

    public void Enter()
    {
        if (col == null) return;
        var centre = rig?.CenterOfMass;
        col.SceneObject.SetActive(true);
        if (rig != null && centre.HasValue) rig.CenterOfMass = centre.Value;
    }

    public void Leave() => col?.SceneObject.SetActive(false);
}
