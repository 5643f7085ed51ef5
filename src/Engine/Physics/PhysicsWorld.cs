using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics of one player loop: a fixed-step system over the physics library's world. Created on first use by a
/// body, collider or joint of the loop (or by <see cref="Get"/>). Steps with the loop's fixed step, writes body poses to
/// their transforms after each step and delivers contacts and joint breaks.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IBroadPhaseFilter
{
    private static readonly ConditionalWeakTable<PlayerLoop, PhysicsWorld> s_worlds = [];

    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Rigidbody> _pendingBodies = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<ConfigurableJoint> _joints = [];
    private readonly List<ConfigurableJoint> _pendingJoints = [];
    private readonly List<ConstantForce> _constantForces = [];
    private readonly List<Rigidbody> _interpolated = [];
    private readonly Dictionary<ulong, Collider> _byShapeId = [];
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggerTracker;

    private readonly int _ownerThread = Environment.CurrentManagedThreadId;

    private PhysicsWorld(PlayerLoop loop)
    {
        Loop = loop;
        World = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 1,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
        };
        World.BroadPhaseFilter = this;
        _contacts = new ContactTracker(this);
        _triggerTracker = new TriggerTracker(this);
    }

    /// <summary>The world of the current loop if it has one.</summary>
    public static PhysicsWorld? Current
    {
        get
        {
            var loop = PlayerLoop.Current;
            return loop != null && s_worlds.TryGetValue(loop, out var w) ? w : null;
        }
    }

    public PlayerLoop Loop { get; }

    internal World World { get; }

    public Vector3 Gravity
    {
        get => World.Gravity.ToN();
        set
        {
            if (PhysicsConvert.IsFinite(value)) World.Gravity = value.ToJ();
            else Log.Error($"Physics refused non-finite gravity {value}.");
        }
    }

    /// <summary>Runs the solver and collision detection on worker threads.</summary>
    public bool Multithreaded { get; set; } = true;

    public int SolverIterations
    {
        get => World.SolverIterations.solver;
        set => World.SolverIterations = (Math.Max(1, value), World.SolverIterations.relaxation);
    }

    public int RelaxationIterations
    {
        get => World.SolverIterations.relaxation;
        set => World.SolverIterations = (World.SolverIterations.solver, Math.Max(0, value));
    }

    public int Substeps
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Lets resting islands fall asleep.</summary>
    public bool AllowSleeping
    {
        get => World.AllowDeactivation;
        set => World.AllowDeactivation = value;
    }

    /// <summary>Length of the last step, used by joints to turn impulses into forces.</summary>
    public float LastStepDeltaTime { get; private set; } = 0.02f;

    public IReadOnlyList<Rigidbody> Rigidbodies => _bodies;

    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<ConfigurableJoint> Joints => _joints;

    /// <summary>The world of <paramref name="loop"/>, created and registered with it on first use.</summary>
    public static PhysicsWorld Get(PlayerLoop loop)
    {
        if (s_worlds.TryGetValue(loop, out var w)) return w;
        w = new PhysicsWorld(loop);
        s_worlds.Add(loop, w);
        loop.AddFixedStepSystem(w);
        return w;
    }

    internal static PhysicsWorld ForCurrentLoop() => Get(PlayerLoop.RequireCurrent);

    public void ForEachCollider(Action<ColliderView> visit)
    {
        foreach (var c in _colliders) visit(c.GetView());
    }

    public void ForEachJoint(Action<JointView> visit)
    {
        foreach (var j in _joints) visit(j.GetView());
    }

    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0)) return;
        Sync();
        LastStepDeltaTime = deltaTime;
        foreach (var cf in _constantForces) cf.Apply();
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (rb._body != null) rb.PreStep(deltaTime);
        }

        _pendingBodies.Clear();
        World.Step(deltaTime, Multithreaded);

        _interpolated.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.PostStep(deltaTime);
            if (rb.Interpolation == RigidbodyInterpolation.Interpolate) _interpolated.Add(rb);
        }

        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            if (i < _joints.Count) _joints[i].CheckBreak(deltaTime);
        }

        _contacts.Process();
        _triggerTracker.Process();
    }

    public void AfterFixedSteps(float interpolation)
    {
        for (int i = 0; i < _interpolated.Count; i++) _interpolated[i].WriteInterpolated(interpolation);
    }

    /// <summary>Builds what was added since the last step: colliders find their bodies, joints their ends.</summary>
    public void Sync()
    {
        if (_pendingColliders.Count > 0)
        {
            for (int i = 0; i < _pendingColliders.Count; i++) PlaceCollider(_pendingColliders[i]);
            _pendingColliders.Clear();
        }

        if (_anyMassDirty)
        {
            _anyMassDirty = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i]._massDirty) RefreshBody(_bodies[i]);
            }
        }

        if (_pendingJoints.Count > 0)
        {
            for (int i = 0; i < _pendingJoints.Count; i++)
            {
                var j = _pendingJoints[i];
                if (j.IsActiveAndEnabled && !j.IsBuilt) j.Build(this);
            }

            _pendingJoints.Clear();
        }
    }

    internal void SyncIfOwnerThread()
    {
        if (Environment.CurrentManagedThreadId == _ownerThread) Sync();
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var ca = sa.Owner;
        var cb = sb.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!PhysicsLayers.Collides(ca._layer, cb._layer)) return false;
        var ra = ca._attached;
        var rb = cb._attached;
        if (ra != null)
        {
            if (ra == rb || !ra.DetectCollisions) return false;
            if (rb != null && ra._noCollide != null && ra._noCollide.Contains(rb)) return false;
        }

        if (rb != null && !rb.DetectCollisions) return false;
        return true;
    }

    internal Collider? ColliderOf(ulong shapeId) => _byShapeId.GetValueOrDefault(shapeId);

    internal IReadOnlyList<Collider> Triggers => _triggers;

    internal void Refilter()
    {
        // Pairs are filtered every step; contacts of pairs that no longer collide end with their arbiters.
        foreach (var rb in _bodies) rb._body?.ClearContactCache();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb._body != null) return;
        var body = World.CreateRigidBody();
        rb.Bind(this, body);
        rb._index = _bodies.Count;
        _bodies.Add(rb);

        // Claim the colliders below that belong to this body, taking them off their static bodies.
        var found = rb.SceneObject.GetComponentsInChildren<Collider>();
        foreach (var c in found)
        {
            if (!c.IsActiveAndEnabled || OwnerOf(c) != rb) continue;
            if (c.InWorld) UnplaceCollider(c, false);
            AttachToBody(c, rb);
            _pendingColliders.Remove(c);
        }

        RefreshBody(rb);
        MarkPending(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb._body == null) return;
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            if (i < _joints.Count && _joints[i].Uses(rb)) _joints[i].Unbuild(true);
        }

        foreach (var c in rb._colliders)
        {
            UnregisterShapes(c);
            c._shapes = null;
            c._attached = null;
            RemoveFromList(c);
            if (c.IsActiveAndEnabled) QueueCollider(c);
        }

        World.Remove(rb._body);
        int idx = rb._index;
        if (idx >= 0 && idx < _bodies.Count && _bodies[idx] == rb)
        {
            var last = _bodies[^1];
            _bodies[idx] = last;
            last._index = idx;
            _bodies.RemoveAt(_bodies.Count - 1);
        }

        rb._index = -1;
        _pendingBodies.Remove(rb);
        rb.Unbind();
    }

    internal void AddCollider(Collider c)
    {
        c._layer = c.SceneObject.Layer;
        c.SceneObject.LayerChanged -= c.OnLayerChanged;
        c.SceneObject.LayerChanged += c.OnLayerChanged;
        if (c.InWorld) return;
        var owner = OwnerOf(c);
        if (owner?._body != null)
        {
            AttachToBody(c, owner);
            QueueRefresh(owner);
            return;
        }

        QueueCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        c.SceneObject.LayerChanged -= c.OnLayerChanged;
        _pendingColliders.Remove(c);
        if (!c.InWorld && c._attached == null) return;
        UnplaceCollider(c, true);
    }

    internal void AddJoint(ConfigurableJoint j)
    {
        _joints.Add(j);
        _pendingJoints.Add(j);
    }

    internal void RemoveJoint(ConfigurableJoint j)
    {
        _joints.Remove(j);
        _pendingJoints.Remove(j);
    }

    internal void AddConstantForce(ConstantForce cf) => _constantForces.Add(cf);

    internal void RemoveConstantForce(ConstantForce cf) => _constantForces.Remove(cf);

    internal void MarkPending(Rigidbody rb) => _pendingBodies.Add(rb);

    internal void DetachShapes(RigidBody body)
    {
        foreach (var s in body.Shapes)
        {
            _byShapeId.Remove(s.ShapeId);
        }

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
    }

    internal void AttachShapes(RigidBody body, Collider c, RigidBodyShape[] shapes)
    {
        foreach (var s in shapes)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _byShapeId[s.ShapeId] = c;
        }
    }

    internal static void ApplyMaterial(RigidBody body, PhysicMaterial? m)
    {
        body.Friction = m == null ? 0.6f : Math.Clamp((m.DynamicFriction + m.StaticFriction) * 0.5f, 0, 10);
        body.Restitution = m == null ? 0 : Math.Clamp(m.Bounciness, 0, 1);
    }

    private void QueueRefresh(Rigidbody rb)
    {
        rb._massDirty = true;
        _anyMassDirty = true;
    }

    private bool _anyMassDirty;

    private void RefreshBody(Rigidbody rb)
    {
        rb._massDirty = false;
        foreach (var c in rb._colliders) UnregisterShapes(c);
        rb.RefreshMass();
        foreach (var c in rb._colliders)
        {
            if (c._shapes != null && !_colliders.Contains(c)) AddToList(c);
            if (c._shapes == null) RemoveFromList(c);
        }
    }

    private void PlaceCollider(Collider c)
    {
        if (!c.IsActiveAndEnabled || c.InWorld) return;
        var owner = OwnerOf(c);
        if (owner?._body != null)
        {
            AttachToBody(c, owner);
            QueueRefresh(owner);
            return;
        }

        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
        var shapes = c.BuildShapes(c.Transform, Vector3.Zero);
        if (shapes == null)
        {
            World.Remove(body);
            return;
        }

        c._shapes = shapes;
        AttachShapes(body, c, shapes);
        var sb = new StaticBody(this, c, body);
        c._static = sb;
        body.Tag = c;
        ApplyMaterial(body, c.Material);
        if (c.Transform.Listener == null) c.Transform.Listener = sb;
        AddToList(c);
    }

    private void AttachToBody(Collider c, Rigidbody rb)
    {
        c._attached = rb;
        if (!rb._colliders.Contains(c)) rb._colliders.Add(c);
        rb._massDirty = true;
    }

    private void UnplaceCollider(Collider c, bool refresh)
    {
        UnregisterShapes(c);
        RemoveFromList(c);
        if (c._static != null)
        {
            if (c.Transform.Listener == c._static) c.Transform.Listener = null;
            World.Remove(c._static.Body);
            c._static = null;
        }
        else if (c._attached != null)
        {
            var rb = c._attached;
            rb._colliders.Remove(c);
            if (refresh && rb._body != null) QueueRefresh(rb);
        }

        c._shapes = null;
        c._attached = null;
    }

    private void UnregisterShapes(Collider c)
    {
        if (c._shapes == null) return;
        foreach (var s in c._shapes) _byShapeId.Remove(s.ShapeId);
    }

    private void QueueCollider(Collider c)
    {
        if (!_pendingColliders.Contains(c)) _pendingColliders.Add(c);
    }

    private void AddToList(Collider c)
    {
        if (c._listIndex >= 0) return;
        c._listIndex = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
    }

    private void RemoveFromList(Collider c)
    {
        int idx = c._listIndex;
        if (idx < 0) return;
        var last = _colliders[^1];
        _colliders[idx] = last;
        last._listIndex = idx;
        _colliders.RemoveAt(_colliders.Count - 1);
        c._listIndex = -1;
        _triggers.Remove(c);
        _triggerTracker.Forget(c);
        _contacts.Forget(c);
    }

    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
            {
                if (comp is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
            }
        }

        return null;
    }
}
