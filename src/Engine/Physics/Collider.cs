using System.Numerics;
using Engine.Diagnostics;
using Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Base of all colliders. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or above it (several
/// colliders make a compound body); without one it is static. Triggers report overlaps and never push.
/// </summary>
public abstract class Collider : Behaviour
{
    internal bool _isTriggerFlag;
    internal bool _queryOnly;
    private PhysicMaterial? _material;
    private Vector3 _center;

    internal RigidBodyShape[]? _shapes;
    internal Rigidbody? _attached;
    internal StaticBody? _static;
    internal bool _hasListeners;
    internal int _layer;
    internal int _listIndex = -1;

    // Made once: a method group handed to the object's layer event would make a delegate at every enable and disable.
    private Action<SceneObject>? _layerHandler;

    // Listed among the world's triggers (the flag may change while listed).
    internal bool _listedTrigger;
    internal int _pendingSlot = -1;
    internal bool _relistQueued;

    // How many of the trigger tracker's overlapping pairs this collider is in.
    internal int _triggerPairs;
    // Slot in the world's list of colliders with listeners, -1 when not there.
    internal int _listenIndex = -1;

    // Bumped whenever the collider leaves the world's lists, so pairs remembered from before read as gone.
    internal int _epoch;

    internal bool _listening => _listenIndex >= 0;
    internal long _id = Interlocked.Increment(ref s_nextId);
    private static long s_nextId;

    /// <summary>The layer of the collider's object as the physics filters it (kept here, so reading it needs no look at the object).</summary>
    public int Layer => _layer;

    public bool IsTrigger
    {
        get => _isTriggerFlag;
        set
        {
            if (_isTriggerFlag == value) return;
            _isTriggerFlag = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Found by ray casts and overlap queries but touched by no body, so it reports no contacts and adds no mass
    /// (markers that only queries need, such as placement footprints).
    /// </summary>
    public bool QueryOnly
    {
        get => _queryOnly;
        set
        {
            if (_queryOnly == value) return;
            _queryOnly = value;

            // Built again, so the broad phase pairs the shapes anew under the new rule.
            ShapeChanged();
        }
    }

    /// <summary>The material of this collider (the shared one); none means the default friction and bounce.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (_attached != null) _attached.ApplyMaterial();
            else _static?.ApplyMaterial(this);
        }
    }

    public PhysicMaterial? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Rigidbody? AttachedRigidbody => _attached;

    internal abstract ColliderKind Kind { get; }

    /// <summary>World-space axis-aligned bounds of the shape (empty at the object's position while not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (_shapes == null || _shapes.Length == 0) return new Bounds(Transform.Position, Transform.Position);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var shape in _shapes)
            {
                var body = shape.RigidBody;
                shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
                min = Vector3.Min(min, box.Min.ToN());
                max = Vector3.Max(max, box.Max.ToN());
            }

            return new Bounds(min, max);
        }
    }

    internal bool InWorld => _shapes != null;

    /// <summary>The closest point on the shape to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (_shapes == null) return position;
        var point = SupportPrimitives.CreatePoint();
        var p = position.ToJ();
        var id = JQuaternion.Identity;
        var best = position;
        float bestDistance = float.MaxValue;
        foreach (var shape in _shapes)
        {
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Distance(shape, point, orientation, id, bodyPosition, p, out JVector pa, out _, out _, out float dist)) return position;
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = pa.ToN();
            }
        }

        return bestDistance <= 0 ? position : best;
    }

    /// <summary>The world pose and dimensions of the primitive, for debug views.</summary>
    public ColliderView GetView()
    {
        var rot = Transform.Rotation * LocalShapeRotation;
        var pos = Transform.TransformPoint(_center);
        return new ColliderView(this, Kind, pos, rot, ViewDimensions, _isTriggerFlag);
    }

    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    internal abstract Vector3 ViewDimensions { get; }

    /// <summary>Volume for the centre of mass (uniform density).</summary>
    internal abstract float Volume { get; }

    /// <summary>The primitive in the collider's own frame (scaled), or null with an error logged when degenerate.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 lossyScale, bool wrapped);

    protected override void OnEnabled() => PhysicsWorld.ForCurrentLoop().AddCollider(this);

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnDisabled() => PhysicsWorld.Current?.RemoveCollider(this);

    private protected override void OnSuspended() => PhysicsWorld.Current?.SuspendCollider(this);

    // A collider on a body leaves with the body; only a waiting placement or a static body of its own is left to the loop's thread.
    private protected override bool OnSuspendedConcurrently() => _pendingSlot >= 0 || _static != null;

    protected internal override void OnCloned(Component original)
    {
        _layerHandler = null;
        _shapes = null;
        _attached = null;
        _static = null;
        _listenersVersion = -1;
        _listenersOfBody = null;
        _listIndex = -1;
        _listedTrigger = false;
        _pendingSlot = -1;
        _relistQueued = false;
        _triggerPairs = 0;
        _listenIndex = -1;
        _epoch = 0;
        _id = Interlocked.Increment(ref s_nextId);
    }

    internal Action<SceneObject> LayerHandler => _layerHandler ??= OnLayerChanged;

    internal void OnLayerChanged(SceneObject obj)
    {
        _layer = obj.Layer;
        RefreshFilter();
        (_attached?.Body ?? _static?.Body)?.ClearContactCache();
    }

    /// <summary>
    /// Copies what the pair filter reads into this collider's shapes; if that changed, the broad phase lists their
    /// pairs again before the next step (it refused some when they were listed).
    /// </summary>
    internal void RefreshFilter()
    {
        if (_shapes == null) return;
        var filter = ShapeFilter.Of(this);
        bool changed = false;
        foreach (var s in _shapes)
        {
            if (s is not IColliderShape cs || ShapeFilter.Same(cs.Filter, filter)) continue;
            cs.Filter = filter;
            changed = true;
        }

        if (changed) (_attached?._world ?? _static?.World)?.QueueRelist(this);
    }

    /// <summary>Refreshes the pair filter of a body's collider whose hierarchy root is no longer the one it holds.</summary>
    internal void RefreshRoot()
    {
        if (_shapes == null || _shapes.Length == 0 || _shapes[0] is not IColliderShape cs) return;
        if (cs.Filter.Root != null && cs.Filter.Root != Transform.Root) RefreshFilter();
    }

    /// <summary>Builds the world shape placed in a body frame: the collider's pose relative to the body pivot, minus the centre of mass.</summary>
    internal virtual RigidBodyShape[]? BuildShapes(Transform bodyFrame, Vector3 centerOfMass)
    {
        var scale = Transform.LossyScale;
        var abs = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var worldRot = Transform.Rotation * LocalShapeRotation;
        var worldPos = Transform.TransformPoint(_center);
        var invBody = Quaternion.Conjugate(bodyFrame.Rotation);
        var localPos = Vector3.Transform(worldPos - bodyFrame.Position, invBody) - centerOfMass;
        var localRot = Quaternion.Normalize(invBody * worldRot);
        bool plain = localPos.LengthSquared() < 1e-12f && MathF.Abs(localRot.W) > 0.9999999f;
        var prim = CreatePrimitive(abs, !plain);
        if (prim == null) return null;
        if (plain) return [prim];
        var m = JMatrix.CreateFromQuaternion(localRot.ToJ());
        return [new ColliderTransformedShape(this, prim, localPos.ToJ(), m)];
    }

    /// <summary>Centre of the shape in the body pivot's frame (for the centre of mass).</summary>
    internal Vector3 CenterIn(Transform bodyFrame) =>
        Vector3.Transform(Transform.TransformPoint(_center) - bodyFrame.Position, Quaternion.Conjugate(bodyFrame.Rotation));

    // The components that hear this collider's contacts, on its own object and on its body's (when that is another),
    // looked up again only when either object's components change. Arrays are replaced, never changed, so a callback
    // that adds or removes components does not disturb a delivery in progress.
    private int _listenersVersion = -1;
    private int _bodyListenersVersion = -1;
    private SceneObject? _listenersOfBody;
    private Component[] _selfCollisionListeners = [];
    private Component[] _bodyCollisionListeners = [];

    internal bool HasListeners()
    {
        RefreshListeners();
        return _hasListeners;
    }

    /// <summary>The collision listeners on this collider's object, then those on its body's object when that is another.</summary>
    internal Component[] CollisionListeners(bool onBody)
    {
        RefreshListeners();
        return onBody ? _bodyCollisionListeners : _selfCollisionListeners;
    }

    private void RefreshListeners()
    {
        var self = SceneObject;
        var body = _attached != null && _attached.SceneObject != self ? _attached.SceneObject : null;
        if (self.ComponentsVersion == _listenersVersion && body == _listenersOfBody && (body == null || body.ComponentsVersion == _bodyListenersVersion)) return;
        _listenersVersion = self.ComponentsVersion;
        _listenersOfBody = body;
        _bodyListenersVersion = body?.ComponentsVersion ?? -1;
        bool any = false;
        _selfCollisionListeners = ListenersOn(self, ref any);
        _bodyCollisionListeners = body != null ? ListenersOn(body, ref any) : [];
        _hasListeners = any;
    }

    private static Component[] ListenersOn(SceneObject obj, ref bool any)
    {
        int count = 0;
        foreach (var c in obj.Components)
        {
            if (c is ICollisionListener) count++;
            if (c is ICollisionListener or ITriggerListener) any = true;
        }

        if (count == 0) return [];
        var result = new Component[count];
        count = 0;
        foreach (var c in obj.Components)
        {
            if (c is ICollisionListener) result[count++] = c;
        }

        return result;
    }

    protected void ShapeChanged()
    {
        if (_shapes == null) return;
        var world = PhysicsWorld.Current;
        if (world == null) return;
        world.RemoveCollider(this);
        world.AddCollider(this);
    }

    protected bool Degenerate(string what)
    {
        Log.Error($"{GetType().Name} on {SceneObject.Name} has a degenerate shape ({what}); no collider was created.");
        return false;
    }
}
