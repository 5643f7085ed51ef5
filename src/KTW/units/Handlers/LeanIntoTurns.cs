using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Rolls a body part into the turn in proportion to its yaw rate.</summary>
public class LeanIntoTurns : Component
{
    public float force;
    public DataHandler? data;
    public Rigidbody? rig;

    protected override void OnFirstFrame()
    {
        data = GetComponentInParent<DataHandler>();
        rig = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (data == null || rig == null || !Acts(data)) return;
        rig.AddTorque(LeanTorque(force, rig.Transform.Forward, rig.AngularVelocity.Y), ForceMode.Acceleration);
    }

    /// <summary>A dead or nearly limp body does not lean.</summary>
    public static bool Acts(DataHandler data) => !data.dead && !(data.ragdollControl < 0.2f);

    /// <summary>The roll torque: about the part's forward axis, growing with its yaw rate.</summary>
    public static Vector3 LeanTorque(float force, Vector3 forward, float yawRate) => force * (forward * yawRate);
}
