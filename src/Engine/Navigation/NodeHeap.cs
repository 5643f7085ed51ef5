namespace Engine.Navigation;

/// <summary>Binary min-heap of node indices keyed by a score array it does not own, with decrease-key.</summary>
internal sealed class NodeHeap
{
    private int[] _items = [];
    private int[] _position = [];
    private float[] _keys = [];
    private float[] _ties = [];

    public int Count { get; private set; }

    /// <summary>Sizes the heap for a graph; positions of every node read as absent afterwards.</summary>
    public void Reset(int nodeCount, float[] keys, float[] ties)
    {
        if (_position.Length != nodeCount)
        {
            _items = new int[nodeCount];
            _position = new int[nodeCount];
            Array.Fill(_position, -1);
        }
        else
        {
            for (int i = 0; i < Count; i++) _position[_items[i]] = -1;
        }

        _keys = keys;
        _ties = ties;
        Count = 0;
    }

    public bool Contains(int node) => _position[node] >= 0;

    public void Push(int node)
    {
        int i = Count++;
        _items[i] = node;
        _position[node] = i;
        SiftUp(i);
    }

    /// <summary>Restores the order after the node's key went down.</summary>
    public void Decreased(int node) => SiftUp(_position[node]);

    public int Pop()
    {
        int top = _items[0];
        _position[top] = -1;
        int last = _items[--Count];
        if (Count > 0)
        {
            _items[0] = last;
            _position[last] = 0;
            SiftDown(0);
        }

        return top;
    }

    // Lower key first; on equal keys the larger tie value (the deeper node) first.
    private bool Before(int a, int b) => _keys[a] < _keys[b] || (_keys[a] == _keys[b] && _ties[a] > _ties[b]);

    private void SiftUp(int i)
    {
        int node = _items[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = _items[parent];
            if (!Before(node, p)) break;
            _items[i] = p;
            _position[p] = i;
            i = parent;
        }

        _items[i] = node;
        _position[node] = i;
    }

    private void SiftDown(int i)
    {
        int node = _items[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && Before(_items[child + 1], _items[child])) child++;
            int c = _items[child];
            if (!Before(c, node)) break;
            _items[i] = c;
            _position[c] = i;
            i = child;
        }

        _items[i] = node;
        _position[node] = i;
    }
}
