using System.Reflection;
using Engine.Diagnostics;
using ORV.KTW.Services;

namespace ORV.KTW.Batching;

/// <summary>
/// Calls <see cref="BatchedMonobehaviour.BatchedUpdate"/> every frame and <see cref="BatchedMonobehaviour.BatchedFixedUpdate"/>
/// every physics step on its members, kept in two packed arrays (1000 slots, grown by 100).
/// </summary>
public class MonoBatchService : ServiceAsset
{
    private const int INITIAL_SIZE = 1000;
    private const int GROWTH = 100;

    private readonly Dictionary<Type, BatchedMethodFlags> m_methodMapping = [];
    private BatchedMonobehaviour?[] m_batchedUpdates = new BatchedMonobehaviour?[INITIAL_SIZE];
    private BatchedMonobehaviour?[] m_batchedFixedUpdates = new BatchedMonobehaviour?[INITIAL_SIZE];
    private int m_updateCount;
    private int m_fixedUpdateCount;

    internal int UpdateCount => m_updateCount;

    internal int FixedUpdateCount => m_fixedUpdateCount;

    internal int UpdateCapacity => m_batchedUpdates.Length;

    internal int FixedUpdateCapacity => m_batchedFixedUpdates.Length;

    internal BatchedMonobehaviour? UpdateSlot(int index) => m_batchedUpdates[index];

    internal BatchedMonobehaviour? FixedUpdateSlot(int index) => m_batchedFixedUpdates[index];

    /// <summary>A copy with empty batches of its own.</summary>
    public override ServiceAsset InstantiateAsset() => new MonoBatchService { Name = Name };

    public void RegisterBatched(BatchedMonobehaviour component)
    {
        var flags = FlagsOf(component.GetType());
        if (flags.HasUpdate) Add(ref m_batchedUpdates, ref m_updateCount, component);
        if (flags.HasFixedUpdate) Add(ref m_batchedFixedUpdates, ref m_fixedUpdateCount, component);
    }

    public void UnregisterBatched(BatchedMonobehaviour component)
    {
        var flags = m_methodMapping[component.GetType()];
        if (flags.HasUpdate) Remove(m_batchedUpdates, ref m_updateCount, component);
        if (flags.HasFixedUpdate) Remove(m_batchedFixedUpdates, ref m_fixedUpdateCount, component);
    }

    public override void OnUpdate()
    {
        int n = m_updateCount;
        var slots = m_batchedUpdates;
        for (int i = 0; i < n; i++)
        {
            var c = slots[i];
            // A member destroyed without unregistering is reported and skipped: calling it would act on a dead object.
            if (c == null || !c.IsAlive)
            {
                Log.Error("Found Batched Update with null!");
                continue;
            }

            c.BatchedUpdate();
        }
    }

    public override void OnFixedUpdate()
    {
        int n = m_fixedUpdateCount;
        var slots = m_batchedFixedUpdates;
        for (int i = 0; i < n; i++)
        {
            var c = slots[i];
            if (c == null || !c.IsAlive)
            {
                Log.Error("Found Batched FixedUpdate with null!");
                continue;
            }

            c.BatchedFixedUpdate();
        }
    }

    private BatchedMethodFlags FlagsOf(Type type)
    {
        if (m_methodMapping.TryGetValue(type, out var flags)) return flags;
        flags = new BatchedMethodFlags(DeclaresItself(type, nameof(BatchedMonobehaviour.BatchedUpdate)), DeclaresItself(type, nameof(BatchedMonobehaviour.BatchedFixedUpdate)));
        m_methodMapping[type] = flags;
        return flags;
    }

    /// <summary>Whether the public method of that name, as resolved on the type, is declared by the type itself.</summary>
    private static bool DeclaresItself(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return method != null && method.DeclaringType == type;
    }

    private static void Add(ref BatchedMonobehaviour?[] slots, ref int count, BatchedMonobehaviour component)
    {
        count++;
        if (count >= slots.Length) Array.Resize(ref slots, slots.Length + GROWTH);
        slots[count - 1] = component;
    }

    private static void Remove(BatchedMonobehaviour?[] slots, ref int count, BatchedMonobehaviour component)
    {
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(slots[i], component)) continue;
            slots[i] = slots[count - 1];
            slots[count - 1] = null;
            count--;
            return;
        }
    }
}
