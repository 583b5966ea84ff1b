namespace Palmshot.Desktop.Rendering;

/// <summary>What the GPU cache keeps per engine object: the frame it was last used in, and the link to the next
/// spare while it waits to be used again.</summary>
internal abstract class GpuEntry
{
    public int LastUsed;
    public GpuEntry? NextSpare;
}

/// <summary>
/// The GPU copies of one kind of engine object, by reference: an entry not used for <c>evictAfterFrames</c> is
/// released (every <c>sweepEvery</c> frames) and kept as a spare, so an object that comes into view in play (a
/// scenery piece seen for the first time, or again after a while off screen) takes a spare instead of a new entry.
/// The table is made with room and spares for <c>capacity</c> objects, so nothing is allocated in play until more
/// than that are held at once.
/// </summary>
internal sealed class GpuEntries<TKey, TEntry>
    where TKey : class
    where TEntry : GpuEntry, new()
{
    private readonly Dictionary<TKey, TEntry> _entries;
    private readonly int _evictAfterFrames;
    private readonly int _sweepEvery;
    private readonly Action<TEntry> _release;
    private GpuEntry? _spares;

    public GpuEntries(int evictAfterFrames, int sweepEvery, Action<TEntry> release, int capacity = 0)
    {
        _evictAfterFrames = evictAfterFrames;
        _sweepEvery = sweepEvery;
        _release = release;
        _entries = new Dictionary<TKey, TEntry>(capacity, ReferenceEqualityComparer.Instance);
        for (var i = 0; i < capacity; i++)
        {
            Keep(new TEntry());
        }
    }

    /// <summary>Frames begun so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Objects with a GPU copy now.</summary>
    public int Count => _entries.Count;

    /// <summary>Entries released and waiting to be used again.</summary>
    public int Spares { get; private set; }

    /// <summary>Counts a frame; on every <c>sweepEvery</c>-th, releases the entries unused for longer than
    /// <c>evictAfterFrames</c>.</summary>
    public void BeginFrame()
    {
        Frame++;
        if (Frame % _sweepEvery != 0)
        {
            return;
        }

        // A dictionary's enumeration survives removing the current entry, so no list of the stale ones is needed.
        foreach (var (key, entry) in _entries)
        {
            if (Frame - entry.LastUsed > _evictAfterFrames)
            {
                _entries.Remove(key);
                _release(entry);
                Keep(entry);
            }
        }
    }

    /// <summary>The entry of <paramref name="key"/>, marked used in this frame; false when it has none.</summary>
    public bool TryGet(TKey key, out TEntry entry)
    {
        if (_entries.TryGetValue(key, out entry!))
        {
            entry.LastUsed = Frame;
            return true;
        }

        return false;
    }

    /// <summary>A new entry for <paramref name="key"/> (a spare when there is one), marked used in this frame; the
    /// caller fills it.</summary>
    public TEntry Add(TKey key)
    {
        TEntry entry;
        if (_spares is TEntry spare)
        {
            _spares = spare.NextSpare;
            spare.NextSpare = null;
            Spares--;
            entry = spare;
        }
        else
        {
            entry = new TEntry();
        }

        entry.LastUsed = Frame;
        _entries.Add(key, entry);
        return entry;
    }

    private void Keep(TEntry entry)
    {
        entry.NextSpare = _spares;
        _spares = entry;
        Spares++;
    }

    /// <summary>Releases every entry and forgets them.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values)
        {
            _release(entry);
        }

        _entries.Clear();
        _spares = null;
        Spares = 0;
    }
}
