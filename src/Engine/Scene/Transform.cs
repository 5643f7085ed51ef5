using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// Pose of a scene object: local position, rotation and scale under its parent, with the world pose
/// computed on demand and cached until something above changes. Left-handed, y up, z forward.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    // The matrix is built when asked for: most readers want only the world position or rotation.
    private bool _matrixDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public ReadOnlyListView<Transform> Children => new(_children);

    internal void ReserveChildren(int count)
    {
        if (_children.Capacity < count) _children.Capacity = count;
    }

    /// <summary>Raised (rarely: physics uses it) when a pose is written from outside, for this transform or one above it.</summary>
    internal ITransformListener? Listener { get; set; }

    /// <summary>Bumped whenever the world pose of this transform may have changed.</summary>
    /// <remarks>The sum of the writes counted on this transform and above it, so a write need not visit the subtree.</remarks>
    public int Version
    {
        get
        {
            int v = 0;
            for (var t = this; t != null; t = t._parent) v += t._writes;
            return v;
        }
    }

    // Writes to this transform's own pose; on a re-parent it jumps so that the sum never goes back.
    private int _writes;

    private static int s_parentChanges;

    /// <summary>Bumped by every re-parent anywhere, so a cache of which hierarchy a transform is in knows when to look again.</summary>
    internal static int ParentChanges => Volatile.Read(ref s_parentChanges);

    /// <summary>Told of each transform just re-parented, for a cache that holds the hierarchy its subtree is in.</summary>
    internal static Action<Transform>? Reparented;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty(true);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty(true);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty(true);
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _worldPosition;
        }
        set => SetPositionCore(value, true);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => SetRotationCore(value, true);
    }

    /// <summary>World scale ignoring shear, as the product of local scales.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            if (_matrixDirty)
            {
                if (LaneGuard.On) LaneGuard.Touch(this, "matrix cache fill");
                _localToWorld = Compose(_lossyScale, _worldRotation, _worldPosition);
                _matrixDirty = false;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation as one row-vector matrix: the rotation's rows scaled and the translation
    /// as the last row, what the two products of the three would give, without their 128 multiplications. The render
    /// world reads it for every drawn part every frame.
    /// </summary>
    public static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = translation.X;
        m.M42 = translation.Y;
        m.M43 = translation.Z;
        return m;
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetPositionCore(position, false);
        SetRotationCore(rotation, false);
        NotifyWritten();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty(true);
    }

    /// <summary>Writes a world pose without telling physics listeners (the physics write-back uses it).</summary>
    internal void SetWorldPoseSilently(Vector3 position, Quaternion rotation)
    {
        // One pass over the parent's cached pose: the physics write-back calls this for every moving body each step.
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _parent.UpdateWorld();
            var inverse = Quaternion.Conjugate(_parent._worldRotation);
            var local = Vector3.Transform(position - _parent._worldPosition, inverse);
            var s = _parent._lossyScale;
            _localPosition = s == Vector3.One ? local : new Vector3(
                s.X != 0 ? local.X / s.X : 0,
                s.Y != 0 ? local.Y / s.Y : 0,
                s.Z != 0 ? local.Z / s.Z : 0);
            _localRotation = Quaternion.Normalize(inverse * rotation);
        }

        MarkDirtyRecursive();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        UpdateWorld();
        var local = Vector3.Transform(point - _worldPosition, Quaternion.Conjugate(_worldRotation));
        return new Vector3(
            _lossyScale.X != 0 ? local.X / _lossyScale.X : 0,
            _lossyScale.Y != 0 ? local.Y / _lossyScale.Y : 0,
            _lossyScale.Z != 0 ? local.Z / _lossyScale.Z : 0);
    }

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(Rotation));

    /// <summary>Transforms a vector with rotation and scale but without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? SceneObject.RootIndex;

    public void SetSiblingIndex(int index)
    {
        if (LaneGuard.On) LaneGuard.Touch(this, "sibling order");
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Re-parents, keeping the world pose when <paramref name="worldPositionStays"/> is set.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (LaneGuard.On) GuardParentChange(parent);
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent {SceneObject.Name} under its own child.");
        }

        Vector3 pos = default;
        Quaternion rot = default;
        Vector3 scale = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        int version = Version;
        Interlocked.Increment(ref s_parentChanges);
        bool wasLive = SceneObject.IsLive;
        _parent?._children.Remove(this);
        var oldParent = _parent;
        _parent = parent;
        parent?._children.Add(this);
        _writes = version - (parent?.Version ?? 0);
        SceneObject.OnParentChanged(oldParent, wasLive);
        Reparented?.Invoke(this);

        if (worldPositionStays)
        {
            SetPositionCore(pos, false);
            SetRotationCore(rot, false);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X != 0 ? scale.X / ps.X : scale.X,
                ps.Y != 0 ? scale.Y / ps.Y : scale.Y,
                ps.Z != 0 ? scale.Z / ps.Z : scale.Z);
        }

        MarkDirty(false);
    }

    /// <summary>Finds a direct child by name, or a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.SceneObject.IsAlive && c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next == null) return null;
            current = next;
        }

        return current;
    }

    /// <summary>Depth-first search below this transform (self excluded) for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (!c.SceneObject.IsAlive) continue;
            if (c.SceneObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other) return true;
        }

        return false;
    }

    private void GuardParentChange(Transform? parent)
    {
        LaneGuard.Touch(this, "parent change");
        if (parent != null) LaneGuard.Touch(parent, "new child");
        else LaneGuard.Shared("scene roots");
    }

    internal void DetachFromParentForDestroy() => _parent?._children.Remove(this);

    private void SetPositionCore(Vector3 value, bool notify)
    {
        if (_parent == null)
        {
            _localPosition = value;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(value);
        }

        MarkDirty(notify);
    }

    private void SetRotationCore(Quaternion value, bool notify)
    {
        value = Quaternion.Normalize(value);
        _localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Conjugate(_parent.Rotation) * value);
        MarkDirty(notify);
    }

    private void MarkDirty(bool notify)
    {
        MarkDirtyRecursive();
        if (notify) NotifyWritten();
    }

    private void MarkDirtyRecursive()
    {
        if (LaneGuard.On) LaneGuard.Touch(this, "pose write");
        _writes++;
        MarkSubtreeDirty();
    }

    // A clean transform has clean parents (UpdateWorld cleans upwards first), so a dirty one has a dirty subtree.
    private void MarkSubtreeDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkSubtreeDirty();
    }

    private void NotifyWritten()
    {
        Listener?.OnPoseWritten(this);
        for (int i = 0; i < _children.Count; i++) _children[i].NotifyWrittenFromAbove();
    }

    private void NotifyWrittenFromAbove()
    {
        Listener?.OnPoseWritten(this);
        for (int i = 0; i < _children.Count; i++) _children[i].NotifyWrittenFromAbove();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (LaneGuard.On) LaneGuard.Touch(this, "pose cache fill");
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _worldPosition = Vector3.Transform(_localPosition * _parent._lossyScale, _parent._worldRotation) + _parent._worldPosition;
            _worldRotation = _parent._worldRotation * _localRotation;
            _lossyScale = _parent._lossyScale * _localScale;
        }

        _matrixDirty = true;
        _worldDirty = false;
    }
}
