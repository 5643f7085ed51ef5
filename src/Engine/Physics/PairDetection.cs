using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Engine.Physics;

/// <summary>
/// The narrow phase of each listed pair, run where the library asks its broad-phase filter and then refused to it, so
/// the library registers nothing itself. It tests and registers as the library does, but finds the pair's arbiter
/// without a lock where it can: the library locks the arbiter table's shard and then the arbiter for every touching
/// pair, and in a large battle its threads spent most of the narrow phase waiting on those locks. One step's pairs are
/// each tested once, on one thread, so no two threads write one arbiter; the contact storage's resize lock is still
/// held, since another thread may grow the storage meanwhile.
/// </summary>
internal sealed class PairDetection : IBroadPhaseFilter
{
    // Arbiters found before, by a hash of their pair: a pair touching this step mostly touched the last one too. A slot
    // may hold another pair's arbiter (it is checked by its key) and only ever holds live ones: those the library took
    // back since are cleared before the narrow phase (it rents them out again only within it).
    private const int RECENT_SLOTS = 1 << 15;
    private readonly Arbiter?[] _recent = new Arbiter?[RECENT_SLOTS];

    private readonly World _world;
    private readonly PartitionedBuffer<ContactData> _contacts;

    private PairDetection(World world, PartitionedBuffer<ContactData> contacts)
    {
        _world = world;
        _contacts = contacts;
    }

    /// <summary>The detection for <paramref name="world"/>, or none if the library lacks a member it reads.</summary>
    public static PairDetection? For(World world)
    {
        try
        {
            _ = IsDiscoveringCcd(world);
            _ = CcdBodies(world).Count;
            return new PairDetection(world, ContactBuffer(world));
        }
        catch (MissingMemberException)
        {
            return null;
        }
    }

    /// <summary>Whether some body sweeps continuously this step (the library then puts its shapes back in the tree within the step).</summary>
    public bool AnySweeping => CcdBodies(_world).Count > 0;

    /// <summary>Forgets the arbiters the library took back since the last narrow phase; on the stepping thread, before it.</summary>
    public void BeforeNarrowPhase()
    {
        var recent = _recent;
        for (int i = 0; i < recent.Length; i++)
        {
            var arbiter = recent[i];
            if (arbiter != null && arbiter.Handle.IsZero) recent[i] = null;
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // The continuous pass asks the same filter whether a pair may meet: the tree's filter already said so.
        if (IsDiscoveringCcd(_world)) return true;
        // Our shapes by their exact classes, whose filters are read here once (a test against the library's shape
        // class walks the class chain, and the tree's filter would look each filter up again).
        ref var fa = ref ShapeFilter.On(proxyA);
        ref var fb = ref ShapeFilter.On(proxyB);
        if (Unsafe.IsNullRef(ref fa) || Unsafe.IsNullRef(ref fb)) return FilterOther(proxyA, proxyB);
        var a = Unsafe.As<RigidBodyShape>(proxyA);
        var b = Unsafe.As<RigidBodyShape>(proxyB);
        bool swapped = b.ShapeId < a.ShapeId;
        if (swapped) (a, b) = (b, a);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        if (!da.IsActive && !db.IsActive) return false;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return false;
        if (fa.QueryOnly || fb.QueryOnly || a.RigidBody == b.RigidBody || !(swapped ? ShapeFilter.Allows(in fb, in fa) : ShapeFilter.Allows(in fa, in fb))) return false;
        if (ShapeBounds.Apart(a, da.Orientation, da.Position, b, db.Orientation, db.Position)) return false;
        Detect(a, b, ref da, ref db);
        return false;
    }

    // A pair with a shape not ours, tested as the library would, under the tree's filter.
    private bool FilterOther(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        if (!da.IsActive && !db.IsActive) return false;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return false;
        if (!PhysicsWorld.TreeFilter(a, b) || ShapeBounds.Apart(a, da.Orientation, da.Position, b, db.Orientation, db.Position)) return false;
        Detect(a, b, ref da, ref db);
        return false;
    }

    private void Detect(RigidBodyShape a, RigidBodyShape b, ref RigidBodyData da, ref RigidBodyData db)
    {
        if (!NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, db.Position, out var pointA, out var pointB, out var normal, out var penetration)) return;
        var narrow = _world.NarrowPhaseFilter;
        if (narrow != null && !narrow.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return;
        Register(a, b, pointA, pointB, normal);
    }

    private void Register(RigidBodyShape a, RigidBodyShape b, in JVector pointA, in JVector pointB, in JVector normal)
    {
        Unsafe.SkipInit(out CollisionManifold manifold);
        bool full = _world.EnableAuxiliaryContactPoints;
        if (full) manifold.BuildManifold(a, b, pointA, pointB, normal);
        var key = new ArbiterKey(a.ShapeId, b.ShapeId);
        int slot = Slot(a.ShapeId, b.ShapeId);
        var resize = _contacts.ResizeLock;
        var arbiter = Volatile.Read(ref _recent[slot]);
        resize.EnterReadLock();
        bool held = true;
        try
        {
            if (arbiter == null || arbiter.Handle.IsZero || !arbiter.Handle.Data.Key.Equals(key))
            {
                // Finding or making it may grow the storage, which waits for every reader to leave.
                resize.ExitReadLock();
                held = false;
                _world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, out arbiter);
                Volatile.Write(ref _recent[slot], arbiter);
                resize.EnterReadLock();
                held = true;
            }

            ref var data = ref arbiter.Handle.Data;
            if (!_world.PersistentContactManifold) data.UsageMask = 0;
            data.ResetMode();
            if (!full)
            {
                data.AddContact(pointA, pointB, normal);
                return;
            }

            var onA = manifold.ManifoldA;
            var onB = manifold.ManifoldB;
            for (int i = 0; i < manifold.Count; i++) data.AddContact(onA[i], onB[i], normal);
        }
        finally
        {
            if (held) resize.ExitReadLock();
        }
    }

    private static int Slot(ulong a, ulong b) => (int)((a * 0x9E3779B97F4A7C15UL ^ b * 0xC2B2AE3D27D4EB4FUL) >> 49);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref List<RigidBody> CcdBodies(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool IsDiscoveringCcd(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memContacts")]
    private static extern ref PartitionedBuffer<ContactData> ContactBuffer(World world);
}
