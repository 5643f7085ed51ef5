using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>Turns a grounded unit's hip and torso towards its facing, with torques growing with the angle up to 15 degrees.</summary>
public class RotationHandler : BatchedMonobehaviour
{
    public float rotationForce;
    public bool ignoreY;
    public bool lockYToZero;
    public Rigidbody? torso;
    public Rigidbody? hip;
    public DataHandler? data;
    public float rotationMultiplier = 1f;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        torso = GetComponentInChildren<Torso>()?.GetComponent<Rigidbody>();
        hip = GetComponentInChildren<Hip>()?.GetComponent<Rigidbody>();
        data = GetComponent<DataHandler>();
    }

    /// <summary>A rider turns to its mount's facing, which lies outside its own hierarchy.</summary>
    public override bool KeepsToOwnHierarchy => data?.unitToInheritDirectionFrom == null;

    public override void BatchedFixedUpdate()
    {
        if (data == null || data.dead || !data.isGrounded || !Enabled || data.characterForwardObject == null) return;
        var c = data.characterForwardObject.Forward;
        if (ignoreY || lockYToZero) c.Y = 0f;
        float k = rotationMultiplier * data.UpperBodyControl * rotationForce * data.torsoAngleMultiplier;
        if (hip != null) hip.AddTorque(TorqueFor(c, hip.Transform.Forward, ignoreY) * k, ForceMode.Acceleration);
        if (torso != null) torso.AddTorque(TorqueFor(c, torso.Transform.Forward, ignoreY) * k, ForceMode.Acceleration);
    }

    /// <summary>The unscaled torque turning a part's forward <paramref name="f"/> towards <paramref name="c"/>.</summary>
    public static Vector3 TorqueFor(Vector3 c, Vector3 f, bool ignoreY)
    {
        if (ignoreY) f.Y = 0f;
        var n = VectorMath.Normalize(Vector3.Cross(c, f));
        float a = Math.Clamp(VectorMath.Angle(c, f), 0f, 15f);
        return -n * a;
    }
}
