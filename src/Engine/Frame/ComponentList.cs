using Engine.Scene;

namespace Engine.Frame;

/// <summary>Components taking part in one hook, in registration order; removal leaves a hole filled at the next compaction.</summary>
internal sealed class ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
{
    private Component?[] _items = new Component?[256];
    private int _count;
    private int _holes;

    public int Count => _count;

    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (Holds(c)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        setSlot(c, _count);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        if (!Holds(c)) return;
        int slot = getSlot(c);
        _items[slot] = null;
        setSlot(c, -1);
        _holes++;
    }

    /// <summary>
    /// As <see cref="Remove"/>, from one of several threads taking components out at once (nothing is added
    /// meanwhile): each empties only its component's slot, and the hole count is only ever raised from zero.
    /// </summary>
    public void RemoveConcurrently(Component c)
    {
        if (!Holds(c)) return;
        int slot = getSlot(c);
        _items[slot] = null;
        setSlot(c, -1);
        if (Volatile.Read(ref _holes) == 0) Volatile.Write(ref _holes, 1);
    }

    /// <summary>Whether the component's slot is one of this list's and holds it (a slot may be another list's).</summary>
    private bool Holds(Component c)
    {
        int slot = getSlot(c);
        return slot >= 0 && slot < _count && ReferenceEquals(_items[slot], c);
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            setSlot(c, w);
            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
