namespace Palmshot.Engine.Rendering;

/// <summary>A list of registered components with O(1) removal: each member keeps its own index.</summary>
internal sealed class ComponentSlots<T>
    where T : class
{
    private readonly List<T> _items;
    private readonly SlotAccessor _slot;

    /// <summary>A list with room for <paramref name="capacity"/> members before it first grows.</summary>
    public ComponentSlots(SlotAccessor slot, int capacity = 0)
    {
        _slot = slot;
        _items = new List<T>(capacity);
    }

    public delegate ref int SlotAccessor(T item);

    public int Count => _items.Count;

    public IReadOnlyList<T> Items => _items;

    public T this[int index] => _items[index];

    /// <summary>Makes room for this many members beside those registered now.</summary>
    public void KeepRoom(int more) => _items.EnsureCapacity(_items.Count + Math.Max(0, more));

    public void Add(T item)
    {
        ref var slot = ref _slot(item);
        if (slot >= 0 && slot < _items.Count && ReferenceEquals(_items[slot], item))
        {
            return;
        }

        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        ref var slot = ref _slot(item);
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
        {
            slot = -1;
            return;
        }

        var last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            _slot(moved) = slot;
        }

        _items.RemoveAt(last);
        slot = -1;
    }
}
