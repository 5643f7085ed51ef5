using System.Numerics;
using Engine.Scene;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>Turns the step's contacts into enter / stay / exit calls for colliders with listeners, without allocating per step.</summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private readonly Dictionary<(Collider, Collider), PairState> _pairs = [];
    private readonly Dictionary<(Collider, Collider), StepContact> _step = [];
    private readonly List<(Collider, Collider)> _ended = [];
    private readonly Collision _collision = new();
    private readonly List<Component> _scratch = [];
    private int _stamp;

    private readonly HashSet<(ulong, ulong)> _seen = [];

    private void Collect(ref ContactData cd, Collider a, Collider b)
    {
        // Orient: body 1 of the contact data is the body of the first collider.
        var ba = a._attached?.Body ?? a._static?.Body;
        if (ba != null && !cd.Body1.Equals(ba.Handle)) (a, b) = (b, a);

        Summarise(ref cd, out var impulse, out var point, out var normal, out int count);
        if (count == 0) return;

        // One entry per collider pair however many shapes touch: keyed with the older collider first.
        bool flip = a._id > b._id;
        var key = flip ? (b, a) : (a, b);
        if (flip)
        {
            impulse = -impulse;
            normal = -normal;
        }

        if (_step.TryGetValue(key, out var acc))
        {
            acc.Impulse += impulse;
            acc.Count += count;
            _step[key] = acc;
        }
        else
        {
            _step[key] = new StepContact { Impulse = impulse, Point = point, Normal = normal, Count = count };
        }
    }

    private struct PairState
    {
        public int Stamp;
    }

    /// <summary>What one collider pair did this step, oriented from the first collider of the key to the second.</summary>
    private struct StepContact
    {
        public Vector3 Impulse;
        public Vector3 Point;
        public Vector3 Normal;
        public int Count;
    }

    public void Process()
    {
        _stamp++;
        _step.Clear();
        _seen.Clear();
        var listening = world.Listening;
        for (int l = listening.Count - 1; l >= 0; l--)
        {
            var self = listening[l];
            if (!self.IsAlive || !self.HasListeners())
            {
                world.StopListening(self, l);
                continue;
            }

            var body = self._attached?.Body ?? self._static?.Body;
            if (body == null || self._shapes == null) continue;
            foreach (var arbiter in body.Contacts)
            {
                ref ContactData cd = ref arbiter.Handle.Data;
                if (cd.UsageMask == 0 || !_seen.Add((cd.Key.Key1, cd.Key.Key2))) continue;
                var a = world.ColliderOf(cd.Key.Key1);
                var b = world.ColliderOf(cd.Key.Key2);
                if (a == null || b == null || a == b) continue;
                Collect(ref cd, a, b);
            }
        }

        foreach (var (key, c) in _step)
        {
            var (a, b) = key;
            bool enter = !_pairs.ContainsKey(key);
            _pairs[key] = new PairState { Stamp = _stamp };
            var rva = a._attached?.GetPointVelocity(c.Point) ?? Vector3.Zero;
            var rvb = b._attached?.GetPointVelocity(c.Point) ?? Vector3.Zero;

            // The contact pushes the second collider along the normal: b receives +impulse, a the opposite.
            int phase = enter ? 0 : 1;
            if (a.HasListeners()) Deliver(a, b, -c.Impulse, c.Point, -c.Normal, rva - rvb, c.Count, phase);
            if (b.HasListeners()) Deliver(b, a, c.Impulse, c.Point, c.Normal, rvb - rva, c.Count, phase);
        }

        foreach (var (key, state) in _pairs)
        {
            if (state.Stamp != _stamp) _ended.Add(key);
        }

        foreach (var key in _ended)
        {
            _pairs.Remove(key);
            var (a, b) = key;
            if (!a.IsAlive || !b.IsAlive) continue;
            if (a.HasListeners()) Deliver(a, b, Vector3.Zero, a.Transform.Position, Vector3.Zero, Vector3.Zero, 0, 2);
            if (b.HasListeners()) Deliver(b, a, Vector3.Zero, b.Transform.Position, Vector3.Zero, Vector3.Zero, 0, 2);
        }

        _ended.Clear();
    }

    public void Forget(Collider c)
    {
        foreach (var key in _pairs.Keys)
        {
            if (key.Item1 == c || key.Item2 == c) _ended.Add(key);
        }

        foreach (var key in _ended) _pairs.Remove(key);
        _ended.Clear();
    }

    private static void Summarise(ref ContactData cd, out Vector3 impulse, out Vector3 point, out Vector3 normal, out int count)
    {
        impulse = Vector3.Zero;
        point = Vector3.Zero;
        normal = Vector3.UnitY;
        count = 0;
        var p1 = cd.Body1.Data.Position.ToN();
        for (int k = 0; k < 4; k++)
        {
            uint mask = k switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            if ((cd.UsageMask & mask) == 0) continue;
            ref ContactData.Contact c = ref ContactAt(ref cd, k);
            var n = c.Normal.ToN();
            impulse += n * c.Impulse + c.Tangent1.ToN() * c.TangentImpulse1 + c.Tangent2.ToN() * c.TangentImpulse2;
            if (count == 0)
            {
                point = p1 + c.RelativePosition1.ToN();
                normal = n;
            }

            count++;
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    private void Deliver(Collider self, Collider other, Vector3 impulse, Vector3 point, Vector3 normal, Vector3 relative, int count, int phase)
    {
        var col = _collision;
        col.ThisCollider = self;
        col.Collider = other;
        col.Rigidbody = other._attached;
        col.Impulse = impulse;
        col.Point = point;
        col.Normal = normal;
        col.RelativeVelocity = relative;
        col.ContactCount = count;
        Dispatch(self.SceneObject, col, phase);
        var rb = self._attached;
        if (rb != null && rb.SceneObject != self.SceneObject) Dispatch(rb.SceneObject, col, phase);
    }

    private void Dispatch(SceneObject obj, Collision col, int phase)
    {
        _scratch.Clear();
        _scratch.AddRange(obj.Components);
        foreach (var comp in _scratch)
        {
            if (comp is not ICollisionListener l || !comp.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case 0: l.OnCollisionEnter(col); break;
                    case 1: l.OnCollisionStay(col); break;
                    default: l.OnCollisionExit(col); break;
                }
            }
            catch (Exception e)
            {
                Engine.Diagnostics.Log.Error($"{comp} failed in a collision callback: {e}");
            }
        }
    }
}
