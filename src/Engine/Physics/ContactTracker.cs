using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scene;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Turns the step's contacts into enter / stay / exit calls for colliders with listeners, without allocating per step.
/// What the contacts say is read first, on the library's threads at the end of its step when there are many of them
/// (the read only reads), then the calls go out on this thread in the order of the world's contacts. That order follows
/// the library's pair table, whose hashing is seeded afresh in every process, so a repeatable world sends them in the
/// order of its collider and shape ids instead: listeners that keep the first or the largest contact of a step (a
/// foot's ground) would otherwise tell a different story in each run.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>From this many contacts in the world on they are read on the library's threads.</summary>
    internal const int PARALLEL_CONTACTS = 512;

    /// <summary>Contacts a thread reads at a time; each chunk keeps what it found in its own stretch of the buffer.</summary>
    private const int CHUNK = 128;

    /// <summary>Tasks the read is split into on the library's threads.</summary>
    private const int MAX_READ_TASKS = 32;

    private readonly PhysicsWorld world;
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _readBatch;
    private Found[] _found = [];
    private int[] _foundInChunk = [];
    private int _readChunks;
    private int _readAheadStamp = -1;
    private readonly Dictionary<(long, long), PairState> _pairs = [];
    private readonly Dictionary<(long, long), Found> _step = [];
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

    public ContactTracker(PhysicsWorld world)
    {
        this.world = world;
        _readBatch = ReadBatch;
    }

    /// <summary>
    /// What one contact of the world said, oriented from the older collider to the other; summed per collider pair
    /// into what the pair did this step.
    /// </summary>
    private struct Found
    {
        public Collider A;
        public Collider B;
        public Vector3 Impulse;
        public Vector3 Point;
        public Vector3 Normal;
        public int Count;

        /// <summary>The touching shapes' ids: with the colliders' ids, the order of a repeatable world's calls.</summary>
        public ulong Shape1;
        public ulong Shape2;

        /// <summary>Whether some point of the pair still holds at the end of the step.</summary>
        public bool Lasting;
    }

    /// <summary>
    /// Reads the step's contacts on the library's threads while they are still awake at the end of its step (waking the
    /// job workers for it cost what the split saved); the contact pass after the step then only adds them up. Nothing
    /// between the two changes the contacts or who listens.
    /// </summary>
    internal void ReadInLibraryStep()
    {
        _readAheadStamp = -1;
        _readChunks = 0;
        if (world.World.RawData.Contacts.Length < PARALLEL_CONTACTS) return;
        RefreshListening();
        // Good for the contact pass of this step only.
        _readAheadStamp = _stamp + 1;
        if (world.Listening.Count == 0) return;
        int chunks = PrepareRead();
        Jitter2.Parallelization.Parallel.ForBatch(0, chunks, Math.Min(chunks, MAX_READ_TASKS), _readBatch, true);
    }

    public void Process()
    {
        _stamp++;
        _step.Clear();
        bool readAhead = _readAheadStamp == _stamp;
        _readAheadStamp = -1;
        if (!readAhead)
        {
            RefreshListening();
            _readChunks = 0;
            if (world.Listening.Count > 0)
            {
                int chunks = PrepareRead();
                for (int chunk = 0; chunk < chunks; chunk++) ReadChunk(chunk);
            }
        }

        // Everything is read before any callback runs: a callback may remove bodies, which moves the contact storage.
        AddUpRead();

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

            // The contact pushes the second collider along the normal: b receives +impulse, a the opposite.
            int phase = known ? 1 : 0;
            if (a.HasListeners()) Deliver(a, b, -c.Impulse, c.Point, -c.Normal, c.Count, !c.Lasting, phase);
            if (b.HasListeners()) Deliver(b, a, c.Impulse, c.Point, c.Normal, c.Count, !c.Lasting, phase);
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
            if (a.HasListeners()) Deliver(a, b, Vector3.Zero, a.Transform.Position, Vector3.Zero, 0, false, 2);
            if (b.HasListeners()) Deliver(b, a, Vector3.Zero, b.Transform.Position, Vector3.Zero, 0, false, 2);
        }

        _ended.Clear();
    }

    /// <summary>
    /// Whether a collider still has listeners changes only with the components of its objects (a collider that leaves
    /// the world leaves the list itself), so the list is looked over only after components came or went.
    /// </summary>
    private void RefreshListening()
    {
        var listening = world.Listening;
        int changes = SceneObject.ComponentChanges;
        if (changes == _componentChanges) return;
        _componentChanges = changes;
        for (int l = listening.Count - 1; l >= 0; l--)
        {
            var self = listening[l];
            if (!self.IsAlive || !self.HasListeners()) world.StopListening(self);
        }
    }

    /// <summary>Makes room to read every contact of the world (each pair once) in chunks; returns the chunks.</summary>
    private int PrepareRead()
    {
        int count = world.World.RawData.Contacts.Length;
        int chunks = (count + CHUNK - 1) / CHUNK;
        if (_found.Length < count) _found = new Found[Math.Max(count, _found.Length * 2)];
        if (_foundInChunk.Length < chunks) _foundInChunk = new int[Math.Max(chunks, _foundInChunk.Length * 2)];
        _readChunks = chunks;
        return chunks;
    }

    private void ReadBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        for (int chunk = batch.Start; chunk < batch.End; chunk++) ReadChunk(chunk);
    }

    /// <summary>
    /// Adds up what the chunks read per collider pair, chunk after chunk: the world's contact order, or the ids' order
    /// in a repeatable world.
    /// </summary>
    private void AddUpRead()
    {
        if (world.Repeatable)
        {
            AddUpInIdOrder();
            return;
        }

        for (int chunk = 0; chunk < _readChunks; chunk++)
        {
            int start = chunk * CHUNK;
            for (int k = start, end = start + _foundInChunk[chunk]; k < end; k++)
            {
                Collect(ref _found[k]);
                // The buffer keeps no colliders alive past the pass.
                _found[k] = default;
            }
        }

        _readChunks = 0;
    }

    private void AddUpInIdOrder()
    {
        int n = 0;
        for (int chunk = 0; chunk < _readChunks; chunk++)
        {
            int start = chunk * CHUNK;
            for (int k = start, end = start + _foundInChunk[chunk]; k < end; k++)
            {
                if (k != n)
                {
                    _found[n] = _found[k];
                    _found[k] = default;
                }

                n++;
            }
        }

        var found = _found.AsSpan(0, n);
        found.Sort(s_idOrder);
        for (int k = 0; k < n; k++)
        {
            Collect(ref found[k]);
            found[k] = default;
        }

        _readChunks = 0;
    }

    private static readonly Comparison<Found> s_idOrder = static (x, y) =>
    {
        int c = x.A._id.CompareTo(y.A._id);
        if (c == 0) c = x.B._id.CompareTo(y.B._id);
        if (c == 0) c = x.Shape1.CompareTo(y.Shape1);
        return c != 0 ? c : x.Shape2.CompareTo(y.Shape2);
    };

    /// <summary>One chunk of the world's contacts: reads only, so chunks run side by side.</summary>
    private void ReadChunk(int chunk)
    {
        var contacts = world.World.RawData.Contacts;
        int start = chunk * CHUNK;
        int end = Math.Min(start + CHUNK, contacts.Length);
        int found = start;
        for (int i = start; i < end; i++)
        {
            ref var cd = ref contacts[i];
            if (cd.UsageMask == 0 || !(world.IsHeard(cd.Key.Key1) || world.IsHeard(cd.Key.Key2))) continue;
            var a = world.ColliderOf(cd.Key.Key1);
            var b = world.ColliderOf(cd.Key.Key2);
            if (a == null || b == null || a == b) continue;
            if (Orient(ref cd, a, b, ref _found[found])) found++;
        }

        _foundInChunk[chunk] = found - start;
    }

    private static bool Orient(ref ContactData cd, Collider a, Collider b, ref Found f)
    {
        // Orient: body 1 of the contact data is the body of the first collider.
        var ba = a._attached?.Body ?? a._static?.Body;
        if (ba != null && !cd.Body1.Equals(ba.Handle)) (a, b) = (b, a);

        Summarise(ref cd, out var impulse, out var point, out var normal, out int count, out bool lasting);
        if (count == 0) return false;

        // One entry per collider pair however many shapes touch: keyed with the older collider first.
        if (a._id > b._id)
        {
            (a, b) = (b, a);
            impulse = -impulse;
            normal = -normal;
        }

        f = new Found { A = a, B = b, Impulse = impulse, Point = point, Normal = normal, Count = count, Lasting = lasting, Shape1 = cd.Key.Key1, Shape2 = cd.Key.Key2 };
        return true;
    }

    private void Collect(ref Found f)
    {
        ref var acc = ref CollectionsMarshal.GetValueRefOrAddDefault(_step, (f.A._id, f.B._id), out bool exists);
        if (exists)
        {
            acc.Impulse += f.Impulse;
            acc.Count += f.Count;
            acc.Lasting |= f.Lasting;
            return;
        }

        acc = f;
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

    private void Deliver(Collider self, Collider other, Vector3 impulse, Vector3 point, Vector3 normal, int count, bool parted, int phase)
    {
        var col = _collision;
        col.ThisCollider = self;
        col.Collider = other;
        col.Rigidbody = other._attached;
        col.Impulse = impulse;
        col.Point = point;
        col.Normal = normal;
        col.Ended = phase == 2;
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
