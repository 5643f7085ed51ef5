using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// One contact pair as seen from one collider, for the step just taken. Pooled by the world: valid only during the
/// callback that receives it.
/// </summary>
public sealed class Collision
{
    /// <summary>The collider on the receiving side.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    public Collider Collider { get; internal set; } = null!;

    public Rigidbody? Rigidbody { get; internal set; }

    public Transform Transform => Collider.Transform;

    public SceneObject GameObject => Collider.SceneObject;

    /// <summary>The root transform of the other side (its body's object root).</summary>
    public Transform Root => (Rigidbody?.Transform ?? Collider.Transform).Root;

    /// <summary>Total impulse the contact applied during the step (newton-seconds), pointing towards the receiver.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>
    /// Velocity of the receiver relative to the other side at <see cref="Point"/>, as the two move when it is read;
    /// zero for a contact that ended. Worked out only when read: most listeners never ask.
    /// </summary>
    public Vector3 RelativeVelocity => Ended ? Vector3.Zero : PointVelocity(ThisCollider) - PointVelocity(Collider);

    /// <summary>Whether this is the call for a contact that ended (no point, no impulse).</summary>
    internal bool Ended { get; set; }

    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal pointing from the other side towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    public int ContactCount { get; internal set; }

    /// <summary>
    /// The pair struck during the step and came apart again before its end (a fast blade through a thin limb, a foot
    /// sliding fast over the ground): it pushed, but nothing holds there now.
    /// </summary>
    public bool Parted { get; internal set; }

    private Vector3 PointVelocity(Collider c) => c._attached?.GetPointVelocity(Point) ?? Vector3.Zero;
}
