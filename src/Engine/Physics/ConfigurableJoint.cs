using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterLinearLimit = Jitter2.Dynamics.Constraints.LinearLimit;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Joins the body on this object to <see cref="ConnectedBody"/> (or to the world). The joint frame is
/// <see cref="Axis"/> (angular X, twist) and <see cref="SecondaryAxis"/> (angular Y) in this object's space, taken in
/// the pose the bodies have when the joint is built. Limits, motions, targets and drives may change at any time; drives
/// are soft constraints inside the solver. After each step the solver's impulses give the joint force and torque,
/// and a joint pushed past its break force or torque is removed and destroyed.
/// </summary>
public class ConfigurableJoint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private ConfigurableJointMotion _x = ConfigurableJointMotion.Free, _y = ConfigurableJointMotion.Free, _z = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion _ax = ConfigurableJointMotion.Free, _ay = ConfigurableJointMotion.Free, _az = ConfigurableJointMotion.Free;
    private SoftJointLimit _linearLimit;
    private SoftJointLimitSpring _linearLimitSpring;
    private SoftJointLimitSpring _angularXLimitSpring;
    private SoftJointLimitSpring _angularYZLimitSpring;
    private SoftJointLimit _lowAngularX;
    private SoftJointLimit _highAngularX;
    private SoftJointLimit _angularY;
    private SoftJointLimit _angularZ;
    private Quaternion _targetRotation = Quaternion.Identity;
    private Vector3 _targetAngularVelocity;
    private Vector3 _targetPosition;
    private JointDrive _angularXDrive = JointDrive.None;
    private JointDrive _angularYZDrive = JointDrive.None;
    private JointDrive _slerpDrive = JointDrive.None;
    private JointDrive _xDrive = JointDrive.None, _yDrive = JointDrive.None, _zDrive = JointDrive.None;
    private RotationDriveMode _rotationDriveMode;
    private bool _enableCollision;

    private Rigidbody? _body;
    private PhysicsWorld? _world;

    // The bodies this joint was built between, which list it; and its slot in the world's joint list.
    private Rigidbody? _builtBody;
    private Rigidbody? _builtConnected;
    internal int _worldIndex = -1;
    internal int _pendingSlot = -1;
    internal int _breakSlot = -1;
    private Quaternion _frameInBody = Quaternion.Identity;
    private Quaternion _restRelative = Quaternion.Identity;
    private BallSocket? _ball;
    private DistanceLimit? _distance;
    private LinearServo? _linearDrive;
    private FixedAngle? _fixed;
    private HingeAngle? _hinge;
    private TwistAngle? _twist;
    private EllipticalConeLimit? _cone;
    private AngularDriveConstraint? _drive;
    private bool _broken;
    private float _currentForce;
    private float _currentTorque;
    private Vector3 _axisInBody = Vector3.UnitX;
    private Vector3 _secondaryInBody = Vector3.UnitY;

    /// <summary>Raised when the joint breaks, with the break force it had.</summary>
    public event Action<ConfigurableJoint, float>? Broken;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The joint point in this object's space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>The joint point in the connected body's space (world space without one).</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            Rebuild();
        }
    }

    /// <summary>When set, the connected anchor is placed where the anchor is when the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            Rebuild();
        }
    }

    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Rebuild();
        }
    }

    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set
        {
            _secondaryAxis = value;
            Rebuild();
        }
    }

    public ConfigurableJointMotion XMotion { get => _x; set { _x = value; ApplyConfig(); } }

    public ConfigurableJointMotion YMotion { get => _y; set { _y = value; ApplyConfig(); } }

    public ConfigurableJointMotion ZMotion { get => _z; set { _z = value; ApplyConfig(); } }

    public ConfigurableJointMotion AngularXMotion { get => _ax; set { _ax = value; ApplyConfig(); } }

    public ConfigurableJointMotion AngularYMotion { get => _ay; set { _ay = value; ApplyConfig(); } }

    public ConfigurableJointMotion AngularZMotion { get => _az; set { _az = value; ApplyConfig(); } }

    /// <summary>Largest distance of the anchors (metres) while a linear axis is limited.</summary>
    public SoftJointLimit LinearLimit { get => _linearLimit; set { _linearLimit = value; ApplyConfig(); } }

    public SoftJointLimitSpring LinearLimitSpring { get => _linearLimitSpring; set { _linearLimitSpring = value; ApplyConfig(); } }

    /// <summary>Lowest twist about the axis in degrees.</summary>
    public SoftJointLimit LowAngularXLimit { get => _lowAngularX; set { _lowAngularX = value; ApplyConfig(); } }

    public SoftJointLimit HighAngularXLimit { get => _highAngularX; set { _highAngularX = value; ApplyConfig(); } }

    /// <summary>Swing limit about the secondary axis in degrees (both directions).</summary>
    public SoftJointLimit AngularYLimit { get => _angularY; set { _angularY = value; ApplyConfig(); } }

    /// <summary>Swing limit about the third axis in degrees (both directions).</summary>
    public SoftJointLimit AngularZLimit { get => _angularZ; set { _angularZ = value; ApplyConfig(); } }

    /// <summary>Spring and damper of the twist limit (torque per radian); a zero spring keeps the limit hard.</summary>
    public SoftJointLimitSpring AngularXLimitSpring { get => _angularXLimitSpring; set { _angularXLimitSpring = value; ApplyConfig(); } }

    /// <summary>Spring and damper of the swing limits (torque per radian); a zero spring keeps the limits hard.</summary>
    public SoftJointLimitSpring AngularYZLimitSpring { get => _angularYZLimitSpring; set { _angularYZLimitSpring = value; ApplyConfig(); } }

    /// <summary>
    /// The rotation the angular drives aim for, in joint space relative to the built pose; the body turns by its
    /// inverse (identity keeps the built pose).
    /// </summary>
    public Quaternion TargetRotation { get => _targetRotation; set { if (PhysicsConvert.IsFinite(value) && value.LengthSquared() > 1e-12f) { _targetRotation = Quaternion.Normalize(value); ApplyDrive(); } else RefuseInput("target rotation"); } }

    /// <summary>Angular velocity in joint space the dampers aim for.</summary>
    public Vector3 TargetAngularVelocity { get => _targetAngularVelocity; set { if (PhysicsConvert.IsFinite(value)) { _targetAngularVelocity = value; ApplyDrive(); } else RefuseInput("target angular velocity"); } }

    /// <summary>Offset of the anchor from the connected anchor, in joint space, the linear drives aim for.</summary>
    public Vector3 TargetPosition { get => _targetPosition; set { if (PhysicsConvert.IsFinite(value)) { _targetPosition = value; ApplyDrive(); } else RefuseInput("target position"); } }

    public RotationDriveMode RotationDriveMode { get => _rotationDriveMode; set { _rotationDriveMode = value; ApplyDrive(); } }

    public JointDrive AngularXDrive { get => _angularXDrive; set { _angularXDrive = value; ApplyDrive(); } }

    public JointDrive AngularYZDrive { get => _angularYZDrive; set { _angularYZDrive = value; ApplyDrive(); } }

    public JointDrive SlerpDrive { get => _slerpDrive; set { _slerpDrive = value; ApplyDrive(); } }

    public JointDrive XDrive { get => _xDrive; set { _xDrive = value; ApplyDrive(); } }

    public JointDrive YDrive { get => _yDrive; set { _yDrive = value; ApplyDrive(); } }

    public JointDrive ZDrive { get => _zDrive; set { _zDrive = value; ApplyDrive(); } }

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (IsBuilt) ApplyCollision(!value);
        }
    }

    public float BreakForce
    {
        get => _breakForce;
        set
        {
            _breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
            UpdateBreakable();
        }
    }

    public float BreakTorque
    {
        get => _breakTorque;
        set
        {
            _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
            UpdateBreakable();
        }
    }

    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;

    private void UpdateBreakable() => _world?.SetBreakable(this, !float.IsPositiveInfinity(_breakForce) || !float.IsPositiveInfinity(_breakTorque));

    /// <summary>Force the joint applied in the last step (newtons).</summary>
    public float CurrentForce
    {
        get
        {
            MeasureLoads(_world?.LastStepDeltaTime ?? 0);
            return _currentForce;
        }
    }

    /// <summary>Torque the joint applied in the last step (newton-metres).</summary>
    public float CurrentTorque
    {
        get
        {
            MeasureLoads(_world?.LastStepDeltaTime ?? 0);
            return _currentTorque;
        }
    }

    /// <summary>
    /// Whether the joint is in the simulation. It is built at the first step after it was added or enabled, and takes
    /// its anchors and rest pose from where its bodies are at that moment.
    /// </summary>
    public bool IsBuilt => _ball != null;

    public Rigidbody? Body => _body;

    protected override void OnEnabled()
    {
        _broken = false;
        _world = PhysicsWorld.ForCurrentLoop();
        _world.AddJoint(this);
        UpdateBreakable();
    }

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnDisabled()
    {
        Unbuild(false);
        _world?.RemoveJoint(this);
    }

    protected internal override void OnCloned(Component original)
    {
        _body = null;
        _world = null;
        _builtBody = null;
        _builtConnected = null;
        _worldIndex = -1;
        _pendingSlot = -1;
        _breakSlot = -1;
        _ball = null;
        _distance = null;
        _linearDrive = null;
        _fixed = null;
        _hinge = null;
        _twist = null;
        _cone = null;
        _drive = null;
        Broken = null;
    }

    public JointView GetView()
    {
        var a = Transform.TransformPoint(_anchor);
        var b = _connectedBody != null ? _connectedBody.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
        return new JointView(this, a, b, Transform.TransformDirection(SafeAxis(_axis, Vector3.UnitX)));
    }

    internal void Build(PhysicsWorld world)
    {
        _body = GetComponent<Rigidbody>();
        if (_body?.Body == null)
        {
            Log.Error($"ConfigurableJoint on {SceneObject.Name} has no body on its object; the joint was not built.");
            return;
        }

        if (_connectedBody == _body)
        {
            Log.Error($"ConfigurableJoint on {SceneObject.Name} is connected to its own body; the joint was not built.");
            return;
        }

        var w = world.World;
        RigidBody own = _body.Body;
        RigidBody other = _connectedBody?.Body ?? w.NullBody;
        if (_connectedBody != null && _connectedBody.Body == null)
        {
            // A body that left the world before the joint was built (disabled, parked in a pool) ties nothing: the
            // same as a built joint whose body leaves.
            if (!_connectedBody.IsActiveAndEnabled) return;
            Log.Error($"ConfigurableJoint on {SceneObject.Name} is connected to a body that is not simulated; the joint was not built.");
            return;
        }

        var anchorWorld = Transform.TransformPoint(_anchor);
        if (_autoConfigureConnectedAnchor)
        {
            _connectedAnchor = _connectedBody != null ? _connectedBody.Transform.InverseTransformPoint(anchorWorld) : anchorWorld;
        }

        var connectedWorld = _connectedBody != null ? _connectedBody.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;

        var x = SafeAxis(_axis, Vector3.UnitX);
        var zRaw = Vector3.Cross(x, SafeAxis(_secondaryAxis, Vector3.UnitY));
        if (zRaw.LengthSquared() < 1e-10f) zRaw = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        var z = Vector3.Normalize(zRaw);
        var y = Vector3.Cross(z, x);
        _frameInBody = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1)));
        var rot = own.Orientation.ToN();

        _ball = w.CreateConstraint<BallSocket>(other, own);
        _ball.Initialize(anchorWorld.ToJ());
        _ball.Anchor1 = connectedWorld.ToJ();
        _ball.Anchor2 = anchorWorld.ToJ();
        _axisInBody = x;
        _secondaryInBody = y;
        _restRelative = Quaternion.Normalize(Quaternion.Conjugate(other.Orientation.ToN()) * rot);

        foreach (var c in Constraints()) c.Tag = this;
        _builtBody = _body;
        _builtConnected = _connectedBody;
        (_body._joints ??= []).Add(this);
        if (_connectedBody != null) (_connectedBody._joints ??= []).Add(this);
        ApplyConfig();
        ApplyDrive();
        ApplyCollision(!_enableCollision);
    }

    /// <summary>Removes the joint's constraints; <paramref name="requeue"/> builds it again at the next step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Unbuild(bool requeue)
    {
        if (!IsBuilt) return;
        var w = _world;
        if (w != null && !w.World.IsDisposed && !LeavingTogether(_builtBody, _builtConnected))
        {
            // Out of the library at the next build: taken down with its bodies, they go with those.
            if (_ball != null) w.RetireConstraint(_ball);
            if (_distance != null) w.RetireConstraint(_distance);
            if (_linearDrive != null) w.RetireConstraint(_linearDrive);
            if (_fixed != null) w.RetireConstraint(_fixed);
            if (_hinge != null) w.RetireConstraint(_hinge);
            if (_twist != null) w.RetireConstraint(_twist);
            if (_cone != null) w.RetireConstraint(_cone);
            if (_drive != null) w.RetireConstraint(_drive);
        }

        ApplyCollision(false, _builtBody, _builtConnected);
        _builtBody?._joints?.Remove(this);
        _builtConnected?._joints?.Remove(this);
        _builtBody = null;
        _builtConnected = null;
        _ball = null;
        _distance = null;
        _linearDrive = null;
        _fixed = null;
        _hinge = null;
        _twist = null;
        _cone = null;
        _drive = null;
        // A joint whose own object is being switched off is told so next: building it again would be wasted.
        if (requeue && IsActiveAndEnabled && SceneObject.IsLive && _world != null)
        {
            _world.RemoveJoint(this);
            _world.AddJoint(this);
            UpdateBreakable();
        }
    }

    /// <summary>
    /// Both bodies switched off in one go (a unit leaving whole): each is retired before the next step, and the
    /// library takes their constraints out with them, so none needs a retirement of its own.
    /// </summary>
    private static bool LeavingTogether(Rigidbody? body, Rigidbody? connected) =>
        body != null && connected != null && !body.SceneObject.IsLive && !connected.SceneObject.IsLive;

    internal void CheckBreak(float dt)
    {
        if (!IsBuilt || _broken || (float.IsPositiveInfinity(BreakForce) && float.IsPositiveInfinity(BreakTorque))) return;
        MeasureLoads(dt);
        if (_currentForce >= BreakForce || _currentTorque >= BreakTorque) Break();
    }

    private void MeasureLoads(float dt)
    {
        if (!IsBuilt || !(dt > 0)) return;
        var force = JVector.Zero;
        if (_ball!.IsEnabled) force += _ball.Impulse;
        float f = force.Length();
        if (_distance is { IsEnabled: true }) f += MathF.Abs(_distance.Impulse);
        if (_linearDrive is { IsEnabled: true }) f += _linearDrive.Impulse.Length();
        var torque = JVector.Zero;
        if (_fixed is { IsEnabled: true }) torque += _fixed.Impulse;
        if (_hinge is { IsEnabled: true }) torque += _hinge.Impulse;
        if (_drive is { IsEnabled: true }) torque += _drive.Impulse;
        float t = torque.Length();
        if (_twist is { IsEnabled: true }) t += MathF.Abs(_twist.Impulse);
        if (_cone is { IsEnabled: true }) t += MathF.Abs(_cone.Impulse);
        _currentForce = f / dt;
        _currentTorque = t / dt;
    }

    private void Break()
    {
        _broken = true;
        float breakForce = _currentForce >= BreakForce ? BreakForce : BreakTorque;
        Unbuild(false);
        _world?.RemoveJoint(this);
        try
        {
            Broken?.Invoke(this, breakForce);
            foreach (var c in SceneObject.GetComponents<IJointBreakListener>()) c.OnJointBreak(breakForce);
        }
        catch (Exception e)
        {
            Log.Error($"Joint break callback on {SceneObject.Name} failed: {e}");
        }

        PlayerLoop.Current?.Destroy(this);
    }

    /// <summary>
    /// Creates a constraint on first need. Angular constraints take their zero from the bodies' poses when they are
    /// initialised, so the own body is put in its built pose relative to the connected one for that moment.
    /// </summary>
    private T Create<T>(Action<T, JVector, JVector> init) where T : Constraint, new()
    {
        var w = _world!.World;
        RigidBody own = _body!.Body!;
        RigidBody other = _connectedBody?.Body ?? w.NullBody;
        var saved = own.Orientation;
        var rest = Quaternion.Normalize(other.Orientation.ToN() * _restRelative);
        own.Orientation = rest.ToJ();
        var c = w.CreateConstraint<T>(other, own);
        init(c, Vector3.Transform(_axisInBody, rest).ToJ(), Vector3.Transform(_secondaryInBody, rest).ToJ());
        own.Orientation = saved;
        c.Tag = this;
        return c;
    }

    private IEnumerable<Constraint> Constraints()
    {
        if (_ball != null) yield return _ball;
        if (_distance != null) yield return _distance;
        if (_linearDrive != null) yield return _linearDrive;
        if (_fixed != null) yield return _fixed;
        if (_hinge != null) yield return _hinge;
        if (_twist != null) yield return _twist;
        if (_cone != null) yield return _cone;
        if (_drive != null) yield return _drive;
    }

    private void Rebuild()
    {
        if (IsBuilt) Unbuild(true);
    }

    private void ApplyConfig()
    {
        if (!IsBuilt) return;
        bool allLocked = _x == ConfigurableJointMotion.Locked && _y == ConfigurableJointMotion.Locked && _z == ConfigurableJointMotion.Locked;
        bool anyFree = _x == ConfigurableJointMotion.Free || _y == ConfigurableJointMotion.Free || _z == ConfigurableJointMotion.Free;
        _ball!.IsEnabled = allLocked;
        bool distance = !allLocked && !anyFree;
        if (distance) _distance ??= Create<DistanceLimit>(static (c, _, _) => c.Initialize(JVector.Zero, JVector.UnitX));
        if (_distance != null) _distance.IsEnabled = distance;
        if (distance)
        {
            float limit = MathF.Max(0, _linearLimit.Limit);
            SetDistanceRange(limit);
            SoftFromSpring(_linearLimitSpring.Spring, _linearLimitSpring.Damper, out float softness, out float bias, true);
            _distance!.Softness = softness;
            _distance.Bias = bias;
        }

        bool swingLocked = _ay == ConfigurableJointMotion.Locked && _az == ConfigurableJointMotion.Locked;
        bool swingFree = _ay == ConfigurableJointMotion.Free && _az == ConfigurableJointMotion.Free;
        var twistLimit = _ax switch
        {
            ConfigurableJointMotion.Locked => AngularLimit.Fixed,
            ConfigurableJointMotion.Limited => TwistRange(),
            _ => AngularLimit.Full,
        };

        bool useFixed = swingLocked && _ax == ConfigurableJointMotion.Locked;
        bool useHinge = swingLocked && _ax != ConfigurableJointMotion.Locked;
        bool useTwist = !swingLocked && _ax != ConfigurableJointMotion.Free;
        bool useCone = !swingLocked && !swingFree;
        if (useFixed) _fixed ??= Create<FixedAngle>(static (c, _, _) => c.Initialize());
        if (useHinge) _hinge ??= Create<HingeAngle>(static (c, axis, _) => c.Initialize(axis, AngularLimit.Full));
        if (useTwist) _twist ??= Create<TwistAngle>(static (c, axis, _) => c.Initialize(axis, axis, AngularLimit.Full));
        if (useCone)
        {
            _cone ??= Create<EllipticalConeLimit>(static (c, axis, secondary) =>
                c.Initialize(axis, secondary, new AngularLimit(JAngle.FromRadian(0), JAngle.FromDegree(90)), new AngularLimit(JAngle.FromRadian(0), JAngle.FromDegree(90))));
        }

        if (_fixed != null) _fixed.IsEnabled = useFixed;
        if (_hinge != null)
        {
            _hinge.IsEnabled = useHinge;
            if (useHinge)
            {
                _hinge.Limit = twistLimit;
                LimitSoftness(_angularXLimitSpring, Constraint.DefaultAngularLimitSoftness, Constraint.DefaultAngularLimitBias, out float softness, out float bias);
                _hinge.LimitSoftness = softness;
                _hinge.LimitBias = bias;
            }
        }

        if (_twist != null)
        {
            _twist.IsEnabled = useTwist;
            if (useTwist)
            {
                _twist.Limit = twistLimit;
                LimitSoftness(_angularXLimitSpring, Constraint.DefaultAngularSoftness, Constraint.DefaultAngularBias, out float softness, out float bias);
                _twist.Softness = softness;
                _twist.Bias = bias;
            }
        }

        if (_cone != null)
        {
            _cone.IsEnabled = useCone;
            if (useCone)
            {
                _cone.SetLimits(new AngularLimit(JAngle.FromRadian(0), SwingAngle(_az, _angularZ)), new AngularLimit(JAngle.FromRadian(0), SwingAngle(_ay, _angularY)));
                LimitSoftness(_angularYZLimitSpring, Constraint.DefaultAngularSoftness, Constraint.DefaultAngularBias, out float softness, out float bias);
                _cone.Softness = softness;
                _cone.Bias = bias;
            }
        }

        LeaveOutWhileNothingMoves();
        WakeBodies();
    }

    private void SetDistanceRange(float limit)
    {
        // The anchors may be anywhere from coincident to the limit apart: a target of half the limit, give or take half.
        var d = _distance!;
        var a1 = _connectedBody != null ? _connectedBody.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
        var a2 = Transform.TransformPoint(_anchor);
        d.Initialize(a1.ToJ(), a2.ToJ(), new JitterLinearLimit(-limit * 0.5f, limit * 0.5f));
        d.TargetDistance = limit * 0.5f;
    }

    private AngularLimit TwistRange()
    {
        float low = Math.Clamp(_lowAngularX.Limit, -177, 177);
        float high = Math.Clamp(_highAngularX.Limit, -177, 177);
        if (high < low) (low, high) = (high, low);
        return AngularLimit.FromDegree(low, high);
    }

    private static JAngle SwingAngle(ConfigurableJointMotion motion, SoftJointLimit limit) => motion switch
    {
        ConfigurableJointMotion.Locked => JAngle.FromDegree(0.5f),
        ConfigurableJointMotion.Limited => JAngle.FromDegree(Math.Clamp(limit.Limit, 0.5f, 177f)),
        _ => JAngle.FromDegree(177f),
    };

    private void ApplyDrive()
    {
        if (!IsBuilt) return;
        JointDrive twist, swing;
        if (_rotationDriveMode == RotationDriveMode.Slerp)
        {
            twist = swing = _slerpDrive;
        }
        else
        {
            twist = _ax == ConfigurableJointMotion.Locked ? JointDrive.None : _angularXDrive;
            swing = _angularYZDrive;
        }

        bool driven = twist.IsActive || swing.IsActive;
        if (driven) _drive ??= Create<AngularDriveConstraint>((c, _, _) => c.Initialize(_frameInBody.ToJ()));
        if (_drive != null) _drive.IsEnabled = driven;
        if (driven)
        {
            var d = _drive!;
            d.SetDrive(
                new JVector(Positive(twist.PositionSpring), Positive(swing.PositionSpring), Positive(swing.PositionSpring)),
                new JVector(Positive(twist.PositionDamper), Positive(swing.PositionDamper), Positive(swing.PositionDamper)),
                new JVector(Positive(twist.MaximumForce), Positive(swing.MaximumForce), Positive(swing.MaximumForce)));

            // The body turns by the inverse of the target, expressed in the joint frame.
            var inBody = _frameInBody * Quaternion.Conjugate(_targetRotation) * Quaternion.Conjugate(_frameInBody);
            d.TargetRelative = Quaternion.Normalize(_restRelative * inBody).ToJ();
            d.TargetVelocity = _targetAngularVelocity.ToJ();
        }

        var linear = _xDrive.PositionSpring >= _yDrive.PositionSpring && _xDrive.PositionSpring >= _zDrive.PositionSpring ? _xDrive
            : _yDrive.PositionSpring >= _zDrive.PositionSpring ? _yDrive : _zDrive;
        bool linearOn = linear.IsActive && !(_x == ConfigurableJointMotion.Locked && _y == ConfigurableJointMotion.Locked && _z == ConfigurableJointMotion.Locked);
        if (linearOn) _linearDrive ??= Create<LinearServo>(static (c, _, _) => c.Initialize(JVector.Zero));
        if (_linearDrive != null) _linearDrive.IsEnabled = linearOn;
        if (linearOn)
        {
            var ld = _linearDrive!;
            SoftFromSpring(linear.PositionSpring, linear.PositionDamper, out float softness, out float bias, false);
            ld.Softness = softness;
            ld.Bias = bias;
            ld.MaximumForce = Positive(linear.MaximumForce);
            var offset = Vector3.Transform(_targetPosition, _frameInBody);
            ld.TargetPosition = offset.ToJ();
        }

        LeaveOutWhileNothingMoves();
        WakeBodies();
    }

    /// <summary>
    /// Takes the constraints out of the solve while neither body is one the solver moves (both kinematic, or one
    /// kinematic and the other the world): they could change nothing, yet each was solved every iteration. A sunk
    /// corpse is some forty of them; at 30 s of a 250 against 250 battle they were 8,000 of the world's 21,500.
    /// </summary>
    private void LeaveOutWhileNothingMoves()
    {
        if (_body is { IsKinematic: false } || _connectedBody is { IsKinematic: false }) return;
        if (_ball != null) _ball.IsEnabled = false;
        if (_distance != null) _distance.IsEnabled = false;
        if (_linearDrive != null) _linearDrive.IsEnabled = false;
        if (_fixed != null) _fixed.IsEnabled = false;
        if (_hinge != null) _hinge.IsEnabled = false;
        if (_twist != null) _twist.IsEnabled = false;
        if (_cone != null) _cone.IsEnabled = false;
        if (_drive != null) _drive.IsEnabled = false;
    }

    /// <summary>One of the joint's bodies turned kinematic or dynamic: its constraints join or leave the solve.</summary>
    internal void BodyMotionChanged()
    {
        ApplyConfig();
        ApplyDrive();
    }

    /// <summary>An angular limit with a spring gives way like one; without one it keeps the library's hard setting.</summary>
    private void LimitSoftness(SoftJointLimitSpring spring, float hardSoftness, float hardBias, out float softness, out float bias)
    {
        if (Positive(spring.Spring) <= 0)
        {
            softness = hardSoftness;
            bias = hardBias;
            return;
        }

        SoftFromSpring(spring.Spring, spring.Damper, out softness, out bias, true);
    }

    private void SoftFromSpring(float spring, float damper, out float softness, out float bias, bool hardWhenZero)
    {
        float h = _world?.LastStepDeltaTime ?? 0.02f;
        spring = Positive(spring);
        damper = Positive(damper);
        if (spring <= 0 && hardWhenZero)
        {
            softness = Constraint.DefaultLinearLimitSoftness;
            bias = Constraint.DefaultLinearLimitBias;
            return;
        }

        float denominator = damper + h * spring;
        if (denominator <= 0)
        {
            softness = 1e6f;
            bias = 0;
            return;
        }

        softness = 1f / denominator;
        bias = h * spring / denominator;
    }

    /// <summary>Lets the two bodies collide or not; on unbuilding, the pair it was built between (the connected body may have changed since).</summary>
    private void ApplyCollision(bool ignore) => ApplyCollision(ignore, _body, _connectedBody);

    internal static void ApplyCollision(bool ignore, Rigidbody? body, Rigidbody? connected)
    {
        if (body == null || connected == null) return;
        if (ignore)
        {
            (body._noCollide ??= []).Add(connected);
            (connected._noCollide ??= []).Add(body);
        }
        else
        {
            body._noCollide?.Remove(connected);
            connected._noCollide?.Remove(body);
            if (body._world != null || connected._world != null)
            {
                body._world?.QueueRefilter(body);
                connected._world?.QueueRefilter(connected);
                return;
            }
        }

        PhysicsWorld.Refilter(body);
        PhysicsWorld.Refilter(connected);
    }

    private void WakeBodies()
    {
        _body?.WakeUp();
        _connectedBody?.WakeUp();
    }

    private void RefuseInput(string what) => Log.Error($"ConfigurableJoint on {SceneObject.Name} refused a non-finite {what}.");

    private static float Positive(float v) => float.IsFinite(v) ? MathF.Max(0, v) : (float.IsPositiveInfinity(v) ? float.PositiveInfinity : 0);

    private static Vector3 SafeAxis(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f && PhysicsConvert.IsFinite(v) ? Vector3.Normalize(v) : fallback;
}
