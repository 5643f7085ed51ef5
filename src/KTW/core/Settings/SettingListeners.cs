using System.Runtime.CompilerServices;

namespace ORV.KTW.Settings;

/// <summary>
/// A setting's subscribers, called in the order they subscribed. Unsubscribing takes constant time: parts of every unit
/// on the field listen to a few settings and a cleared field leaves all at once, which a multicast delegate does in
/// time and garbage growing with the square of the field.
/// </summary>
public sealed class SettingListeners<T>
{
    private const int COMPACT_FROM = 32;

    private readonly List<Slot> m_slots = [];

    // Each listener's latest subscription; its slot links to the same listener's one before.
    private readonly Dictionary<Action<T>, int> m_latest = [];
    private int m_count;
    private int m_invoking;

    public int Count => m_count;

    public void Add(Action<T>? listener)
    {
        if (listener == null) return;
        int previous = m_latest.TryGetValue(listener, out int slot) ? slot : -1;
        m_latest[listener] = m_slots.Count;
        m_slots.Add(new Slot(listener, previous));
        m_count++;
    }

    /// <summary>Removes the latest subscription of an equal listener, as unsubscribing from an event does.</summary>
    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Remove(Action<T>? listener)
    {
        if (listener == null || !m_latest.TryGetValue(listener, out int slot)) return;
        int previous = m_slots[slot].Previous;
        if (previous < 0) m_latest.Remove(listener);
        else m_latest[listener] = previous;
        m_slots[slot] = default;
        m_count--;
        if (m_invoking == 0 && m_slots.Count >= COMPACT_FROM && m_count < m_slots.Count / 2) Compact();
    }

    /// <summary>Calls the listeners subscribed when the call starts that are still subscribed when their turn comes.</summary>
    public void Invoke(T value)
    {
        int n = m_slots.Count;
        m_invoking++;
        try
        {
            for (int i = 0; i < n; i++) m_slots[i].Listener?.Invoke(value);
        }
        finally
        {
            m_invoking--;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Compact()
    {
        m_latest.Clear();
        int kept = 0;
        for (int i = 0; i < m_slots.Count; i++)
        {
            var listener = m_slots[i].Listener;
            if (listener == null) continue;
            int previous = m_latest.TryGetValue(listener, out int slot) ? slot : -1;
            m_latest[listener] = kept;
            m_slots[kept++] = new Slot(listener, previous);
        }

        m_slots.RemoveRange(kept, m_slots.Count - kept);
    }

    private readonly record struct Slot(Action<T>? Listener, int Previous);
}
