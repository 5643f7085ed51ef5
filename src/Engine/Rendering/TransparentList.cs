namespace Engine.Rendering;

/// <summary>
/// A frame's transparent items in drawing order: farthest first, so that blending over what is already drawn shows the
/// nearer one on top. The buffer is kept from frame to frame.
/// </summary>
public sealed class TransparentList
{
    private TransparentItem[] _items = new TransparentItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<TransparentItem> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in TransparentItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Farthest first; equal depths keep one fixed order (kind, index, particle) so the picture does not flicker.</summary>
    public void SortBackToFront() => _items.AsSpan(0, Count).Sort(default(BackToFront));

    private readonly struct BackToFront : IComparer<TransparentItem>
    {
        public int Compare(TransparentItem a, TransparentItem b)
        {
            int c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
            c = ((int)a.Kind).CompareTo((int)b.Kind);
            if (c != 0) return c;
            c = a.Index.CompareTo(b.Index);
            return c != 0 ? c : a.Sub.CompareTo(b.Sub);
        }
    }
}
