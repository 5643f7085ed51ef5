/*
 * Holds a projectile at a point on its target by storing the hit point and direction in the
 * target's local space. Stick records them, and Update turns them back into world coordinates each
 * frame, so the projectile follows the target's movement and rotation. Rotation is then either
 * locked to the entry direction or driven by a damped spring whose state is velocity. Reset drops
 * the target so that the object can be reused.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// Keeps a stuck projectile on what it struck and lets it wobble there, swinging when its target moves. A projectile
/// whose target is gone is removed.
/// </summary>
public class ProjectileStick : Behaviour, IPoolable
{
    public float minWeight;
    public Transform? target;
    public Rigidbody? targetRig;
    public Transform? centerOfMass;
    public bool hardStick;
    public Vector3 rot = Vector3.UnitZ;
    public Vector3 pos;
    /// <summary>
    /// Rotation vector about world axes; Update turns the projectile by ten degrees a second for
    /// each unit of its length.
    /// </summary>
    public Vector3 velocity;
    /// <summary>
    /// Factor kept from velocity at each Update, so a lower value damps harder.
    /// </summary>
    public float drag = 0.8f;
    public float spring = 1f;
    public Vector3 lastPosition;
    /// <summary>
    /// Separates a target lost after sticking, which removes the projectile, from no target yet,
    /// which leaves it flying.
    /// </summary>
    public bool stuck;
    public Vector3 deltaPos;

    public Action? ReleaseSelf { get; set; }

    /// <summary>The stick point in world coordinates.</summary>
    public Vector3 StickPoint => target != null ? target.TransformPoint(pos) : Transform.Position;

    protected override void OnCloned(Component original) => ReleaseSelf = null;

    protected override void OnFirstFrame()
    {
        if (ServiceManager.GetService<SettingsProfileService>()?.CurrentSettingsProfile is { UseHardProjectileStick: true }) hardStick = true;
        // Spreads the wobble between projectiles: the defaults end up between 0.75 and 0.8 for
        // drag and between 1 and 1.5 for spring.
        drag += Random.Range(-0.05f, 0f);
        spring += Random.Range(0f, 0.5f);
    }

    public void Stick(Transform stuckTo, Vector3 direction, Vector3 point, Rigidbody? body)
    {
        velocity = Random.InsideUnitSphere * 50f;
        target = stuckTo;
        rot = stuckTo.InverseTransformDirection(direction);
        pos = stuckTo.InverseTransformPoint(point);
        // Starts at the stick point, so the first Update sees only movement made since the hit.
        lastPosition = stuckTo.TransformPoint(pos);
        stuck = true;
        if (body != null) targetRig = body;
    }

    protected override void Update()
    {
        if (target == null || !target.SceneObject.IsAlive)
        {
            if (stuck)
            {
                stuck = false;
                target = null;
                ProjectileRemoval.Remove(SceneObject);
            }

            return;
        }

        float dt = Time.DeltaTime;
        var p = target.TransformPoint(pos);
        Transform.Position = p;
        var entry = target.TransformDirection(rot);
        if (hardStick)
        {
            Transform.Rotation = QuaternionMath.LookRotation(entry);
            return;
        }

        var forward = Transform.Forward;
        float a = VectorMath.Angle(entry, forward);
        var axis = VectorMath.Normalize(Vector3.Cross(entry, forward));
        // The axis turns entry towards forward, so subtracting it pulls the projectile back. At 10
        // degrees off, spring 1 and 1/60 s, velocity changes by 10 before drag scales it.
        velocity = (velocity - axis * a * spring * dt * 60f) * drag;
        Turn(velocity * 10f * dt);
        deltaPos = p - lastPosition;
        if (deltaPos != Vector3.Zero && centerOfMass != null)
        {
            // The cross product is normalised, so the kick depends on how far the target moved,
            // not on the arm's length: 0.01 units in a 0.02 s frame adds 2.
            velocity += VectorMath.Normalize(Vector3.Cross(deltaPos, centerOfMass.Position - Transform.Position)) * deltaPos.Length() * dt * 10000f;
        }

        lastPosition = p;
    }

    /// <summary>Turns the projectile by a rotation vector in degrees about world axes.</summary>
    private void Turn(Vector3 degrees)
    {
        float angle = degrees.Length();
        // Zero would divide by zero below; the negated comparison rejects NaN as well.
        if (!(angle > 0f) || !float.IsFinite(angle)) return;
        Transform.Rotation = Quaternion.Normalize(QuaternionMath.AngleAxis(angle, degrees / angle) * Transform.Rotation);
    }

    public void Initialize()
    {
    }

    public void Reset()
    {
        target = null;
        targetRig = null;
        stuck = false;
    }

    public void Release()
    {
    }
}
