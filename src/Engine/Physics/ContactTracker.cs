using System.Numerics;
using Engine.Scene;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>Turns the step's contacts into enter / stay / exit calls for colliders with listeners, without allocating per step.</summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private readonly Dictionary<(ulong, ulong), PairState> _pairs = [];
    private readonly List<(ulong, ulong)> _ended = [];
    private readonly Collision _collision = new();
    private readonly List<Component> _scratch = [];
    private int _stamp;

    private struct PairState
    {
        public int Stamp;
        public Collider A;
        public Collider B;
    }

    public void Process()
    {
        _stamp++;
        var contacts = world.World.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if (cd.UsageMask == 0) continue;
            var a = world.ColliderOf(cd.Key.Key1);
            var b = world.ColliderOf(cd.Key.Key2);
            if (a == null || b == null) continue;
            bool la = a.HasListeners();
            bool lb = b.HasListeners();
            if (!la && !lb) continue;

            // Orient: body 1 of the contact data is the body of the first collider.
            var ba = a._attached?.Body ?? a._static?.Body;
            if (ba != null && !cd.Body1.Equals(ba.Handle)) (a, b) = (b, a);

            var key = (cd.Key.Key1, cd.Key.Key2);
            bool enter = !_pairs.TryGetValue(key, out var state);
            state.Stamp = _stamp;
            state.A = a;
            state.B = b;
            _pairs[key] = state;

            Summarise(ref cd, out var impulse, out var point, out var normal, out int count);
            var rva = a._attached?.GetPointVelocity(point) ?? Vector3.Zero;
            var rvb = b._attached?.GetPointVelocity(point) ?? Vector3.Zero;

            // The contact pushes body 2 along the normal: b receives +impulse, a the opposite.
            if (la) Deliver(a, b, -impulse, point, -normal, rva - rvb, count, enter ? 0 : 1);
            if (lb) Deliver(b, a, impulse, point, normal, rvb - rva, count, enter ? 0 : 1);
        }

        foreach (var (key, state) in _pairs)
        {
            if (state.Stamp != _stamp) _ended.Add(key);
        }

        foreach (var key in _ended)
        {
            var state = _pairs[key];
            _pairs.Remove(key);
            if (!state.A.IsAlive || !state.B.IsAlive) continue;
            if (state.A.HasListeners()) Deliver(state.A, state.B, Vector3.Zero, state.A.Transform.Position, Vector3.Zero, Vector3.Zero, 0, 2);
            if (state.B.HasListeners()) Deliver(state.B, state.A, Vector3.Zero, state.B.Transform.Position, Vector3.Zero, Vector3.Zero, 0, 2);
        }

        _ended.Clear();
    }

    public void Forget(Collider c)
    {
        foreach (var (key, state) in _pairs)
        {
            if (state.A == c || state.B == c) _ended.Add(key);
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
