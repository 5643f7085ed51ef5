/*
 * Registers with the loop's physics world while enabled, so that Apply can hand each non-zero
 * vector to the Rigidbody on the same object.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>Adds a force and a torque (world and body-relative) to the body on its object every step.</summary>
public sealed class ConstantForce : Behaviour
{
    private Rigidbody? _body;

    public Vector3 Force { get; set; }

    public Vector3 RelativeForce { get; set; }

    public Vector3 Torque { get; set; }

    public Vector3 RelativeTorque { get; set; }

    protected override void OnEnabled()
    {
        _body = GetComponent<Rigidbody>();
        PhysicsWorld.ForCurrentLoop().AddConstantForce(this);
    }

    protected override void OnDisabled() => PhysicsWorld.Current?.RemoveConstantForce(this);

    /// <summary>
    /// Drops any body reference carried over from the original, so Apply looks up the clone's own.
    /// </summary>
    protected internal override void OnCloned(Component original) => _body = null;

    internal void Apply()
    {
        // While no body is found the lookup repeats on each call, so one added later is picked up.
        _body ??= GetComponent<Rigidbody>();
        var rb = _body;
        if (rb == null || !rb.IsActiveAndEnabled) return;
        if (Force != Vector3.Zero) rb.AddForce(Force);
        if (RelativeForce != Vector3.Zero) rb.AddRelativeForce(RelativeForce);
        if (Torque != Vector3.Zero) rb.AddTorque(Torque);
        if (RelativeTorque != Vector3.Zero) rb.AddRelativeTorque(RelativeTorque);
    }
}
