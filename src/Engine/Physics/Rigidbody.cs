using System.Numerics;
using Engine.Diagnostics;
using Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and below it (up to another body). The body's pivot is the
/// object's pivot; the centre of mass is computed from the colliders unless set. Forces added between steps are
/// applied at the next step; drag multiplies velocity by 1 / (1 + drag * dt) each step.
/// </summary>
public sealed class Rigidbody : Behaviour, ITransformListener
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    internal bool _detectCollisions = true;
    internal bool _collidesWithOwnHierarchy = true;
    private RigidbodyConstraints _constraints;
    private float _maxAngularVelocity = 7f;
    private Vector3? _inertiaTensor;
    private Vector3? _centerOfMass;

    internal RigidBody? _body;
    internal PhysicsWorld? _world;
    internal List<Collider> _colliders = [];
    internal List<Rigidbody>? _noCollide;

    /// <summary>The built joints that tie this body, as their own body or the connected one.</summary>
    internal List<ConfigurableJoint>? _joints;

    /// <summary>In the world's pre-step queue.</summary>
    internal bool _queued;
    internal int _pendingSlot = -1;

    // The world this body was suspended in and is still listed by (it counts its suspended bodies).
    internal PhysicsWorld? _suspendedIn;
    internal bool _refilterQueued;
    internal int _index = -1;
    internal Vector3 _com;
    internal bool _massDirty;

    // Accumulated between steps: forces and torques (per second), instant velocity changes.
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _deltaV;
    private Vector3 _deltaW;
    private bool _hasPending;

    private bool _hasMoveTarget;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;
    private bool _moveRotates;


    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody on {NameOrType} refused mass {value}; it must be positive.");
                return;
            }

            _mass = value;
            ApplyMassInertia();
        }
    }

    /// <summary>Linear drag per second: velocity *= 1 / (1 + drag * dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0, value) : _drag;
            PushSettings();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0, value) : _angularDrag;
            PushSettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body != null) _body.AffectedByGravity = value;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (LaneGuard.On) LaneGuard.Shared("kinematic switch");
            _isKinematic = value;
            PushSettings();
            if (_body == null) return;
            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value) ApplyMassInertia();
            _body.SetActivationState(true);
            foreach (var c in _colliders) c.RefreshFilter();
            var joints = _joints;
            if (joints == null) return;
            for (int i = 0; i < joints.Count; i++) joints[i].BodyMotionChanged();
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            _world?.SetInterpolated(this, value == RigidbodyInterpolation.Interpolate);
        }
    }

    private RigidbodyInterpolation _interpolation;

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplyAllowedMotion();
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Angular speed limit in radians per second (default 7).</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            _maxAngularVelocity = float.IsFinite(value) ? MathF.Max(0, value) : _maxAngularVelocity;
            PushSettings();
        }
    }

    /// <summary>Whether the body's colliders touch others (queries still see them).</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            _detectCollisions = value;
            PhysicsWorld.Refilter(this);
        }
    }

    /// <summary>
    /// Whether the body's colliders touch other bodies under the same root transform. Off, the body passes through the
    /// rest of its hierarchy (a figure's arm through its own side, a held blade through its holder) and still meets
    /// everything else.
    /// </summary>
    public bool CollidesWithOwnHierarchy
    {
        get => _collidesWithOwnHierarchy;
        set
        {
            if (_collidesWithOwnHierarchy == value) return;
            _collidesWithOwnHierarchy = value;
            if (!value && !AnyPassesOwnHierarchy)
            {
                AnyPassesOwnHierarchy = true;
                Transform.Reparented += PhysicsWorld.QueueRootRefresh;
            }

            PhysicsWorld.Refilter(this);
        }
    }

    /// <summary>Whether any body was ever set to pass through its own hierarchy, so re-parenting can change what the pair filter says.</summary>
    internal static bool AnyPassesOwnHierarchy { get; private set; }

    /// <summary>Principal moments of inertia in the body's local axes; once set it is kept across mass changes.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (_inertiaTensor.HasValue) return _inertiaTensor.Value;
            if (_body == null) return Vector3.One * _mass;
            var inv = _body.InverseInertia;
            return new Vector3(inv.M11 > 0 ? 1 / inv.M11 : 0, inv.M22 > 0 ? 1 / inv.M22 : 0, inv.M33 > 0 ? 1 / inv.M33 : 0);
        }
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0) || !PhysicsConvert.IsFinite(value))
            {
                Log.Error($"Rigidbody on {NameOrType} refused inertia tensor {value}; all moments must be positive.");
                return;
            }

            _inertiaTensor = value;
            ApplyMassInertia();
        }
    }

    public void ResetInertiaTensor()
    {
        _inertiaTensor = null;
        ApplyMassInertia();
    }

    /// <summary>Centre of mass in the object's local space; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? _com;
        set
        {
            if (!PhysicsConvert.IsFinite(value))
            {
                Log.Error($"Rigidbody on {NameOrType} refused centre of mass {value}.");
                return;
            }

            _centerOfMass = value;
            RefreshMass();
        }
    }

    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        RefreshMass();
    }

    public Vector3 WorldCenterOfMass => _body != null ? _body.Position.ToN() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Velocity of the centre of mass; zero while asleep.</summary>
    public Vector3 Velocity
    {
        get => _body == null || !_body.IsActive ? Vector3.Zero : _body.Velocity.ToN();
        set
        {
            if (!CheckInput(value, "velocity")) return;
            if (LaneGuard.On) LaneGuard.Shared("body velocity set (wakes its island)");
            if (_body == null) return;
            _body.Velocity = value.ToJ();
            if (value != Vector3.Zero) _body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in world space (radians per second); zero while asleep.</summary>
    public Vector3 AngularVelocity
    {
        get => _body == null || !_body.IsActive ? Vector3.Zero : _body.AngularVelocity.ToN();
        set
        {
            if (!CheckInput(value, "angular velocity")) return;
            if (LaneGuard.On) LaneGuard.Shared("body angular velocity set (wakes its island)");
            if (_body == null) return;
            _body.AngularVelocity = ClampAngular(value).ToJ();
            if (value != Vector3.Zero) _body.SetActivationState(true);
        }
    }

    /// <summary>The body's pivot position as simulated (the transform may show an interpolated one).</summary>
    public Vector3 Position
    {
        get => _body == null ? Transform.Position : PivotOf(_body.Position.ToN(), _body.Orientation.ToN());
        set
        {
            if (!CheckInput(value, "position")) return;
            if (LaneGuard.On) LaneGuard.Shared("body position set (moves it in the broad phase)");
            if (_body == null)
            {
                Transform.Position = value;
                return;
            }

            var rot = _body.Orientation.ToN();
            _body.Position = (value + Vector3.Transform(_com, rot)).ToJ();
            _body.SetActivationState(true);
            SnapPose();
            WritePose();
        }
    }

    public Quaternion Rotation
    {
        get => _body == null ? Transform.Rotation : _body.Orientation.ToN();
        set
        {
            if (!CheckInput(value, "rotation")) return;
            if (LaneGuard.On) LaneGuard.Shared("body rotation set (moves it in the broad phase)");
            if (_body == null)
            {
                Transform.Rotation = value;
                return;
            }

            var pivot = Position;
            value = Quaternion.Normalize(value);
            _body.Orientation = value.ToJ();
            _body.Position = (pivot + Vector3.Transform(_com, value)).ToJ();
            _body.SetActivationState(true);
            SnapPose();
            WritePose();
        }
    }

    public bool IsSleeping => _body != null && !_body.IsActive;

    public IReadOnlyList<Collider> AttachedColliders => _colliders;

    internal RigidBody? Body => _body;

    private string NameOrType => IsAlive ? SceneObject.Name : nameof(Rigidbody);

    public void WakeUp()
    {
        if (LaneGuard.On) LaneGuard.Shared("body wake (wakes its island)");
        _body?.SetActivationState(true);
    }

    /// <summary>Puts the body (and the bodies touching or joined to it) to sleep at once, at rest.</summary>
    public void Sleep()
    {
        if (LaneGuard.On) LaneGuard.Shared("island sleep");
        if (_body == null || _world == null || _isKinematic) return;
        _body.Velocity = JVector.Zero;
        _body.AngularVelocity = JVector.Zero;
        _world.World.ForceSleepIsland(_body.Island);
    }

    /// <summary>
    /// Puts the body to sleep as <see cref="Sleep"/> does, with everything touching or joined to it, but only when
    /// <paramref name="belongs"/> holds for each of those bodies: a corpse still joined to a living rider stays awake
    /// rather than putting the rider to sleep with it. Returns whether the body sleeps.
    /// </summary>
    public bool SleepIf(Func<Rigidbody, bool> belongs)
    {
        if (LaneGuard.On) LaneGuard.Shared("island sleep");
        if (_body == null || _world == null || _isKinematic) return false;
        if (!_body.IsActive) return true;
        foreach (var other in _body.Island.Bodies)
        {
            if (other.Tag is not Rigidbody rb || !belongs(rb)) return false;
        }

        _world.World.ForceSleepIsland(_body.Island);
        return true;
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step (kinematic bodies sweep there and push others).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!CheckInput(position, "move position")) return;
        if (LaneGuard.On) LaneGuard.Touch(Transform, "body move");
        _movePosition = position;
        if (!_hasMoveTarget) _moveRotation = Rotation;
        _hasMoveTarget = true;
        _world?.MarkPending(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!CheckInput(rotation, "move rotation")) return;
        if (LaneGuard.On) LaneGuard.Touch(Transform, "body move");
        if (!_hasMoveTarget) _movePosition = Position;
        _moveRotation = Quaternion.Normalize(rotation);
        _moveRotates = true;
        _hasMoveTarget = true;
        _world?.MarkPending(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckInput(force, "force")) return;
        if (LaneGuard.On) LaneGuard.Touch(Transform, "body force");
        switch (mode)
        {
            case ForceMode.Force: _force += force / _mass; break;
            case ForceMode.Acceleration: _force += force; break;
            case ForceMode.Impulse: _deltaV += force / _mass; break;
            case ForceMode.VelocityChange: _deltaV += force; break;
        }

        MarkForces();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point: the force on the centre of mass plus the torque of its lever arm.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CheckInput(force, "force") || !CheckInput(position, "force position")) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a world-space torque. Acceleration and velocity-change modes ignore the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckInput(torque, "torque")) return;
        if (LaneGuard.On) LaneGuard.Touch(Transform, "body torque");
        switch (mode)
        {
            case ForceMode.Force: _torque += ApplyInverseInertia(torque); break;
            case ForceMode.Acceleration: _torque += torque; break;
            case ForceMode.Impulse: _deltaW += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: _deltaW += torque; break;
        }

        MarkForces();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>: full strength at the centre falling linearly to zero at
    /// <paramref name="explosionRadius"/> (measured to the closest point of the body's colliders); a radius of zero
    /// applies full strength at any distance. The upwards modifier lowers the apparent centre to lift the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier) || !CheckInput(explosionPosition, "explosion position"))
        {
            Log.Error($"Rigidbody on {NameOrType} refused a non-finite explosion.");
            return;
        }

        var center = WorldCenterOfMass;
        var origin = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var closest = ClosestPointOnColliders(explosionPosition);
        float distance = Vector3.Distance(closest, explosionPosition);
        float falloff = explosionRadius > 0 ? MathF.Max(0, 1 - distance / explosionRadius) : 1;
        if (falloff <= 0) return;
        var direction = center - origin;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        var force = direction * (explosionForce * falloff);
        AddForceAtPosition(force, closest == explosionPosition ? center : closest, mode);
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        Vector3 best = WorldCenterOfMass;
        float bestD = float.MaxValue;
        foreach (var c in _colliders)
        {
            var b = c.Bounds;
            var p = Vector3.Clamp(position, b.Min, b.Max);
            float d = Vector3.DistanceSquared(p, position);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }

        return best;
    }

    protected override void OnEnabled() => PhysicsWorld.ForCurrentLoop().AddRigidbody(this);

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnDisabled() => _world?.RemoveRigidbody(this);

    private protected override void OnSuspended()
    {
        _force = _torque = _deltaV = _deltaW = Vector3.Zero;
        _hasPending = _hasMoveTarget = false;
        _world?.SuspendRigidbody(this);
    }

    private protected override bool OnSuspendedConcurrently()
    {
        _force = _torque = _deltaV = _deltaW = Vector3.Zero;
        _hasPending = _hasMoveTarget = false;
        _world?.SuspendRigidbodyConcurrently(this);
        return false;
    }

    protected internal override void OnCloned(Component original)
    {
        _body = null;
        _world = null;
        ResetRuntimeLists();
        _index = -1;
        _force = _torque = _deltaV = _deltaW = Vector3.Zero;
        _hasPending = false;
        _hasMoveTarget = false;
        _queued = false;
        _pendingSlot = -1;
        _suspendedIn = null;
        _refilterQueued = false;
    }

    void ITransformListener.OnPoseWritten(Transform transform)
    {
        if (_body == null) return;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (!PhysicsConvert.IsFinite(pos) || !PhysicsConvert.IsFinite(rot))
        {
            Log.Error($"Rigidbody on {NameOrType} refused a non-finite pose from its transform.");
            return;
        }

        var at = (pos + Vector3.Transform(_com, rot)).ToJ();
        if (_isKinematic)
        {
            // A kinematic body moved by its transform every frame (a sinking corpse, a carried prop) would refit the
            // broad phase twice per move; its bounds are refitted with every awake body's at the next step instead.
            ref var data = ref _body.Data;
            data.Orientation = rot.ToJ();
            data.Position = at;
            _body.ClearContactCache();
        }
        else
        {
            _body.Orientation = rot.ToJ();
            _body.Position = at;
        }

        _body.SetActivationState(true);
        SnapPose();
    }

    private void ResetRuntimeLists()
    {
        // The member-wise copy shares the list objects with the original.
        _colliders = [];
        _noCollide = null;
        _joints = null;
    }

    internal void Bind(PhysicsWorld world, RigidBody body)
    {
        _world = world;
        _body = body;
        body.Tag = this;
        body.Damping = (0, 0);
        body.AffectedByGravity = _useGravity;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var rot = Transform.Rotation;
        body.Orientation = rot.ToJ();
        body.Position = Transform.Position.ToJ();
        Transform.Listener = this;
        ApplyAllowedMotion();
        SnapPose();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Unbind()
    {
        if (Transform.Listener == this) Transform.Listener = null;
        _body = null;
        _world = null;
        _colliders.Clear();
    }

    /// <summary>Rebuilds the shapes for the current colliders and centre of mass, then mass and inertia.</summary>
    internal void RefreshMass()
    {
        if (_body == null || _world == null) return;
        var pivot = Transform.Position;
        var rot = _body.Orientation.ToN();
        pivot = PivotOf(_body.Position.ToN(), rot);

        Vector3 com = Vector3.Zero;
        if (_centerOfMass.HasValue)
        {
            com = _centerOfMass.Value;
        }
        else
        {
            float total = 0;
            foreach (var c in _colliders)
            {
                if (c.IsTrigger || c.QueryOnly) continue;
                float v = MathF.Max(c.Volume, 1e-9f);
                com += c.CenterIn(Transform) * v;
                total += v;
            }

            if (total > 0) com /= total;
        }

        _world.DetachShapes(_body);
        _com = com;
        foreach (var c in _colliders)
        {
            c._shapes = null;
            var shapes = c.BuildShapes(Transform, com);
            if (shapes == null) continue;
            c._shapes = shapes;
            _world.AttachShapes(_body, c, shapes);
        }

        _body.Position = (pivot + Vector3.Transform(com, rot)).ToJ();
        ApplyMaterial();
        ApplyMassInertia();
        SnapPose();
    }

    internal void ApplyMaterial()
    {
        if (_body == null) return;
        PhysicMaterial? m = null;
        foreach (var c in _colliders)
        {
            if (c.Material != null)
            {
                m = c.Material;
                break;
            }
        }

        PhysicsWorld.ApplyMaterial(_body, m);
        _world?.SetFrictionCombine(this, m?.FrictionCombine ?? PhysicMaterialCombine.Average);
    }

    private void ApplyMassInertia()
    {
        if (_body == null || _isKinematic) return;
        if (_inertiaTensor.HasValue)
        {
            var t = _inertiaTensor.Value;
            var inertia = new JSymmetricMatrix(t.X, 0, 0, t.Y, 0, t.Z);
            _body.SetMassInertia(inertia, _mass, false);
            return;
        }

        bool hasSolid = false, hasTrigger = false;
        foreach (var s in _body.Shapes)
        {
            if (s is IColliderShape cs && (cs.Owner.IsTrigger || cs.Owner.QueryOnly))
            {
                hasTrigger = true;
                continue;
            }

            if (s is not TriangleShape) hasSolid = true;
        }

        if (hasSolid && hasTrigger)
        {
            // The library's own sum would count a trigger's volume as mass: a body carrying a large sensor would
            // turn far too slowly. Sum the solid shapes only and scale to the body's mass.
            var inertia = default(JSymmetricMatrix);
            float volume = 0;
            foreach (var s in _body.Shapes)
            {
                if (s is TriangleShape || (s is IColliderShape cs && (cs.Owner.IsTrigger || cs.Owner.QueryOnly))) continue;
                s.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
                inertia += shapeInertia;
                volume += shapeMass;
            }

            _body.SetMassInertia(inertia * (_mass / MathF.Max(volume, 1e-9f)), _mass, false);
        }
        else if (hasSolid)
        {
            _body.SetMassInertia(_mass);
        }
        else
        {
            // Without solid shapes, inertia of a unit sphere of this mass.
            float i = 0.4f * _mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            _body.SetMassInertia(inertia, _mass, false);
        }
    }

    private void ApplyAllowedMotion()
    {
        if (_body == null) return;
        var axes = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        _body.AllowedMotion = axes;
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (_body == null) return torque / _mass;
        var inv = _body.Data.InverseInertiaWorld;
        return JVector.Transform(torque.ToJ(), inv).ToN();
    }

    private Vector3 ClosestPointOnColliders(Vector3 p)
    {
        Vector3 best = WorldCenterOfMass;
        float bestD = float.MaxValue;
        foreach (var c in _colliders)
        {
            var q = c.ClosestPoint(p);
            float d = Vector3.DistanceSquared(q, p);
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }

        return best;
    }

    private void MarkForces()
    {
        if (_hasPending || _suspended) return;
        _hasPending = true;
        _world?.MarkPending(this);
    }

    private Vector3 ClampAngular(Vector3 w)
    {
        float max = _maxAngularVelocity;
        float sq = w.LengthSquared();
        return sq > max * max ? w * (max / MathF.Sqrt(sq)) : w;
    }

    private Vector3 PivotOf(Vector3 comWorld, Quaternion rot) => comWorld - Vector3.Transform(_com, rot);

    private bool CheckInput(Vector3 v, string what)
    {
        if (PhysicsConvert.IsFinite(v)) return true;
        Log.Error($"Rigidbody on {NameOrType} refused a non-finite {what} ({v.X}, {v.Y}, {v.Z}).");
        return false;
    }

    private bool CheckInput(Quaternion q, string what)
    {
        if (PhysicsConvert.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        Log.Error($"Rigidbody on {NameOrType} refused a non-finite {what}.");
        return false;
    }

    /// <summary>
    /// Whether <see cref="PreStep"/> only touches this body's own state, so it can run beside others: an awake body
    /// with forces and no move (a move updates the broad phase, waking a body touches its island). A body with
    /// continuous collision stays on the stepping thread: the library makes no promise that changing one is
    /// independent of the others.
    /// </summary>
    internal bool PreStepIsOwn => _body is { IsActive: true, EnableCcd: false } && !_hasMoveTarget;

    /// <summary>Applies what was queued since the last step (forces, velocity changes, moves).</summary>
    internal void PreStep(float dt)
    {
        var body = _body!;
        if (_hasPending)
        {
            _hasPending = false;
            if (!_isKinematic)
            {
                var v = body.Velocity.ToN() + _force * dt + _deltaV;
                var w = body.AngularVelocity.ToN() + _torque * dt + _deltaW;
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
                if (_force != Vector3.Zero || _deltaV != Vector3.Zero || _torque != Vector3.Zero || _deltaW != Vector3.Zero)
                    body.SetActivationState(true);
            }

            _force = _torque = _deltaV = _deltaW = Vector3.Zero;
        }

        if (_hasMoveTarget)
        {
            _hasMoveTarget = false;
            var rot = _moveRotates ? _moveRotation : body.Orientation.ToN();
            _moveRotates = false;
            var target = _movePosition + Vector3.Transform(_com, rot);
            if (_isKinematic)
            {
                body.Velocity = ((target - body.Position.ToN()) / dt).ToJ();
                var cur = body.Orientation.ToN();
                var delta = rot * Quaternion.Conjugate(cur);
                if (delta.W < 0) delta = -delta;
                float angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                float len = axis.Length();
                body.AngularVelocity = len > 1e-7f ? (axis / len * (angle / dt)).ToJ() : JVector.Zero;
                ref var st = ref State;
                st.KinematicTarget = target;
                st.KinematicRotation = rot;
                st.SnapKinematic = true;
            }
            else
            {
                body.Position = target.ToJ();
                body.Orientation = rot.ToJ();
            }

            body.SetActivationState(true);
        }
    }

    internal bool IsBound => _world != null && _index >= 0;

    /// <summary>This body's slot in the world's dense state (valid while bound).</summary>
    internal ref BodyState State => ref _world!.StateAt(_index);

    internal void PushSettings()
    {
        if (!IsBound) return;
        ref var s = ref State;
        s.Drag = _drag;
        s.AngularDrag = _angularDrag;
        s.MaxAngularVelocity = _maxAngularVelocity;
        s.Kinematic = _isKinematic;
        s.Com = _com;
    }

    internal void ReportBadState() => Log.Error($"Rigidbody on {NameOrType} reached a non-finite state; it keeps its last good pose.");

    private void SnapPose()
    {
        if (_body == null || !IsBound) return;
        PushSettings();
        State.Snap();
    }

    private void WritePose()
    {
        if (!IsBound) return;
        ref var s = ref State;
        Transform.SetWorldPoseSilently(s.CurPosition, s.CurRotation);
    }
}
