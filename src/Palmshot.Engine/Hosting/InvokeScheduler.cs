using System.Collections.Concurrent;
using System.Reflection;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Hosting;

/// <summary>Timed calls of parameterless methods by name, due on scaled time, in the order they fall due.</summary>
internal sealed class InvokeScheduler
{
    // One call per method and type of owner, made when the first behaviour of the type is made (see KnowCalls), or
    // else the first time a method is called by name in the process.
    private static readonly ConcurrentDictionary<(Type, string), Action<MonoBehaviour>?> s_calls = new();

    // What makes those calls, one per type of owner (a typed delegate, so making a call is not a reflection call).
    private static readonly ConcurrentDictionary<Type, Func<MethodInfo, Action<MonoBehaviour>>> s_makers = new();

    private static readonly MethodInfo s_openCall =
        typeof(InvokeScheduler).GetMethod(nameof(OpenCall), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly Action<MonoBehaviour> s_nothing = static _ => { };

    // Made with the type, so even the process's first timed call makes no delegate.
    private static readonly Func<(Type, string), Action<MonoBehaviour>?> s_makeCall = static key => MakeCall(key.Item1, key.Item2);
    private static readonly Comparison<Entry> s_byDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
    private static readonly Predicate<Entry> s_ownerGone = static e => e.Owner.IsDestroyed;

    private readonly EngineHost _host;
    private readonly List<Entry> _entries = new(SpareLimit);
    private readonly List<Entry> _due = new(SpareLimit);
    private readonly List<Entry> _spare = new(SpareLimit);
    private long _order;
    private bool _running;

    /// <summary>Finished entries kept for reuse at most.</summary>
    public const int SpareLimit = 64;

    /// <summary>Entries made with the host, so the first timed calls of play make none.</summary>
    public const int EntriesAhead = 32;

    public InvokeScheduler(EngineHost host)
    {
        _host = host;
        for (var i = 0; i < EntriesAhead; i++)
        {
            _spare.Add(new Entry());
        }
    }

    public int Count => _entries.Count;

    public void Schedule(MonoBehaviour owner, string name, float delay, float repeat)
    {
        var call = s_calls.GetOrAdd((owner.GetType(), name), s_makeCall);
        if (call is null)
        {
            _host.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }

        var entry = TakeSpare() ?? new Entry();
        entry.Owner = owner;
        entry.Name = name;
        entry.Call = call;

        entry.Due = _host.Time.TimeAsDouble + Math.Max(0f, delay);
        entry.Repeat = repeat;
        entry.Order = _order++;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    public void Cancel(MonoBehaviour owner, string? name)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                _entries.RemoveAt(i);

                // While the due calls run, a cancelled entry may still be among them: it is not reused then.
                if (!_running)
                {
                    Recycle(e);
                }
            }
        }

        foreach (var e in _due)
        {
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsPending(MonoBehaviour owner, string? name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    public void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var now = _host.Time.TimeAsDouble;
        _due.Clear();
        foreach (var e in _entries)
        {
            if (e.Due <= now + 1e-9)
            {
                _due.Add(e);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _due.Sort(s_byDue);
        foreach (var e in _due)
        {
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
            }
            else
            {
                _entries.Remove(e);
            }
        }

        _running = true;
        try
        {
            foreach (var e in _due)
            {
                if (e.Cancelled || e.Owner.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    e.Call(e.Owner);
                }
                catch (Exception ex)
                {
                    _host.ReportException(ex, $"{e.Owner.GetType().Name}.{e.Name} (timed call) on '{e.Owner.Name}'");
                }
            }
        }
        finally
        {
            _running = false;
        }

        foreach (var e in _due)
        {
            if (e.Repeat <= 0f || e.Cancelled)
            {
                Recycle(e);
            }
        }

        _due.Clear();
        _entries.RemoveAll(s_ownerGone);

        // Spare entries do not keep destroyed objects alive.
        foreach (var e in _spare)
        {
            if (e.Owner is not null && e.Owner.IsDestroyed)
            {
                e.Owner = null!;
                e.Name = string.Empty;
                e.Call = s_nothing;
            }
        }
    }

    private Entry? TakeSpare()
    {
        if (_spare.Count == 0)
        {
            return null;
        }

        var last = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return last;
    }

    private void Recycle(Entry e)
    {
        // A repeating entry cancelled during the due calls is gone from the list; any other still listed stays.
        if (_spare.Count < SpareLimit && !_entries.Contains(e) && !_spare.Contains(e))
        {
            _spare.Add(e);
        }
    }

    /// <summary>
    /// Makes the timed calls a kind of behaviour can be given by name (its own and its game ancestors' parameterless
    /// methods), so the first timed call of each in play makes nothing. A name not made here is looked up at its first
    /// call, by the same rules.
    /// </summary>
    public static void KnowCalls(Type type)
    {
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (CanBeCalledByName(m))
                {
                    s_calls.GetOrAdd((type, m.Name), s_makeCall);
                }
            }
        }
    }

    // A method of the game's own (not an engine update it overrides) that a timed call can name.
    private static bool CanBeCalledByName(MethodInfo m) =>
        m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && !m.IsSpecialName && !m.Name.StartsWith('<')
        && m.GetParameters().Length == 0 && !m.GetBaseDefinition().DeclaringType!.IsAssignableFrom(typeof(MonoBehaviour));

    private static Action<MonoBehaviour>? MakeCall(Type type, string name) =>
        FindMethod(type, name) is { } method
            ? s_makers.GetOrAdd(type, static t => s_openCall.MakeGenericMethod(t).CreateDelegate<Func<MethodInfo, Action<MonoBehaviour>>>())(method)
            : null;

    // The method called on whichever owner of the type an entry holds: one delegate for every owner.
    private static Action<MonoBehaviour> OpenCall<T>(MethodInfo method)
        where T : MonoBehaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>One timed call; entries are reused once finished or cancelled.</summary>
    private sealed class Entry
    {
        public MonoBehaviour Owner { get; set; } = null!;

        public string Name { get; set; } = string.Empty;

        public Action<MonoBehaviour> Call { get; set; } = s_nothing;

        public double Due { get; set; }

        public float Repeat { get; set; }

        public long Order { get; set; }

        public bool Cancelled { get; set; }
    }
}
