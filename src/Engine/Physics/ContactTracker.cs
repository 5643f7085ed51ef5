using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scene;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>Turns the step's contacts into enter / stay / exit calls for colliders with listeners, without allocating per step.</summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private readonly Dictionary<(long, long), PairState> _pairs = [];
    private readonly Dictionary<(long, long), StepContact> _step = [];
    private readonly List<PairState> _ended = [];
    private readonly List<(long, long)> _endedKeys = [];
    private readonly Collision _collision = new();
    private int _stamp;
    private int _componentChanges = -1;

    /// <summary>
    /// A pair in contact, keyed by the ids of its colliders, the older first. A pair whose collider left the world's
    /// lists since (its epoch moved on) is gone: dropped without an exit, and a new contact of the two enters afresh.
    /// </summary>
    private struct PairState
    {
        public Collider A;
        public Collider B;
        public int Stamp;
        public int EpochA;
        public int EpochB;

        public readonly bool Current => EpochA == A._epoch && EpochB == B._epoch;
    }

    /// <summary>What one collider pair did this step, oriented from the first collider of the key to the second.</summary>
    private struct StepContact
    {
        public Collider A;
        public Collider B;
        public Vector3 Impulse;
        public Vector3 Point;
        public Vector3 Normal;
        public int Count;

        /// <summary>Whether some point of the pair still holds at the end of the step.</summary>
        public bool Lasting;
    }

    public void Process()
    {
        _stamp++;
        _step.Clear();
        var listening = world.Listening;

        // Whether a collider still has listeners changes only with the components of its objects (a collider that
        // leaves the world leaves the list itself), so the list is looked over only after components came or went.
        int changes = SceneObject.ComponentChanges;
        if (changes != _componentChanges)
        {
            _componentChanges = changes;
            for (int l = listening.Count - 1; l >= 0; l--)
            {
                var self = listening[l];
                if (!self.IsAlive || !self.HasListeners()) world.StopListening(self);
            }
        }

        // One pass over the world's contacts (each pair once) gathers everything before any callback runs: a callback
        // may remove bodies, which moves the contact storage.
        if (listening.Count > 0)
        {
            foreach (ref var cd in world.World.RawData.Contacts)
            {
                if (cd.UsageMask == 0 || !(world.IsHeard(cd.Key.Key1) || world.IsHeard(cd.Key.Key2))) continue;
                var a = world.ColliderOf(cd.Key.Key1);
                var b = world.ColliderOf(cd.Key.Key2);
                if (a == null || b == null || a == b) continue;
                Collect(ref cd, a, b);
            }
        }

        foreach (var (key, c) in _step)
        {
            var a = c.A;
            var b = c.B;
            ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool known);
            known = known && state.Current;
            state.A = a;
            state.B = b;
            state.Stamp = _stamp;
            state.EpochA = a._epoch;
            state.EpochB = b._epoch;
            var rva = a._attached?.GetPointVelocity(c.Point) ?? Vector3.Zero;
            var rvb = b._attached?.GetPointVelocity(c.Point) ?? Vector3.Zero;

            // The contact pushes the second collider along the normal: b receives +impulse, a the opposite.
            int phase = known ? 1 : 0;
            if (a.HasListeners()) Deliver(a, b, -c.Impulse, c.Point, -c.Normal, rva - rvb, c.Count, !c.Lasting, phase);
            if (b.HasListeners()) Deliver(b, a, c.Impulse, c.Point, c.Normal, rvb - rva, c.Count, !c.Lasting, phase);
        }

        foreach (var (key, state) in _pairs)
        {
            if (state.Stamp == _stamp) continue;
            _endedKeys.Add(key);
            _ended.Add(state);
        }

        foreach (var key in _endedKeys) _pairs.Remove(key);
        _endedKeys.Clear();
        foreach (var state in _ended)
        {
            var (a, b) = (state.A, state.B);
            if (!state.Current || !a.IsAlive || !b.IsAlive) continue;
            if (a.HasListeners()) Deliver(a, b, Vector3.Zero, a.Transform.Position, Vector3.Zero, Vector3.Zero, 0, false, 2);
            if (b.HasListeners()) Deliver(b, a, Vector3.Zero, b.Transform.Position, Vector3.Zero, Vector3.Zero, 0, false, 2);
        }

        _ended.Clear();
    }

    private void Collect(ref ContactData cd, Collider a, Collider b)
    {
        // Orient: body 1 of the contact data is the body of the first collider.
        var ba = a._attached?.Body ?? a._static?.Body;
        if (ba != null && !cd.Body1.Equals(ba.Handle)) (a, b) = (b, a);

        Summarise(ref cd, out var impulse, out var point, out var normal, out int count, out bool lasting);
        if (count == 0) return;

        // One entry per collider pair however many shapes touch: keyed with the older collider first.
        if (a._id > b._id)
        {
            (a, b) = (b, a);
            impulse = -impulse;
            normal = -normal;
        }

        ref var acc = ref CollectionsMarshal.GetValueRefOrAddDefault(_step, (a._id, b._id), out bool exists);
        if (exists)
        {
            acc.Impulse += impulse;
            acc.Count += count;
            acc.Lasting |= lasting;
            return;
        }

        acc = new StepContact { A = a, B = b, Impulse = impulse, Point = point, Normal = normal, Count = count, Lasting = lasting };
    }

    private static void Summarise(ref ContactData cd, out Vector3 impulse, out Vector3 point, out Vector3 normal, out int count, out bool lasting)
    {
        lasting = false;
        impulse = Vector3.Zero;
        point = Vector3.Zero;
        normal = Vector3.UnitY;
        count = 0;
        var p1 = cd.Body1.Data.Position.ToN();
        for (int k = 0; k < 4; k++)
        {
            uint mask = k switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            ref ContactData.Contact c = ref ContactAt(ref cd, k);
            // A point the solver pushed on that broke as the bodies moved on in the same step (a fast blade through a
            // thin limb) keeps only its solver bit: it struck all the same. One it never pushed on did not touch.
            bool valid = (cd.UsageMask & mask) != 0;
            bool struck = (cd.UsageMask & (mask << 4)) != 0 && c.Impulse != 0f;
            if (!valid && !struck) continue;
            lasting |= valid;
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

    private void Deliver(Collider self, Collider other, Vector3 impulse, Vector3 point, Vector3 normal, Vector3 relative, int count, bool parted, int phase)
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
        col.Parted = parted;
        Dispatch(self.CollisionListeners(false), col, phase);
        var rb = self._attached;
        if (rb != null && rb.SceneObject != self.SceneObject) Dispatch(self.CollisionListeners(true), col, phase);
    }

    private static void Dispatch(Component[] listeners, Collision col, int phase)
    {
        foreach (var comp in listeners)
        {
            if (!comp.IsActiveAndEnabled) continue;
            var l = (ICollisionListener)comp;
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
